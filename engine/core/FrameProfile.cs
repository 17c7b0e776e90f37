using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Morlavo.Engine;

/// <summary>What one profiled frame did: its stages, its slowest single calls and the game's notes.</summary>
public sealed class FrameReport
{
    public int Frame { get; init; }
    /// <summary>Seconds since the profile was switched on, at the start of the frame.</summary>
    public double At { get; init; }
    /// <summary>Main-thread work of the frame (input, updates, drawing, loads).</summary>
    public double WorkMs { get; init; }
    /// <summary>Handing the picture to the window, where a software device finishes drawing it.</summary>
    public double PresentMs { get; init; }
    public double TotalMs => WorkMs + PresentMs;
    /// <summary>Of the work, the time the frame's thread spent compiling code met for the first time (methods: how many).</summary>
    public double JitMs { get; init; }
    public long JitMethods { get; init; }
    public IReadOnlyList<(string Stage, double Ms)> Stages { get; init; } = Array.Empty<(string, double)>();
    /// <summary>The slowest single calls, slowest first ("Start RoomManager").</summary>
    public IReadOnlyList<(string What, double Ms)> Slowest { get; init; } = Array.Empty<(string, double)>();
    public IReadOnlyList<string> Notes { get; init; } = Array.Empty<string>();
    /// <summary>A milestone was passed in this frame: it is reported whatever it cost.</summary>
    public bool Milestone { get; init; }

    public override string ToString()
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.Append(inv, $"frame {Frame} at {At:0.000} s: {TotalMs:0.0} ms (work {WorkMs:0.0}, present {PresentMs:0.0}");
        if (JitMs >= 0.5) s.Append(inv, $", compiling code {JitMs:0.0} for {JitMethods} methods");
        s.Append(')');
        var stages = Stages.Where(x => x.Ms >= 0.5).Select(x => string.Create(inv, $"{x.Stage} {x.Ms:0.0}")).ToList();
        if (stages.Count > 0) s.Append("; ").Append(string.Join(", ", stages));
        if (Slowest.Count > 0) s.Append("; slowest: ").Append(string.Join(", ", Slowest.Select(x => string.Create(inv, $"{x.What} {x.Ms:0.0}"))));
        if (Notes.Count > 0) s.Append("; ").Append(string.Join(", ", Notes));
        return s.ToString();
    }
}

/// <summary>
/// Where a frame's main-thread time goes, for hunting stalls: the time of each stage of the frame, its slowest single
/// calls (an update, a start, a routine step, a finished load) and notes the game adds ("room item 4 of 25"). Off by
/// default (MORLAVO_FRAME_LOG=MS switches it on in the desktop host); while off each hook is one flag test.
/// </summary>
public static class FrameProfile
{
    const int SlowestKept = 6;
    // Calls quicker than this are not worth naming.
    const double CallFloorMs = 0.5;

    static bool _enabled;
    static long _frameStart, _stageStart, _enabledAt, _jitMethods;
    static TimeSpan _jit;
    static readonly List<(string, double)> StageTimes = new();
    static readonly List<(string stage, object who, double ms)> Calls = new();
    static readonly List<string> NoteList = new();
    static bool _milestone;
    // Only the frame's own thread is profiled; loads on workers are not part of its time.
    static int _thread = -1;

    static bool OnFrameThread => _enabled && Environment.CurrentManagedThreadId == _thread;

    public static bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled) _enabledAt = Stopwatch.GetTimestamp();
            _enabled = value;
        }
    }

    /// <summary>Seconds since the profile was switched on.</summary>
    public static double Now => Stopwatch.GetElapsedTime(_enabledAt).TotalSeconds;

    internal static void BeginFrame()
    {
        if (!_enabled) return;
        StageTimes.Clear();
        Calls.Clear();
        NoteList.Clear();
        _milestone = false;
        _thread = Environment.CurrentManagedThreadId;
        _jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _frameStart = _stageStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the last stage ended to <paramref name="stage"/>.</summary>
    internal static void EndStage(string stage)
    {
        if (!OnFrameThread) return;
        long now = Stopwatch.GetTimestamp();
        StageTimes.Add((stage, Ms(now - _stageStart)));
        _stageStart = now;
    }

    /// <summary>The start of a call to time; 0 while off.</summary>
    public static long CallStart() => OnFrameThread ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Ends a call started by <see cref="CallStart"/>: "<paramref name="stage"/> <paramref name="who"/>" (a component is named by its type).</summary>
    public static void CallEnd(long start, string stage, object who)
    {
        if (start == 0 || !OnFrameThread) return;
        double ms = Ms(Stopwatch.GetTimestamp() - start);
        if (ms < CallFloorMs) return;
        Calls.Add((stage, who, ms));
    }

    /// <summary>Books a call timed elsewhere (the render profiler's steps).</summary>
    public static void Book(string stage, string who, double ms)
    {
        if (OnFrameThread && ms >= CallFloorMs) Calls.Add((stage, who, ms));
    }

    /// <summary>Says what this frame did; shown only when the frame is reported.</summary>
    public static void Note(string what)
    {
        if (OnFrameThread) NoteList.Add(what);
    }

    /// <summary>A moment worth a line of its own ("start tapped"): the frame is reported whatever it cost.</summary>
    public static void Milestone(string what)
    {
        if (!OnFrameThread) return;
        NoteList.Add(what);
        _milestone = true;
    }

    /// <summary>Ends the frame's profile with its present time; the host calls it after the picture went to the window.</summary>
    public static FrameReport? EndFrame(int frame, double presentMs)
    {
        if (!_enabled || _frameStart == 0) return null;
        double work = Ms(Stopwatch.GetTimestamp() - _frameStart) - presentMs;
        var slowest = Calls.OrderByDescending(c => c.ms).Take(SlowestKept)
            .Select(c => ($"{c.stage} {Name(c.who)}", c.ms)).ToArray();
        var report = new FrameReport
        {
            Frame = frame,
            At = Ms(_frameStart - _enabledAt) / 1000,
            WorkMs = work,
            PresentMs = presentMs,
            JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jit).TotalMilliseconds,
            JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jitMethods,
            Stages = StageTimes.ToArray(),
            Slowest = slowest,
            Notes = NoteList.ToArray(),
            Milestone = _milestone,
        };
        _frameStart = 0;
        return report;
    }

    static string Name(object who) => who switch
    {
        string s => s,
        Component c => c.GetType().Name,
        _ => who.GetType().Name,
    };

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    internal static void Reset()
    {
        StageTimes.Clear();
        Calls.Clear();
        NoteList.Clear();
        _milestone = false;
        _frameStart = 0;
    }
}
