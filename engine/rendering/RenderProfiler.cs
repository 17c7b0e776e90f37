using System.Diagnostics;

namespace Morlavo.Engine.Rendering;

/// <summary>What one frame asked of the GL, counted as it is issued (reset at the start of every frame).</summary>
public struct RenderCounters
{
    public int drawCalls;
    public int triangles;
    public int programChanges;
    public int uniformUploads;
    public int textureBinds;
    public int targetChanges;
    public int clears;
    public int fullScreenPasses;
    /// <summary>Pixels covered by full-target passes (copies and effects), a measure of fill work on a software device.</summary>
    public long fullScreenPixels;
    public long bufferUploadBytes;

    public override readonly string ToString() =>
        $"{drawCalls} draws, {triangles} triangles, {programChanges} program changes, {uniformUploads} uniform uploads, " +
        $"{textureBinds} texture binds, {targetChanges} target changes, {clears} clears, {fullScreenPasses} full-target passes " +
        $"({fullScreenPixels / 1000.0:0}k pixels), {bufferUploadBytes / 1024.0:0.0} KiB uploaded";
}

/// <summary>
/// Where a frame's GL time goes. When <see cref="Enabled"/>, every <see cref="Mark"/> waits for the GL to
/// finish and books the time since the previous mark to the named step, so each step's figure is its
/// whole cost (submission and rasterisation). The waits slow the frame down: a debugging aid, off by default.
/// </summary>
public static class RenderProfiler
{
    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static readonly Dictionary<string, (double ms, double cpu, int count)> Steps = new();
    static readonly List<string> Order = new();
    static double _last;
    static int _frames;

    /// <summary>Switched on by the environment variable MORLAVO_RENDER_PROFILE=1, or by tools.</summary>
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable("MORLAVO_RENDER_PROFILE") == "1";

    public static int Frames => _frames;

    internal static void BeginFrame()
    {
        if (!Enabled) return;
        Graphics.GL.Finish();
        _last = Clock.Elapsed.TotalMilliseconds;
        _frames++;
    }

    /// <summary>Books the GL time since the last mark to <paramref name="step"/> (nothing when off).</summary>
    public static void Mark(string step)
    {
        if (!Enabled || !Graphics.IsInitialized) return;
        double issued = Clock.Elapsed.TotalMilliseconds;
        Graphics.GL.Finish();
        double now = Clock.Elapsed.TotalMilliseconds;
        if (!Steps.TryGetValue(step, out var s)) Order.Add(step);
        Steps[step] = (s.ms + now - _last, s.cpu + issued - _last, s.count + 1);
        FrameProfile.Book("GL", step, now - _last);
        _last = now;
    }

    public static void Reset() { Steps.Clear(); Order.Clear(); _frames = 0; }

    /// <summary>Mean milliseconds per frame of every step, in the order the steps first ran.</summary>
    /// <summary>Per step: whole milliseconds per frame, the part spent issuing the calls (until the finish), calls per frame.</summary>
    public static IEnumerable<(string step, double msPerFrame, double issueMsPerFrame, double callsPerFrame)> Summary()
    {
        int f = Math.Max(1, _frames);
        foreach (var name in Order)
        {
            var s = Steps[name];
            yield return (name, s.ms / f, s.cpu / f, (double)s.count / f);
        }
    }

    public static string Report()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"render steps over {_frames} frames (mean ms per frame with a GL finish after each; issuing = until the finish):\n");
        foreach (var (step, ms, issue, calls) in Summary()) sb.Append($"  {step,-32} {ms,8:F3} ms  issuing {issue,7:F3} ms  x{calls:0.#}\n");
        return sb.ToString();
    }
}
