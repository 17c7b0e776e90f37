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
/// the game's logic timers) wake the loop when they come due.
/// </summary>
public static class Wake
{
    static readonly HashSet<object> Holders = new();
    static readonly List<Func<double>> Sources = new();
    static volatile bool _requested;
    static int _movedAtLastCheck = -1, _graphicsAtLastCheck = -1;

    /// <summary>Changes of node transforms and of interface graphics; bumped only by real changes.</summary>
    internal static int NodeChanges, GraphicChanges;

    /// <summary>Set by the host: interrupts its sleep (from any thread).</summary>
    public static Action? Poke;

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
    /// Registered once per process (the game's logic timers).
    /// </summary>
    public static void AddSource(Func<double> secondsUntilDue)
    {
        lock (Sources) if (!Sources.Contains(secondsUntilDue)) Sources.Add(secondsUntilDue);
    }

    /// <summary>
    /// After a frame: true when the next frame is needed at once; otherwise <paramref name="sleepSeconds"/>
    /// is how long the loop may sleep (infinity: until input). Clears a pending <see cref="Frame"/> request.
    /// </summary>
    public static bool Check(out double sleepSeconds, out string reason)
    {
        sleepSeconds = double.PositiveInfinity;
        bool moved = NodeChanges != _movedAtLastCheck, changed = GraphicChanges != _graphicsAtLastCheck;
        _movedAtLastCheck = NodeChanges;
        _graphicsAtLastCheck = GraphicChanges;
        if (_requested) { _requested = false; reason = "asked"; return true; }
        if (moved) { reason = "a node moved"; return true; }
        if (changed) { reason = "a graphic changed"; return true; }
        if (!Input.InputBackend.IsQuiet) { reason = "input"; return true; }
        if (Runtime.HasPendingWork) { reason = "pending starts, destructions or loads"; return true; }
        if (Runtime.AnimatingCount > 0) { reason = "a component animates"; return true; }
        lock (Holders) if (Holders.Count > 0) { reason = "held"; return true; }
        if (Tweening.Tweens.AnyActive) { reason = "a tween"; return true; }
        if (RoutineScheduler.NeedsFrame(out double routineDue)) { reason = "a routine"; return true; }
        sleepSeconds = routineDue;
        lock (Sources)
            foreach (var s in Sources)
            {
                double due;
                try { due = s(); }
                catch (Exception e) { Log.Error(e, "Wake source"); due = 0; }
                if (due <= 0) { reason = "a timer"; return true; }
                sleepSeconds = Math.Min(sleepSeconds, due);
            }
        reason = "";
        return false;
    }

    /// <summary>Forgets holders and requests (tests); sources stay, they belong to the process.</summary>
    internal static void Reset()
    {
        lock (Holders) Holders.Clear();
        _requested = false;
        _movedAtLastCheck = NodeChanges;
        _graphicsAtLastCheck = GraphicChanges;
    }
}
