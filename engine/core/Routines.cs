using System.Collections;

namespace Morlavo.Engine;

/// <summary>Something that finishes over later frames (a load, a routine).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}

/// <summary>What a routine may yield besides null (next frame), a nested IEnumerator or an <see cref="IAsyncOperation"/>.</summary>
public abstract class Wait
{
    /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume once this many seconds of unscaled frame time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resume after this frame has been rendered.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Scaled = scaled;
    }

    internal sealed class EndOfFrameWait : Wait { }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool Ready => condition() == expected;
    }
}

/// <summary>A running routine: an iterator stepped by the frame loop.</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Component Owner;
    readonly Stack<IEnumerator> _stack = new();
    internal WaitKind Kind;
    internal float ResumeAt;
    internal object? Awaited;
    internal int LastStepFrame = -1;

    internal enum WaitKind { NextFrame, ScaledTime, RealTime, EndOfFrame, Condition, Operation }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1 : 0;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Awaited = null;
    }

    internal bool Ready()
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return LastStepFrame < Time.FrameCount;
            case WaitKind.ScaledTime: return Time.TimeSinceStart >= ResumeAt;
            case WaitKind.RealTime: return Time.UnscaledTimeSinceStart >= ResumeAt;
            case WaitKind.Condition: return ((Wait.ConditionWait)Awaited!).Ready;
            case WaitKind.Operation: return ((IAsyncOperation)Awaited!).IsDone;
            default: return false;
        }
    }

    /// <summary>Runs the iterator until its next wait. Exceptions end the routine with a log line.</summary>
    internal void Step()
    {
        LastStepFrame = Time.FrameCount;
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error(e, $"Routine on '{Owner.Name}' ({Owner.GetType().Name}) failed");
                Finish();
                return;
            }
            if (IsDone) return; // stopped from inside
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Finish(); return; }
                continue;
            }
            object? y = top.Current;
            Awaited = null;
            switch (y)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case Wait.SecondsWait s:
                    Kind = s.Scaled ? WaitKind.ScaledTime : WaitKind.RealTime;
                    ResumeAt = (s.Scaled ? Time.TimeSinceStart : Time.UnscaledTimeSinceStart) + s.Duration;
                    return;
                case Wait.EndOfFrameWait:
                    Kind = WaitKind.EndOfFrame;
                    return;
                case Wait.ConditionWait c:
                    if (c.Ready) continue;
                    Kind = WaitKind.Condition; Awaited = c;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    Kind = WaitKind.Operation; Awaited = op;
                    return;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }
}

/// <summary>Steps every running routine at its place in the frame.</summary>
internal static class RoutineScheduler
{
    static readonly List<Routine> Running = new();
    static readonly List<Routine> Snapshot = new();

    public static int Count => Running.Count;

    public static void Start(Routine r)
    {
        Running.Add(r);
        r.Step();
    }

    /// <summary>Routines waiting for a frame, a time, a condition or a load.</summary>
    public static void StepTimed() => StepWhere(endOfFrame: false);

    public static void StepEndOfFrame() => StepWhere(endOfFrame: true);

    static void StepWhere(bool endOfFrame)
    {
        Snapshot.Clear();
        Snapshot.AddRange(Running);
        foreach (var r in Snapshot)
        {
            if (r.IsDone) continue;
            bool isEof = r.Kind == Routine.WaitKind.EndOfFrame;
            if (isEof != endOfFrame) continue;
            if (!endOfFrame && !r.Ready()) continue;
            long t = FrameProfile.CallStart();
            r.Step();
            FrameProfile.CallEnd(t, "Routine", r.Owner);
        }
        Running.RemoveAll(static r => r.IsDone);
        Snapshot.Clear();
    }

    /// <summary>
    /// True when a routine must be stepped next frame (it waits a frame, the end of the frame, a condition or a
    /// load); otherwise <paramref name="dueSeconds"/> is the real time until the first timed wait ends.
    /// </summary>
    public static bool NeedsFrame(out double dueSeconds)
    {
        dueSeconds = double.PositiveInfinity;
        foreach (var r in Running)
        {
            if (r.IsDone) continue;
            switch (r.Kind)
            {
                case Routine.WaitKind.RealTime:
                    dueSeconds = Math.Min(dueSeconds, r.ResumeAt - Time.UnscaledTimeSinceStart);
                    break;
                case Routine.WaitKind.ScaledTime:
                    // Game time stands still while the time scale is 0: only another frame's work can change that.
                    if (Time.TimeScale > 0) dueSeconds = Math.Min(dueSeconds, (r.ResumeAt - Time.TimeSinceStart) / Time.TimeScale);
                    break;
                default:
                    return true;
            }
        }
        if (dueSeconds <= 0) return true;
        return false;
    }

    public static void Reset()
    {
        foreach (var r in Running) r.Finish();
        Running.Clear();
    }
}
