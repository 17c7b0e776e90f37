namespace Morlavo.Engine.Tweening;

/// <summary>
/// Motions laid out on one time line: one after another, side by side, or at given times, plus calls at
/// points in time. It owns its motions: they advance only through it.
/// </summary>
public sealed class Timeline : Motion
{
    sealed class Entry
    {
        public float At;
        public Motion? Motion;
        public Action? Call;
        public bool Called;
    }

    readonly List<Entry> _entries = new();
    float _cursor;       // where the next appended motion starts
    float _lastStart;    // start of the last appended motion, for Alongside
    float _localTime = -1;

    internal Timeline() => ease = Ease.Linear;

    /// <summary>Number of motions and calls laid out.</summary>
    public int Count => _entries.Count;

    /// <summary>Puts <paramref name="motion"/> after everything laid out so far.</summary>
    public Timeline Then(Motion motion) => Place(_cursor, motion, true);

    /// <summary>Starts <paramref name="motion"/> together with the motion added last.</summary>
    public Timeline Alongside(Motion motion) => Place(_lastStart, motion, false);

    /// <summary>Starts <paramref name="motion"/> at <paramref name="seconds"/> from the timeline's beginning.</summary>
    public Timeline At(float seconds, Motion motion) => Place(MathF.Max(0, seconds), motion, false);

    /// <summary>Leaves a gap of <paramref name="seconds"/> before the next appended motion.</summary>
    public Timeline Pause(float seconds)
    {
        if (!CanEdit()) return this;
        _cursor += MathF.Max(0, seconds);
        duration = MathF.Max(duration, _cursor);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> once everything laid out so far has played.</summary>
    public Timeline ThenCall(Action action) => Call(_cursor, action);

    /// <summary>Calls <paramref name="action"/> when the timeline reaches <paramref name="seconds"/>.</summary>
    public Timeline Call(float seconds, Action action)
    {
        if (!CanEdit()) return this;
        _entries.Add(new Entry { At = MathF.Max(0, seconds), Call = action });
        duration = MathF.Max(duration, seconds);
        return this;
    }

    Timeline Place(float at, Motion motion, bool advanceCursor)
    {
        if (!CanEdit()) return this;
        if (motion == this) throw new ArgumentException("A timeline cannot contain itself.");
        if (motion.owner != null) throw new InvalidOperationException("That motion already belongs to a timeline.");
        if (motion.IsStarted) throw new InvalidOperationException("Only motions that have not begun can be laid out.");
        if (motion.rounds < 0) throw new ArgumentException("A motion that repeats forever has no end to lay out after.");
        motion.owner = this;
        Tweens.Detach(motion);
        _entries.Add(new Entry { At = at, Motion = motion });
        _lastStart = at;
        float end = at + motion.TotalDuration;
        if (advanceCursor) _cursor = end;
        else _cursor = MathF.Max(_cursor, end);
        duration = MathF.Max(duration, end);
        return this;
    }

    bool CanEdit()
    {
        if (!IsStarted) return true;
        Log.Warning("A timeline that has begun cannot be changed.");
        return false;
    }

    internal override void Begin()
    {
        // Later starts after earlier ones; equal starts keep the order they were added in.
        var ordered = _entries.Select((e, i) => (e, i)).OrderBy(p => p.e.At).ThenBy(p => p.i).Select(p => p.e).ToList();
        _entries.Clear();
        _entries.AddRange(ordered);
    }

    internal override void OnRoundChanged(int previous, int current)
    {
        if (repeatStyle == RepeatStyle.Restart)
        {
            // Play out the round that just ended, then start the children again from their recorded starts.
            Play(duration);
            foreach (var e in _entries)
            {
                e.Called = false;
                e.Motion?.Rewind();
            }
        }
        _localTime = -1;
    }

    internal override void ApplyLocal(float fraction, float localTime)
    {
        float k = ease == Ease.Linear ? fraction : Easing.Evaluate(ease, fraction);
        Play(duration * k);
    }

    void Play(float time)
    {
        bool forward = time >= _localTime;
        _localTime = time;
        foreach (var e in _entries)
        {
            if (e.At > time) continue;
            if (e.Call != null)
            {
                if (!e.Called && forward)
                {
                    e.Called = true;
                    try { e.Call(); }
                    catch (Exception ex) { Log.Error("A timeline call failed: " + ex); }
                }
                continue;
            }
            var m = e.Motion!;
            if (!forward && !m.IsActive && m.IsCompleted) m.Rewind();
            m.SeekTo(MathF.Min(time - e.At, m.TotalDuration));
        }
    }

    internal override void OnFinished(bool completed)
    {
        if (completed) return;
        // Stopped early: its motions end with it, quietly.
        foreach (var e in _entries)
            if (e.Motion is { IsActive: true } m) m.Stop();
    }
}
