using Morlavo.Engine;
using Morlavo.Game.App;

namespace Morlavo.Game.Tests.App;

public class LogicTimerTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>Advances the wall clock by <paramref name="seconds"/>, then runs one timer pass.</summary>
    static void Pass(double seconds)
    {
        Clock.Advance(seconds);
        LogicTimer.Update();
    }

    static LogicTimer Started(double interval, int times, Action action)
    {
        var t = new LogicTimer(interval, times);
        t.RegistAction(action);
        t.Start();
        return t;
    }

    [Theory]
    // interval ms, times, seconds per pass, passes, expected firings, still running
    [InlineData(2000, -1, 0.5, 40, 10, true)]   // every 2 s of wall time, without end
    [InlineData(2000, 0, 0.5, 40, 10, true)]    // 0 means without end too
    [InlineData(500, 1, 0.25, 20, 1, false)]    // a one-shot
    [InlineData(1000, 3, 0.5, 20, 3, false)]    // three times, then out
    [InlineData(1000, -1, 5.0, 3, 3, true)]     // a 5 s frame fires a 1 s timer once, not five times
    [InlineData(300, -1, 0.25, 10, 5, true)]    // the surplus of each round is dropped: 500 ms → fires, back to 0
    public void FiresAtMostOncePerPassAndStopsAfterItsCount(double interval, int times, double step, int passes, int fires, bool running)
    {
        LogicTimer.Update(); // the process's first pass, which advances nothing
        int count = 0;
        var t = Started(interval, times, () => count++);

        for (int i = 0; i < passes; i++) Pass(step);

        Assert.Equal(fires, count);
        Assert.Equal(running, LogicTimer.Running.Contains(t));
    }

    [Fact]
    public void AOneShotLeavesTheListWithItsCountersCleared()
    {
        LogicTimer.Update();
        var t = Started(500, 1, () => { });

        Pass(0.6);

        Assert.DoesNotContain(t, LogicTimer.Running);
        Assert.Equal(0, t.acTimes);
        Assert.Equal(0, t.durTime);
    }

    [Fact]
    public void ALongFrameLeavesNoCarryOver()
    {
        LogicTimer.Update();
        int count = 0;
        var t = Started(1000, -1, () => count++);

        Pass(5);
        Assert.Equal(1, count);
        Assert.Equal(0, t.durTime);
        Pass(0.75);
        Assert.Equal(1, count);
        Assert.Equal(750, t.durTime);
    }

    [Fact]
    public void TheFirstPassOfTheProcessAdvancesByZeroHoweverLateItComes()
    {
        var t = Started(10, -1, () => { });
        Clock.Advance(3600);

        LogicTimer.Update();

        Assert.Equal(0, t.durTime);
        Pass(0.0078125);
        Assert.Equal(7.8125, t.durTime);
    }

    [Fact]
    public void StartingTwiceKeepsOneEntryAndStartDoesNotClearProgress()
    {
        LogicTimer.Update();
        var t = Started(1000, -1, () => { });
        Pass(0.5);

        t.Start();

        Assert.Single(LogicTimer.Running, x => x == t);
        Assert.Equal(500, t.durTime);
    }

    [Fact]
    public void StopClearsTheCountersAndResetKeepsThemAndTheRunningState()
    {
        LogicTimer.Update();
        var t = Started(1000, 5, () => { });
        Pass(1.0);
        Pass(0.25);
        Assert.Equal(1, t.acTimes);

        t.Reset(200, 2);
        Assert.True(t.IsRunning);
        Assert.Equal(1, t.acTimes);
        Assert.Equal(250, t.durTime);
        Pass(0.0); // 250 ≥ 200: second and last firing
        Assert.False(t.IsRunning);

        t.Start();
        Pass(0.125);
        t.Stop();
        Assert.Equal(0, t.acTimes);
        Assert.Equal(0, t.durTime);
    }

    [Fact]
    public void AnActionRunsAfterTheSelfStopSoAOneShotCanReArmItself()
    {
        LogicTimer.Update();
        var fired = new List<double>();
        var runningInsideAction = new List<bool>();
        LogicTimer t = null!;
        t = Started(1000, 1, () =>
        {
            fired.Add(Clock.UnixSeconds);
            runningInsideAction.Add(t.IsRunning);
            t.Reset(2000, 1);
            t.Start();
        });

        for (int i = 0; i < 10; i++) Pass(0.5);

        // 1 s, then 2 s after that, then 2 s again.
        Assert.Equal(3, fired.Count);
        Assert.Equal(2.0, fired[1] - fired[0], 6);
        Assert.Equal(2.0, fired[2] - fired[1], 6);
        Assert.All(runningInsideAction, Assert.False); // already out of the list when the action ran
        Assert.True(t.IsRunning);
    }

    [Fact]
    public void IdsCountUpFromOneAndTimersWithoutAnActionStillCount()
    {
        var a = new LogicTimer(100, 2);
        var b = new LogicTimer(100, 2);
        Assert.Equal((1, 2), (a.id, b.id));

        LogicTimer.Update();
        a.Start();
        Pass(0.125);
        Pass(0.125);
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void TimersRunInStartOrderAndOneStoppedEarlierInThePassIsNotAdvanced()
    {
        LogicTimer.Update();
        var order = new List<string>();
        LogicTimer second = null!;
        var first = Started(100, -1, () => { order.Add("first"); second.Stop(); });
        second = Started(100, -1, () => order.Add("second"));
        var third = Started(100, -1, () => order.Add("third"));

        Pass(0.125);

        Assert.Equal(new[] { "first", "third" }, order);
        Assert.Equal(0, second.durTime);
        Assert.Equal(new[] { first, third }, LogicTimer.Running);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheOtherTimersStillRun()
    {
        LogicTimer.Update();
        int other = 0;
        Started(100, -1, () => throw new InvalidOperationException("boom"));
        Started(100, -1, () => other++);

        Pass(0.125);

        Assert.Equal(1, other);
        Assert.Contains(_scope.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void AClockSetBackwardsDelaysTheFiring()
    {
        LogicTimer.Update();
        int count = 0;
        Started(1000, -1, () => count++);

        Pass(0.75);
        Pass(-0.5);
        Pass(0.5);
        Assert.Equal(0, count);
        Pass(0.25);
        Assert.Equal(1, count);
    }

    [Fact]
    public void TheTimeStampIsTheGameWallClock()
    {
        Assert.Equal(Clock.UnixSeconds, LogicTimer.GetTimeStamp());
        Clock.Advance(12.25);
        Assert.Equal(Clock.UnixSeconds, LogicTimer.GetTimeStamp());
    }

    [Theory]
    // autosave (draws nothing) due in, other timer due in (0: none), whether the frame it brings may stay undrawn
    [InlineData(2.0, 0, true)]       // only the autosave: its frame is not drawn again
    [InlineData(2.0, 2.01, false)]   // a timer that shows comes with it: drawn
    [InlineData(2.0, 1.0, false)]    // one that shows comes first: that one wakes the loop
    [InlineData(2.0, 3.0, true)]     // one that shows comes long after: the autosave's frame stays undrawn
    public void ATimerThatDrawsNothingWakesTheLoopForAFrameThatNeedNotBeDrawn(double autosave, double other, bool quiet)
    {
        LogicTimer.Update();
        Started(autosave * 1000, -1, () => { }).drawsNothing = true;
        if (other > 0) Started(other * 1000, -1, () => { });
        Assert.False(Wake.Check(out double sleep, out string reason), reason);
        Assert.Equal(other > 0 ? Math.Min(autosave, other) : autosave, sleep, 2);
        Assert.Equal(quiet, Wake.SleepEndsQuiet);
        Assert.Equal(Math.Min(autosave, other > 0 ? other : double.PositiveInfinity), LogicTimer.SecondsUntilNextFiring(), 2);
    }
}
