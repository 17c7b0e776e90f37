using System.Diagnostics;

namespace Morlavo.Engine;

/// <summary>
/// Whether the frame loop needs another frame, or may sleep until input or a deadline. A picture that cannot
/// change is not drawn again: the desktop host sleeps while <see cref="Check"/> says so.
///
/// A frame is needed while: input is queued or held (a finger or button down, a key held); a tween runs; a
/// routine waits for the next frame, the end of the frame, a condition or a load; a component says it
/// animates (<see cref="Component.Animating"/>) or something holds the loop awake (<see cref="Hold"/>);
/// a node moved or an interface graphic changed in the last frame; a start, destruction or scene load is
/// pending; or <see cref="Frame"/> was asked for. Deadlines (routines waiting seconds, timer sources such as
/// the game's logic timers, components animating at a limited rate) wake the loop when they come due.
/// </summary>
public static class Wake
{
    static readonly HashSet<object> Holders = new();
    static readonly List<Func<double>> Sources = new(), QuietSources = new();
    static volatile bool _requested;
    static int _movedAtLastCheck = -1, _graphicsAtLastCheck = -1;
    static long _frameStart = Now();

    /// <summary>Tests stop the clock here, so a pause worked out from the frame's start does not hang on how busy the machine is.</summary>
    internal static long? FrozenTimestamp;

    static long Now() => FrozenTimestamp ?? Stopwatch.GetTimestamp();
    static bool _quietFrame;

    // A step that would come this soon after a quiet deadline is taken in the same frame, so it must draw.
    const double QuietMargin = 0.05;

    /// <summary>Changes of node transforms and of interface graphics; bumped only by real changes.</summary>
    internal static int NodeChanges, GraphicChanges;

    /// <summary>
    /// Node changes made by a component animating at a limited rate, in its own update: they need the picture
    /// drawn but not the next frame at once (its rate says when).
    /// </summary>
    internal static int PacedNodeChanges;

    /// <summary>Above zero while a component animating at a limited rate runs its update.</summary>
    internal static int PacedDepth;

    static Node? _lastMoved;

    internal static void NoteNodeChange(Node node)
    {
        if (PacedDepth > 0) PacedNodeChanges++;
        else { NodeChanges++; _lastMoved = node; }
    }

    /// <summary>The object whose node last moved outside a slow animation's steps (for the wake log).</summary>
    public static string LastMoved
    {
        get
        {
            var n = _lastMoved;
            if (n == null) return "";
            var parts = new List<string>();
            for (var x = n; x != null && parts.Count < 8; x = x.Parent) parts.Add(x.SceneObject.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }

    /// <summary>Set by the host: interrupts its sleep (from any thread).</summary>
    public static Action? Poke;

    /// <summary>
    /// After <see cref="Check"/>: a component animates at a limited rate, so the sleep (at most until its next
    /// step) is a pause between its steps: the frame after it takes the real time since the last frame.
    /// </summary>
    public static bool SleepEndsAtStep { get; private set; }

    /// <summary>
    /// After <see cref="Check"/>: the sleep ends at a deadline whose work draws nothing (the autosave) and
    /// nothing else comes due with it, so the frame it brings may leave the picture as it is.
    /// </summary>
    public static bool SleepEndsQuiet { get; private set; }

    /// <summary>Asks for one more frame; safe from any thread (a load finished on a worker, say).</summary>
    public static void Frame()
    {
        _requested = true;
        Poke?.Invoke();
    }

    /// <summary>Keeps frames coming until <see cref="Release"/> with the same key: for motion that is not a tween or a component.</summary>
    public static void Hold(object key) { lock (Holders) Holders.Add(key); Poke?.Invoke(); }

    public static void Release(object key) { lock (Holders) Holders.Remove(key); }

    /// <summary>
    /// A deadline provider: seconds of real time until it next needs a frame (0 or less: now; infinity: none).
    /// Registered once per process (the game's logic timers). <paramref name="drawsNothing"/>: what it does
    /// when due changes nothing on screen, so a frame woken by it alone is not drawn again.
    /// </summary>
    public static void AddSource(Func<double> secondsUntilDue, bool drawsNothing = false)
    {
        var list = drawsNothing ? QuietSources : Sources;
        lock (list) if (!list.Contains(secondsUntilDue)) list.Add(secondsUntilDue);
    }

    /// <summary>
    /// After a frame: true when the next frame is needed at once; otherwise <paramref name="sleepSeconds"/>
    /// is how long the loop may sleep (infinity: until input). Clears a pending <see cref="Frame"/> request.
    /// </summary>
    public static bool Check(out double sleepSeconds, out string reason)
    {
        sleepSeconds = double.PositiveInfinity;
        SleepEndsAtStep = SleepEndsQuiet = false;
        bool moved = NodeChanges != _movedAtLastCheck, changed = GraphicChanges != _graphicsAtLastCheck;
        _movedAtLastCheck = NodeChanges;
        _graphicsAtLastCheck = GraphicChanges;
        if (_requested) { _requested = false; reason = "asked"; return true; }
        if (moved) { reason = "a node moved"; return true; }
        if (changed) { reason = "a graphic changed"; return true; }
        if (!Input.InputBackend.IsQuiet) { reason = "input"; return true; }
        if (Runtime.HasPendingWork) { reason = "pending starts, destructions or loads"; return true; }
        if (Runtime.AnimatingEveryFrame(out float rate)) { reason = "a component animates"; return true; }
        lock (Holders) if (Holders.Count > 0) { reason = "held"; return true; }
        if (Tweening.Tweens.AnyActive) { reason = "a tween"; return true; }
        double step = double.PositiveInfinity;
        if (rate > 0)
        {
            // Never a longer pause than the longest frame time, so a step's frame time is the whole pause.
            step = Math.Min(1.0 / rate, Time.MaximumDeltaTime) - SecondsSinceFrameStart();
            if (step <= 0) { reason = "a component animates at a limited rate"; return true; }
        }
        if (RoutineScheduler.NeedsFrame(out double routineDue)) { reason = "a routine"; return true; }
        if (Earliest(Sources, stopAtDue: true) is var due && due <= 0) { reason = "a timer"; return true; }
        double quiet = Earliest(QuietSources, stopAtDue: false);
        // Work that draws nothing waits for a slow animation's next step rather than bringing a frame of its own.
        if (!double.IsInfinity(step) && quiet < step) quiet = step;
        double others = Math.Min(Math.Min(step, routineDue), due);
        // Work that draws nothing, with nothing else due along with it: its frame may stay undrawn.
        SleepEndsQuiet = quiet < others && others > Math.Max(quiet, 0) + QuietMargin;
        if (quiet <= 0 && !SleepEndsQuiet) { reason = "a timer"; return true; }
        sleepSeconds = Math.Max(0, Math.Min(others, quiet));
        // Whatever ends it, a pause with a slow animation running is frame time for that animation.
        SleepEndsAtStep = !double.IsInfinity(step);
        reason = "";
        return false;
    }

    // The earliest deadline of the list (0 or less: one is due now).
    static double Earliest(List<Func<double>> list, bool stopAtDue)
    {
        double earliest = double.PositiveInfinity;
        lock (list)
            foreach (var s in list)
            {
                double due;
                try { due = s(); }
                catch (Exception e) { Log.Error(e, "Wake source"); due = 0; }
                earliest = Math.Min(earliest, due);
                if (due <= 0 && stopAtDue) break;
            }
        return earliest;
    }

    static double SecondsSinceFrameStart() => (double)(Now() - _frameStart) / Stopwatch.Frequency;

    /// <summary>
    /// Said by the host before a frame woken only by a deadline that draws nothing (<see cref="SleepEndsQuiet"/>):
    /// that frame runs its updates but is drawn only if something on screen may have changed.
    /// </summary>
    public static void NextFrameIsQuiet() => _quietFrame = true;

    internal readonly record struct Mark(int Nodes, int Graphics, int Hierarchy);

    /// <summary>Start of a frame: its time, and whether it may go undrawn (with what to compare against).</summary>
    internal static bool BeginFrame(out Mark mark)
    {
        _frameStart = Now();
        bool quiet = _quietFrame;
        _quietFrame = false;
        mark = new Mark(NodeChanges + PacedNodeChanges, GraphicChanges, Runtime.HierarchyVersion);
        return quiet;
    }

    /// <summary>Whether anything that shows may have changed since <paramref name="mark"/> (in a quiet frame, before drawing).</summary>
    internal static bool PictureMayHaveChanged(in Mark mark) =>
        _requested || NodeChanges + PacedNodeChanges != mark.Nodes || GraphicChanges != mark.Graphics
        || Runtime.HierarchyVersion != mark.Hierarchy || !Input.InputBackend.IsQuiet || Runtime.HasPendingWork
        || Runtime.AnimatingCount > 0 || Tweening.Tweens.AnyActive || RoutineScheduler.NeedsFrame(out _);

    /// <summary>Forgets holders and requests (tests); sources stay, they belong to the process.</summary>
    internal static void Reset()
    {
        lock (Holders) Holders.Clear();
        _requested = false;
        _quietFrame = false;
        _lastMoved = null;
        PacedDepth = 0;
        _movedAtLastCheck = NodeChanges;
        _graphicsAtLastCheck = GraphicChanges;
        FrozenTimestamp = null;
        _frameStart = Now();
    }
}
