using System.Collections;
using System.Numerics;
using Morlavo.Engine.Input;
using Morlavo.Engine.Tweening;

namespace Morlavo.Engine.Tests.Core;

/// <summary>What keeps the frame loop awake after a frame, and what lets it sleep (and for how long).</summary>
public sealed class WakeTests : IDisposable
{
    public WakeTests()
    {
        Runtime.Reset();
        InputBackend.Reset();
        Tweens.Clear();
        // As the host does: input is applied at the start of every frame.
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
    }

    public void Dispose()
    {
        Tweens.Clear();
        InputBackend.Reset();
        Runtime.Reset();
    }

    /// <summary>Polls input every frame and changes nothing: the most common kind of per-frame component.</summary>
    sealed class Poller : Component
    {
        public int Polls;
        protected internal override void OnUpdate() { if (Mouse.WheelNotches >= 0) Polls++; }
    }

    sealed class Mover : Component
    {
        public bool Move = true;
        protected internal override void OnUpdate() { if (Move) Node.LocalPosition += new Vector3(0.1f, 0, 0); }
    }

    sealed class Waiter : Component
    {
        public IEnumerator? Body;
        protected internal override void OnStart() { if (Body != null) StartRoutine(Body); }
    }

    static IEnumerator WaitSeconds(float s) { yield return Wait.Seconds(s); }
    static IEnumerator WaitRealSeconds(float s) { yield return Wait.RealSeconds(s); }
    static IEnumerator EveryFrame() { while (true) yield return null; }
    static IEnumerator UntilNever() { yield return Wait.Until(() => false); }

    /// <summary>Runs frames until the start-up work is done, then reports the check after one more frame.</summary>
    static (bool Needed, double Sleep, string Reason) Settle()
    {
        for (int i = 0; i < 3; i++) Runtime.Frame(1 / 60.0);
        Wake.Check(out _, out _);
        Runtime.Frame(1 / 60.0);
        bool needed = Wake.Check(out double sleep, out string reason);
        return (needed, sleep, reason);
    }

    [Fact]
    public void AStillSceneWithPerFrameComponentsSleepsUntilInput()
    {
        var poller = new SceneObject("poller").AddComponent<Poller>();
        new SceneObject("still mover").AddComponent<Mover>().Move = false;
        var (needed, sleep, reason) = Settle();
        Assert.False(needed, reason);
        Assert.Equal(double.PositiveInfinity, sleep);
        Assert.True(poller.Polls > 0);

        // A finger down wakes it, keeps it awake while it rests, and it sleeps again once the touch has ended.
        InputBackend.PointerDown(0, 10, 10);
        Assert.True(Wake.Check(out _, out reason));
        Assert.Equal("input", reason);
        for (int i = 0; i < 3; i++) Runtime.Frame(1 / 60.0);
        Assert.True(Wake.Check(out _, out _));
        InputBackend.PointerUp(0, 10, 10);
        Runtime.Frame(1 / 60.0); // Ended shows
        Runtime.Frame(1 / 60.0); // the touch is gone
        Assert.False(Wake.Check(out _, out reason), reason);
    }

    public static TheoryData<string, Action, bool, double> Wakers => new()
    {
        // what, set-up, needs the next frame, else the sleep in seconds
        { "a held key", () => InputBackend.KeyDown(Key.Return), true, 0 },
        { "a tween", () => Tweens.Float(() => 0, _ => { }, 1, 5), true, 0 },
        { "a moving node", () => new SceneObject("m").AddComponent<Mover>(), true, 0 },
        { "a component that animates", () => new SceneObject("a").AddComponent<Poller>().Animating = true, true, 0 },
        { "a held wake", () => Wake.Hold("test"), true, 0 },
        { "a routine waiting a frame", () => new SceneObject("r").AddComponent<Waiter>().Body = EveryFrame(), true, 0 },
        { "a routine waiting on a condition", () => new SceneObject("r").AddComponent<Waiter>().Body = UntilNever(), true, 0 },
        { "a routine waiting 2 s of game time", () => new SceneObject("r").AddComponent<Waiter>().Body = WaitSeconds(2), false, 2 },
        { "a routine waiting 3 s of real time", () => new SceneObject("r").AddComponent<Waiter>().Body = WaitRealSeconds(3), false, 3 },
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void EachWakerKeepsTheLoopAwakeOrSetsItsAlarm(string what, Action setUp, bool needed, double sleep)
    {
        setUp();
        var result = Settle();
        Assert.True(needed == result.Needed, $"{what}: {result.Reason}");
        // The routine started in the first frame; three more frames took their share of the wait.
        if (!needed) Assert.Equal(sleep - 3 / 60.0, result.Sleep, 3);
        Wake.Release("test");
    }

    [Fact]
    public void AnimatingStopsKeepingTheLoopAwakeWhenClearedOrDisabled()
    {
        var a = new SceneObject("a").AddComponent<Poller>();
        a.Animating = true;
        Assert.True(Settle().Needed);
        a.Enabled = false;
        Assert.False(Settle().Needed);
        a.Enabled = true;
        Assert.True(Settle().Needed);
        a.Animating = false;
        Assert.False(Settle().Needed);
        a.Animating = true;
        SceneObject.Destroy(a.SceneObject);
        Assert.False(Settle().Needed);
    }

    [Fact]
    public void TimeScaleZeroDoesNotSetAnAlarmForGameTimeWaitsAndAFrameRequestWakesOnce()
    {
        new SceneObject("r").AddComponent<Waiter>().Body = WaitSeconds(2);
        Runtime.Frame(1 / 60.0);
        Time.TimeScale = 0;
        var (needed, sleep, _) = Settle();
        Assert.False(needed);
        Assert.Equal(double.PositiveInfinity, sleep);

        Wake.Frame();
        Assert.True(Wake.Check(out _, out string reason));
        Assert.Equal("asked", reason);
        Assert.False(Wake.Check(out _, out _));
    }

    [Fact]
    public void SleptTimeBringsTimedWaitsDueWithoutAStepInTheFrameDelta()
    {
        var w = new SceneObject("r").AddComponent<Waiter>();
        bool done = false;
        w.Body = Body();
        IEnumerator Body() { yield return Wait.Seconds(5); done = true; }
        Settle();
        Time.PassAsleep(5);
        Runtime.Frame(1 / 60.0);
        Assert.True(done);
        Assert.Equal(1 / 60f, Time.DeltaTime, 5);
    }

    /// <summary>Moves its node a little every update, asking for frames at <see cref="Rate"/> a second.</summary>
    sealed class SlowMover : Component
    {
        public float Rate = 10;
        protected internal override void OnUpdate()
        {
            Animating = true;
            AnimationRate = Rate;
            Node.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
        }
    }

    [Theory]
    [InlineData(new float[] { 10 }, 0.1)]
    [InlineData(new float[] { 5, 20 }, 0.05)]      // the fastest asks
    [InlineData(new float[] { 1 }, 1 / 3.0)]       // never a longer pause than the longest frame time
    public void SlowAnimationsLetTheLoopSleepUntilTheFastestStepAndNoLonger(float[] rates, double expected)
    {
        var movers = rates.Select(r => { var m = new SceneObject("m").AddComponent<SlowMover>(); m.Rate = r; return m; }).ToList();
        // With the clock stopped the pause is the whole step; a busy machine would otherwise eat into it.
        Wake.FrozenTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        var (needed, sleep, reason) = Settle();
        Assert.False(needed, reason);
        Assert.Equal(expected, sleep, 6);
        Assert.True(Wake.SleepEndsAtStep);
        // Once the step's time has passed, the next frame is due.
        Wake.FrozenTimestamp += (long)((expected + 0.001) * System.Diagnostics.Stopwatch.Frequency);
        Assert.Equal((true, "a component animates at a limited rate"), (Wake.Check(out _, out string due), due));
        // The nodes they move keep moving in every frame that is run.
        var at = movers[0].Node.LocalPosition;
        Runtime.Frame(1 / 60.0);
        Assert.NotEqual(at, movers[0].Node.LocalPosition);
    }

    [Fact]
    public void ASlowAnimationStillLetsInputOtherMotionAndEveryFrameAnimationWakeAtOnce()
    {
        new SceneObject("m").AddComponent<SlowMover>().Rate = 4;
        Assert.False(Settle().Needed);

        InputBackend.PointerDown(0, 5, 5);
        Assert.Equal((true, "input"), (Wake.Check(out _, out string r1), r1));
        InputBackend.PointerUp(0, 5, 5);
        Runtime.Frame(1 / 60.0);
        Runtime.Frame(1 / 60.0);
        Assert.False(Settle().Needed);

        var mover = new SceneObject("fast").AddComponent<Mover>();
        var (needed, _, reason) = Settle();
        Assert.True(needed);
        Assert.Equal("a node moved", reason);
        mover.Move = false;
        Assert.False(Settle().Needed);

        // Asked for every frame (rate 0), it animates at every frame and its motion is like any other.
        var slow = new SceneObject("every").AddComponent<SlowMover>();
        slow.Rate = 0;
        (needed, _, reason) = Settle();
        Assert.True(needed);
        Assert.Equal("a node moved", reason);
        slow.Enabled = false;
        Assert.False(Settle().Needed);
    }

    sealed class Nudge : Component
    {
        public bool Now;
        protected internal override void OnUpdate() { if (Now) { Now = false; Node.LocalPosition += Vector3.UnitX; } }
    }

    [Fact]
    public void AFrameWokenOnlyByADeadlineThatDrawsNothingIsNotDrawnUnlessSomethingChanged()
    {
        double due = 0.5;
        int draws = 0;
        // Sources belong to the process: this one goes quiet for good when the test ends.
        Wake.AddSource(() => due, drawsNothing: true);
        try
        {
            Runtime.RenderHook = () => draws++;
            var nudge = new SceneObject("n").AddComponent<Nudge>();
            var (needed, sleep, _) = Settle();
            Assert.False(needed);
            Assert.Equal(0.5, sleep, 3);
            Assert.True(Wake.SleepEndsQuiet);

            draws = 0;
            Wake.NextFrameIsQuiet();
            Runtime.Frame(1 / 60.0);
            Assert.Equal(0, draws);
            Assert.False(Runtime.FrameDrawn);
            // Only the one frame: the next is drawn as usual.
            Runtime.Frame(1 / 60.0);
            Assert.Equal(1, draws);

            // Its work moved something after all: drawn.
            Wake.NextFrameIsQuiet();
            nudge.Now = true;
            Runtime.Frame(1 / 60.0);
            Assert.Equal(2, draws);
            Assert.True(Runtime.FrameDrawn);

            // With a slow animation running, it waits for the animation's next step and shares that frame.
            var slow = new SceneObject("m").AddComponent<SlowMover>();
            slow.Rate = 10;
            due = 0.02;
            Wake.FrozenTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
            (needed, sleep, _) = Settle();
            Wake.FrozenTimestamp = null;
            Assert.False(needed);
            Assert.Equal(0.1, sleep, 6);
            Assert.False(Wake.SleepEndsQuiet);
            slow.Enabled = false;
            due = 0.5;

            // Something else due right after it shares its frame, so that frame is not a quiet one.
            new SceneObject("r").AddComponent<Waiter>().Body = WaitRealSeconds(0.52f);
            Settle();
            Wake.Check(out _, out _);
            Assert.False(Wake.SleepEndsQuiet);
        }
        finally { due = double.PositiveInfinity; }
    }
}
