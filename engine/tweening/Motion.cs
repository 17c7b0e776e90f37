namespace Morlavo.Engine.Tweening;

/// <summary>How a motion repeats.</summary>
public enum RepeatStyle
{
    /// <summary>Each round starts again from the beginning.</summary>
    Restart,
    /// <summary>Every other round runs backwards.</summary>
    PingPong,
}

/// <summary>
/// Something that changes over game time: a single <see cref="Tween{T}"/> or a <see cref="Timeline"/> of them.
/// Created through <see cref="Tweens"/> or the extension methods; it starts advancing on the next frame.
/// </summary>
public abstract class Motion
{
    internal float delay;
    internal float duration;
    internal Ease ease = Easing.Default;
    internal bool unscaled;
    internal int rounds = 1;
    internal RepeatStyle repeatStyle;
    internal Timeline? owner;

    object? _target;
    float _elapsed;
    bool _started, _paused;
    Action? _onDone, _onStopped, _onBegin;
    Action<float>? _onStep;

    /// <summary>Seconds of one round, without the delay.</summary>
    public float Duration => duration;
    public float Delay => delay;
    public Ease EaseKind => ease;
    /// <summary>Delay plus all rounds; infinity when it repeats forever.</summary>
    public float TotalDuration => rounds < 0 ? float.PositiveInfinity : delay + duration * rounds;
    /// <summary>Seconds since the motion began, counting its delay.</summary>
    public float Elapsed => _elapsed;
    public bool IsStarted => _started;
    public bool IsPaused => _paused;
    /// <summary>Still running (or waiting for its delay).</summary>
    public bool IsActive { get; private set; } = true;
    /// <summary>Reached its end normally (not stopped, not cut short by a destroyed target).</summary>
    public bool IsCompleted { get; private set; }
    /// <summary>The object this motion animates; when it is destroyed the motion ends quietly.</summary>
    public object? Target => _target;
    public bool IgnoresTimeScale => unscaled;

    internal void SetTargetInternal(object? target) => _target = target;

    internal void AddDone(Action a) => _onDone += a;
    internal void AddStopped(Action a) => _onStopped += a;
    internal void AddBegin(Action a) => _onBegin += a;
    internal void AddStep(Action<float> a) => _onStep += a;

    public void Pause() => _paused = true;
    public void Resume() => _paused = false;

    /// <summary>Ends the motion now. With <paramref name="complete"/> it first jumps to its final state and reports completion.</summary>
    public void Stop(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && rounds >= 0 && TargetAlive())
        {
            if (!_started) Start();
            SeekLocal(duration * rounds, true);
            Finish(true);
            return;
        }
        Finish(false);
    }

    /// <summary>True while the animated object still exists.</summary>
    internal bool TargetAlive() => _target switch
    {
        null => true,
        SceneObject so => so.IsAlive,
        Component c => c.IsAlive,
        Node n => n.SceneObject.IsAlive,
        ITweenTarget t => t.IsTweenTargetAlive,
        _ => true,
    };

    /// <summary>Moves the motion forward by <paramref name="dt"/>; true once it has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (_paused) return false;
        return SeekTo(_elapsed + dt);
    }

    /// <summary>Puts the motion at <paramref name="time"/> seconds since its beginning (delay included).</summary>
    internal bool SeekTo(float time)
    {
        if (!IsActive) return true;
        if (!TargetAlive()) { Finish(false); return true; }
        _elapsed = time;
        if (time < delay && !_started) return false;
        float t = MathF.Max(0, time - delay);
        try
        {
            if (!_started) Start();
            bool end = rounds >= 0 && t >= duration * rounds;
            SeekLocal(end ? duration * rounds : t, end);
            if (!IsActive) return true;
            _onStep?.Invoke(t);
            if (end) { Finish(true); return true; }
        }
        catch (Exception e)
        {
            Log.Error("A tween failed and was stopped: " + e);
            Finish(false);
            return true;
        }
        return false;
    }

    void Start()
    {
        _started = true;
        Begin();
        _onBegin?.Invoke();
    }

    // t runs over all rounds; this maps it into one round (backwards on the odd rounds of a ping-pong).
    void SeekLocal(float t, bool atEnd)
    {
        if (duration <= 0) { ApplyLocal(1, 0); return; }
        int round;
        float local;
        if (atEnd) { round = Math.Max(rounds, 1) - 1; local = duration; }
        else { round = (int)(t / duration); local = t - round * duration; }
        if (round != CurrentRound) { int previous = CurrentRound; CurrentRound = round; OnRoundChanged(previous, round); }
        if (repeatStyle == RepeatStyle.PingPong && round % 2 == 1) local = duration - local;
        ApplyLocal(local / duration, local);
    }

    /// <summary>The round being played, counting from 0.</summary>
    public int CurrentRound { get; private set; }

    void Finish(bool completed)
    {
        if (!IsActive) return;
        IsActive = false;
        IsCompleted = completed;
        if (completed)
            try { _onDone?.Invoke(); }
            catch (Exception e) { Log.Error("A tween's completion handler failed: " + e); }
        try { _onStopped?.Invoke(); }
        catch (Exception e) { Log.Error("A tween's end handler failed: " + e); }
        OnFinished(completed);
    }

    /// <summary>Reads the starting state; called once, when the delay has passed.</summary>
    internal abstract void Begin();

    /// <summary>Shows the state at <paramref name="fraction"/> of a round (<paramref name="localTime"/> seconds into it).</summary>
    internal abstract void ApplyLocal(float fraction, float localTime);

    internal virtual void OnRoundChanged(int previous, int current) { }
    internal virtual void OnFinished(bool completed) { }

    /// <summary>Back to the start of its time, keeping the starting state it read (a parent timeline repeats).</summary>
    internal void Rewind()
    {
        IsActive = true;
        IsCompleted = false;
        _elapsed = 0;
        CurrentRound = 0;
    }
}

/// <summary>Lets an object that is not a scene object say whether motions on it may still run.</summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}

/// <summary>Fluent settings shared by tweens and timelines; each returns the motion itself.</summary>
public static class MotionSettings
{
    /// <summary>Waits <paramref name="seconds"/> before starting.</summary>
    public static T Wait<T>(this T m, float seconds) where T : Motion { m.delay = MathF.Max(0, seconds); return m; }

    public static T Shape<T>(this T m, Ease ease) where T : Motion { m.ease = ease; return m; }

    /// <summary>Runs on real time, ignoring the game's time scale (paused menus).</summary>
    public static T RealTime<T>(this T m, bool on = true) where T : Motion { m.unscaled = on; return m; }

    /// <summary>Plays <paramref name="count"/> rounds in all; -1 repeats until stopped.</summary>
    public static T Repeat<T>(this T m, int count, RepeatStyle style = RepeatStyle.Restart) where T : Motion
    {
        m.rounds = count < 0 ? -1 : Math.Max(1, count);
        m.repeatStyle = style;
        return m;
    }

    /// <summary>Ties the motion to an object: once that object is destroyed the motion ends quietly.</summary>
    public static T Bind<T>(this T m, object? target) where T : Motion { m.SetTargetInternal(target); return m; }

    /// <summary>Called once when the motion reaches its end (not when it is stopped or its target dies).</summary>
    public static T WhenDone<T>(this T m, Action handler) where T : Motion { m.AddDone(handler); return m; }

    /// <summary>Called once whenever the motion ends, however it ends.</summary>
    public static T WhenEnded<T>(this T m, Action handler) where T : Motion { m.AddStopped(handler); return m; }

    /// <summary>Called when the delay has passed and the motion begins.</summary>
    public static T WhenBegun<T>(this T m, Action handler) where T : Motion { m.AddBegin(handler); return m; }

    /// <summary>Called after every step with the seconds played since the delay.</summary>
    public static T EachStep<T>(this T m, Action<float> handler) where T : Motion { m.AddStep(handler); return m; }
}
