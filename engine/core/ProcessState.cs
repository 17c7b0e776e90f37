namespace Morlavo.Engine;

/// <summary>
/// The one reset of everything a process keeps between scenes: the runtime (scenes, hooks, routines, time, the
/// clock) and every static that registered itself with <see cref="OnReset"/>. Each module registers its statics
/// once, where it registers its components; singletons register themselves. Tests and in-process restarts call
/// <see cref="ResetAll"/> and nothing else, so a new static cannot be forgotten in a hand-kept list.
/// </summary>
public static class ProcessState
{
    static readonly List<(string Owner, Action Reset)> Resets = new();
    static readonly object Gate = new();

    static ProcessState() => EngineModule.Register();

    /// <summary>Adds a reset, run by every later <see cref="ResetAll"/> in the order added.</summary>
    public static void OnReset(string owner, Action reset)
    {
        lock (Gate) Resets.Add((owner, reset));
    }

    /// <summary>Resets the runtime, then every registered static. A reset that throws is logged and the rest still run.</summary>
    public static void ResetAll()
    {
        Runtime.Reset();
        (string Owner, Action Reset)[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var (owner, reset) in resets)
        {
            try { reset(); }
            catch (Exception e) { Log.Error(e, $"Resetting {owner}"); }
        }
    }

    public static int Count
    {
        get { lock (Gate) return Resets.Count; }
    }
}
