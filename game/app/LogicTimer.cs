using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>
/// Runs an action after an interval in milliseconds of wall-clock time: once, a number of times, or without
/// end. All running timers are advanced once per frame by the application driver.
/// </summary>
public class LogicTimer
{
    static int idStep;
    static readonly List<LogicTimer> list = new();
    static double lastTime = -1;

    // Reused for each pass so a timer started or stopped by an action does not disturb the walk.
    static readonly List<LogicTimer> Pass = new();
    static bool _updating;

    public int id;
    public Action? _action;
    /// <summary>Firings before it stops; 0 or less runs until stopped.</summary>
    public int totalTimes;
    /// <summary>Firings since it was last stopped.</summary>
    public int acTimes;
    /// <summary>Milliseconds gathered towards the next firing.</summary>
    public double durTime;
    /// <summary>Milliseconds between firings.</summary>
    public double interval;

    bool _running;

    /// <summary>Its action changes nothing on screen (the autosave): the frame it alone wakes is not drawn again.</summary>
    public bool drawsNothing;

    // The frame loop sleeps while nothing changes; the earliest firing wakes it.
    static LogicTimer()
    {
        Wake.AddSource(SecondsUntilNextShownFiring);
        Wake.AddSource(SecondsUntilNextQuietFiring, drawsNothing: true);
    }

    /// <summary>Wall-clock seconds until the first running timer fires; infinity when none runs.</summary>
    public static double SecondsUntilNextFiring() => Math.Min(Until(false), Until(true));

    static double SecondsUntilNextShownFiring() => Until(false);
    static double SecondsUntilNextQuietFiring() => Until(true);

    static double Until(bool quiet)
    {
        if (list.Count == 0) return double.PositiveInfinity;
        // Time since the last advance counts towards every timer already.
        double since = lastTime < 0 ? 0 : Math.Max(0, GetTimeStamp() - lastTime);
        double due = double.PositiveInfinity;
        foreach (var t in list)
            if (t.drawsNothing == quiet) due = Math.Min(due, (t.interval - t.durTime) / 1000.0 - since);
        return due;
    }

    public LogicTimer(double interval, int times)
    {
        this.interval = interval;
        totalTimes = times;
        id = ++idStep;
    }

    /// <summary>The timers that are running, in the order they were started.</summary>
    public static IReadOnlyList<LogicTimer> Running => list;

    public bool IsRunning => _running;

    public void RegistAction(Action ac) => _action = ac;

    public void Start()
    {
        if (_running) return;
        _running = true;
        list.Add(this);
    }

    public void Stop()
    {
        if (_running)
        {
            _running = false;
            list.Remove(this);
        }
        durTime = 0;
        acTimes = 0;
    }

    /// <summary>Changes the interval and the count only; a running timer keeps running with its counters.</summary>
    public void Reset(double interval, int times)
    {
        this.interval = interval;
        totalTimes = times;
    }

    /// <summary>Advances by <paramref name="t"/> seconds; fires at most once however long the step.</summary>
    public void Tick(double t)
    {
        durTime += t * 1000.0;
        if (durTime < interval) return;
        // The surplus beyond the interval is dropped, not carried into the next round.
        durTime = 0;
        if (totalTimes > 0)
        {
            acTimes++;
            if (acTimes >= totalTimes) Stop();
        }
        // Runs after the self-stop so the action may re-arm its own timer.
        _action?.Invoke();
    }

    /// <summary>Advances every running timer by the wall-clock time since the previous call (0 the first time).</summary>
    public static void Update()
    {
        double now = GetTimeStamp();
        double dt = lastTime < 0 ? 0 : now - lastTime;
        lastTime = now;

        var pass = _updating ? new List<LogicTimer>(list) : Pass;
        if (!_updating) { Pass.Clear(); Pass.AddRange(list); }
        bool outer = !_updating;
        _updating = true;
        try
        {
            foreach (var timer in pass)
            {
                // A timer stopped earlier in this pass sits this one out.
                if (!timer._running) continue;
                try { timer.Tick(dt); }
                catch (Exception e) { Log.Error(e, $"Logic timer {timer.id}"); }
            }
        }
        finally
        {
            if (outer) { _updating = false; Pass.Clear(); }
        }
    }

    /// <summary>Seconds, with fraction, since 1970-01-01 00:00:00 on the local clock (the game's one wall clock).</summary>
    public static double GetTimeStamp() => Clock.UnixSeconds;

    /// <summary>A fresh process: no timers, ids from 1 again, next advance counts as the first (tests).</summary>
    internal static void ResetAll()
    {
        foreach (var t in list) t._running = false;
        list.Clear();
        idStep = 0;
        lastTime = -1;
    }
}
