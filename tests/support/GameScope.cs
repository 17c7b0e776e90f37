using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Tests.Support;

/// <summary>
/// A fresh process for one test: everything reset (<see cref="ProcessState.ResetAll"/>), fixed wall clock, own
/// data folder, scene building restored afterwards.
/// </summary>
public sealed class GameScope : IDisposable
{
    readonly TestFolders _folders;
    readonly Func<string, Scene, bool>? _builder = Scenes.Builder;
    readonly Func<System.Numerics.Vector2, bool>? _hitTest = UIUtils.HitTest;

    public GameScope() => _folders = new TestFolders();

    public List<LogMessage> Logs => _folders.Logs;
    public IEnumerable<string> Errors => _folders.Errors;
    public IEnumerable<string> Infos => Logs.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    /// <summary>Scene loads build with <paramref name="build"/> (name → fill the new scene with root objects).</summary>
    public void BuildScenesWith(Action<string> build) =>
        Scenes.Builder = (name, _) => { build(name); return true; };

    /// <summary>Runs frames of <paramref name="step"/> seconds, advancing the fixed wall clock alike.</summary>
    public static void Run(double seconds, double step)
    {
        int frames = (int)Math.Round(seconds / step);
        for (int i = 0; i < frames; i++) Frame(step);
    }

    public static void Frame(double step)
    {
        Clock.Advance(step);
        Runtime.Frame(step);
    }

    public void Dispose()
    {
        Scenes.Builder = _builder;
        UIUtils.HitTest = _hitTest;
        _folders.Dispose();
    }
}
