using System.Text;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Capture;

namespace Morlavo.Tests.Support;

/// <summary>
/// Runs the game inside the test process through the same host and command line as the executable (offscreen
/// window, fixed step, input script), as a fresh start: everything is reset before and after.
/// </summary>
public static class GameRun
{
    /// <summary>
    /// Plays <paramref name="script"/> for <paramref name="frames"/> frames with its data in <paramref name="dataDir"/>;
    /// relative screenshot names land in <paramref name="workDir"/>. Fails the test unless the run ends with 0;
    /// answers the log lines the run wrote, as "[level] text". <paramref name="drawEvery"/> above 1: the host draws one
    /// frame in that many and every frame the script takes a picture of, for runs that check what happens.
    /// </summary>
    public static string Play(string workDir, string dataDir, string script, int frames, string size = "1280x720",
        double step = 0.016, string? pictures = null, int shrink = 1, int drawEvery = 1)
    {
        if (shrink > 1)
        {
            // Drawing dominates a headless frame: the same scenario in a window a fraction of the size, with every
            // pointer position of the script scaled alike (the interface scales with the window).
            var wh = size.Split('x').Select(int.Parse).ToArray();
            size = $"{wh[0] / shrink}x{wh[1] / shrink}";
            string scaled = Path.Combine(workDir, Path.GetFileNameWithoutExtension(script) + $".{shrink}.script");
            File.WriteAllLines(scaled, File.ReadAllLines(script).Select(l => Shrink(l, shrink)));
            script = scaled;
        }
        ProcessState.ResetAll();
        if (drawEvery > 1) DrawOnly(script, drawEvery);
        GalleryService.PicturesRoot = pictures;
        var log = new StringBuilder();
        void OnLog(LogMessage m) => log.Append(m.Level switch { LogLevel.Error => "[error] ", LogLevel.Warning => "[warning] ", _ => "[info] " })
            .Append(m.Text).Append('\n');
        string cwd = Environment.CurrentDirectory;
        Environment.CurrentDirectory = workDir;
        Log.MessageLogged += OnLog;
        int code;
        try
        {
            code = Morlavo.Game.Main.Program.Main(new[] { "--headless", "--size", size,
                "--fixed-step", step.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--frames", frames.ToString(), "--data-dir", dataDir, "--script", script });
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            Environment.CurrentDirectory = cwd;
            ProcessState.ResetAll();
        }
        Assert.True(code == 0, $"exit {code}\n{log}");
        return log.ToString();
    }

    // Drawing is nearly all of a headless frame. The host runs this hook at the start of each of its frames (the
    // script's frame numbers count alike).
    static void DrawOnly(string script, int every)
    {
        var shots = InputScript.Load(script).Steps.Where(s => s.Kind == InputScript.StepKind.Shot).Select(s => s.Frame).ToHashSet();
        int frame = 0;
        Action none = () => { };
        Runtime.BeforeUpdateHook = () =>
        {
            frame++;
            Runtime.RenderHook = frame % every == 0 || shots.Contains(frame) ? RenderPipeline.RenderFrame : none;
        };
    }

    static readonly Dictionary<string, int> PointVerbs = new() { ["tap"] = 2, ["down"] = 2, ["move"] = 2, ["up"] = 2, ["wheel"] = 2, ["pen"] = 2, ["drag"] = 4 };

    /// <summary>A script line with its window positions divided by <paramref name="by"/>; other lines as they are.</summary>
    static string Shrink(string line, int by)
    {
        string code = line.Split('#')[0];
        var parts = code.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !PointVerbs.TryGetValue(parts[1], out int count)) return line;
        for (int i = 2; i < 2 + count && i < parts.Length; i++)
            parts[i] = (double.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture) / by).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(' ', parts);
    }
}
