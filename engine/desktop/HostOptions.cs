using System.Globalization;

namespace Morlavo.Engine.Desktop;

/// <summary>A command line the game cannot run with; the message says which option and why.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The game's command line: how tests, CI and bug reports drive a run.</summary>
public sealed class HostOptions
{
    public const string Usage =
        """
        Options:
          --data-dir DIR      persistent data folder
          --headless          offscreen window, silent audio
          --size WxH          window size in pixels (default 1280x720; a window on a high-DPI display: points)
          --frames N          quit after N frames (every frame is drawn)
          --seconds S         quit after S seconds of real time (a still screen sleeps meanwhile)
          --fixed-step S      every frame advances game time and the wall clock by exactly S seconds
          --script FILE       timed input: lines of FRAME VERB ARGS
          --screenshot FILE   PNG of the last frame at exit
          --bench             print frame-time figures (median, 95th percentile, worst) at exit
          --scene NAME        start in this scene instead of the start screen (for shots of test scenes)
          --help              this text
        """;

    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>--size was given: the window is exactly that many pixels. Otherwise a visible window is
    /// 1280x720 points (pixels times the display's density), so it is not tiny on a high-DPI screen.</summary>
    public bool SizeGiven { get; set; }
    /// <summary>Stop after this many frames; none runs until the game quits or the window closes.</summary>
    public int? Frames { get; set; }
    /// <summary>Stop after this much real time.</summary>
    public double? Seconds { get; set; }
    public double? FixedStep { get; set; }
    public string? ScriptPath { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool Bench { get; set; }
    /// <summary>A scene to start in instead of the game's own start scene.</summary>
    public string? Scene { get; set; }
    public bool Help { get; set; }

    /// <summary>
    /// Whether a still screen may sleep: not when every frame is wanted (a fixed step, a script timed by
    /// frames, a frame count).
    /// </summary>
    public bool MayIdle => FixedStep == null && ScriptPath == null && Frames == null;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (!name.StartsWith("--")) throw new OptionsException($"unexpected argument '{arg}' (options start with --)");
            if (!seen.Add(name) && name != "--help") throw new OptionsException($"{name} is given twice");

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) throw new OptionsException($"{name} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline != null) throw new OptionsException($"{name} takes no value");
            }

            switch (name)
            {
                case "--data-dir": o.DataDir = NonEmpty(name, Value()); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--size": (o.Width, o.Height) = ParseSize(Value()); o.SizeGiven = true; break;
                case "--frames":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new OptionsException($"--frames needs a whole number of at least 1, not '{v}'");
                    o.Frames = n;
                    break;
                }
                case "--fixed-step":
                {
                    string v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0 || s > 1)
                        throw new OptionsException($"--fixed-step needs seconds above 0 and at most 1, not '{v}'");
                    o.FixedStep = s;
                    break;
                }
                case "--seconds":
                {
                    string v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                        throw new OptionsException($"--seconds needs a number of seconds above 0, not '{v}'");
                    o.Seconds = s;
                    break;
                }
                case "--script": o.ScriptPath = NonEmpty(name, Value()); break;
                case "--screenshot": o.ScreenshotPath = NonEmpty(name, Value()); break;
                case "--bench": NoValue(); o.Bench = true; break;
                case "--scene": o.Scene = NonEmpty(name, Value()); break;
                case "--help": NoValue(); o.Help = true; break;
                default: throw new OptionsException($"unknown option '{name}'");
            }
        }
        return o;
    }

    static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new OptionsException($"{name} needs a non-empty value") : value;

    /// <summary>"1280x720" → (1280, 720).</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384)
            return (w, h);
        throw new OptionsException($"--size needs WIDTHxHEIGHT in pixels (1 to 16384 each), like 1280x720, not '{text}'");
    }
}
