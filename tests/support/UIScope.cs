using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;
using Morlavo.Game.UI;

namespace Morlavo.Tests.Support;

/// <summary>Panels used only by the tests, so the stack rules can be checked without the room's own screens.</summary>
public sealed class HomeTestPanel : UIPanel
{
    public int rests, enters;
    public override void OnInitialization()
    {
        uiType.uiFormShowModel = UIFormShowMode.ReverseChange;
        suppertReturnClose = false;
    }
    public override void OnEnter(object? param) => enters++;
    public override void OnRest() { base.OnRest(); rests++; }
}

public sealed class ShopTestPanel : UIPanel
{
    public int rests, enters;
    public object? lastParam;
    public override void OnInitialization() => uiType.uiFormShowModel = UIFormShowMode.ReverseChange;
    public override void OnEnter(object? param) { enters++; lastParam = param; }
    public override void OnRest() { base.OnRest(); rests++; }
}

/// <summary>
/// A game scope whose assets are the real interface assets plus the test panels' templates, with the panel
/// manager's root made from "UI/UIRoot"; a 1280×720 screen.
/// </summary>
public sealed class UIScope : IDisposable
{
    readonly GameScope _scope = new();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "morlavo-ui-tests", Guid.NewGuid().ToString("N"));
    public readonly UIManager manager;
    readonly string _real;

    // The test panels' templates below name them.
    static UIScope()
    {
        ComponentTypes.Register<HomeTestPanel>();
        ComponentTypes.Register<ShopTestPanel>();
    }

    public UIScope()
    {
        string real = _real = AppPaths.AssetsDir;
        Directory.CreateDirectory(Path.Combine(_dir, "UI"));
        Directory.CreateSymbolicLink(Path.Combine(_dir, "Fonts"), Path.Combine(real, "Fonts"));
        Directory.CreateSymbolicLink(Path.Combine(_dir, "UI", "Sprites"), Path.Combine(real, "UI", "Sprites"));
        foreach (var f in Directory.GetFiles(Path.Combine(real, "UI"), "*.tpl"))
            File.Copy(f, Path.Combine(_dir, "UI", Path.GetFileName(f)));
        foreach (var name in new[] { nameof(HomeTestPanel), nameof(ShopTestPanel) })
            File.WriteAllText(Path.Combine(_dir, "UI", name + ".tpl"), $$"""
                { "name": "{{name}}", "components": [
                  { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  { "type": "Image", "color": "#FFFFFF" }, { "type": "{{name}}" } ] }
                """);
        File.WriteAllText(Path.Combine(_dir, "UI", "NotAPanel.tpl"), """{ "name": "NotAPanel", "components": [ { "type": "RectTransform" } ] }""");
        AppPaths.AssetsDir = _dir;
        Assets.ClearCache();
        Screen.Set(1280, 720);
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        var root = Templates.Instantiate("UI/UIRoot") ?? throw new InvalidOperationException("no UI/UIRoot");
        manager = root.GetComponent<UIManager>()!;
        // Frames see the scripted pointer, held where the test last put it.
        _pointer = null;
        UIEventSystem.pointerSource = () => _pointer is { } p ? new[] { p } : Array.Empty<PointerSample>();
    }

    static PointerSample? _pointer;

    /// <summary>Puts the scripted pointer down (or moves it while down) at a screen point; it stays there over frames.</summary>
    public static void Press(Vector2 at)
    {
        _pointer = new PointerSample(0, at, true);
        UIEventSystem.Process(new[] { _pointer.Value });
    }

    /// <summary>Lifts the scripted pointer at a screen point.</summary>
    public static void Release(Vector2 at)
    {
        UIEventSystem.Process(new[] { new PointerSample(0, at, false) });
        _pointer = null;
        UIEventSystem.Process(Array.Empty<PointerSample>());
    }

    /// <summary>Brings one more of the real assets (path with extension) into the scope's asset folder.</summary>
    public void CopyAsset(string path)
    {
        string to = Path.Combine(_dir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Path.Combine(_real, path), to, overwrite: true);
        Assets.ClearCache();
    }

    /// <summary>Writes an asset of the test's own (path with extension) into the scope's asset folder.</summary>
    public void WriteAsset(string path, string text)
    {
        string to = Path.Combine(_dir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.WriteAllText(to, text);
        Assets.ClearCache();
    }

    public IEnumerable<string> Errors => _scope.Errors;
    public IEnumerable<string> Warnings => _scope.Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Infos => _scope.Infos;

    public static void Frames(int n, double dt = 0.05)
    {
        for (int i = 0; i < n; i++) GameScope.Frame(dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public static void Run(double seconds, double dt = 0.05) => GameScope.Run(seconds, dt);

    public static void PressKey(Key key)
    {
        InputBackend.KeyDown(key);
        GameScope.Frame(0.016);
        InputBackend.KeyUp(key);
        GameScope.Frame(0.016);
    }

    /// <summary>A scripted tap through the pointer routing at a screen point (pixels from the lower-left).</summary>
    public static void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public static Vector2 CentreOf(SceneObject obj)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        obj.GetComponent<RectTransform>()!.GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    public void Dispose()
    {
        _scope.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
