/*
 * Checks the pen's status and the detection of a phone shake, both of which depend on the readings
 * before as well as the current one. The pen tests set a pressure and tick MyPencil, directly or
 * through FInput, which ticks it too. The shake tests set an acceleration, call Update and count
 * callbacks and haptic requests. The order of the readings is therefore part of each test.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Game.Input;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.Input;

public class PenTests : IDisposable
{
    readonly GameScope _scope = new();

    public PenTests() => Screen.Set(1280, 720);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The status is static and changes with each tick, so it is read straight after it. ToArray
    /// runs all the steps before returning, and a second call carries on from the status the first
    /// one left.
    /// </summary>
    static PencilStatus[] Run(params float[] pressures) => pressures.Select(p =>
    {
        InputBackend.PenState(10, 20, p);
        MyPencil.Tick();
        return MyPencil.status;
    }).ToArray();

    [Fact]
    public void PressureHeldThenLiftedGivesDownPressPressUpNone()
    {
        Assert.Equal(
            new[] { PencilStatus.Down, PencilStatus.Press, PencilStatus.Press, PencilStatus.Up, PencilStatus.None },
            Run(0.5f, 0.5f, 0.5f, 0f, 0f));
    }

    [Theory]
    [InlineData(0.001f, PencilStatus.None)]
    [InlineData(0.0011f, PencilStatus.Down)]
    public void ExactlyOneThousandthCountsAsLifted(float pressure, PencilStatus fromNone)
    {
        Assert.Equal(fromNone, Run(pressure)[0]);
        // The first call leaves None or Down depending on the case, but two firm readings bring
        // both to Press, so the last reading must give Up.
        Assert.Equal(PencilStatus.Up, Run(0.5f, 0.5f, 0.001f)[^1]);
    }

    [Fact]
    public void PressingAgainRightAfterTheLiftSkipsTheDownFrame()
    {
        // The third reading follows Up directly and gives Press, so code that waits for Down does
        // not see this second stroke begin.
        Assert.Equal(
            new[] { PencilStatus.Down, PencilStatus.Up, PencilStatus.Press, PencilStatus.Up, PencilStatus.None },
            Run(0.3f, 0f, 0.3f, 0f, 0f));
        Assert.False(MyPencil.GetPaintDown());
    }

    [Fact]
    public void WithoutAPenThePressureIsZeroAndTheStatusNeverChanges()
    {
        for (int i = 0; i < 3; i++) MyPencil.Tick();

        Assert.Equal(PencilStatus.None, MyPencil.status);
        Assert.Equal(0f, MyPencil.GetPaintPressure());
        Assert.Equal(Vector3.Zero, MyPencil.position);
        Assert.False(MyPencil.IsPenPresent);
    }

    [Fact]
    public void ThePenIsReadFromTheLowerLeftAndAdvancesWithThePointerSample()
    {
        InputBackend.PenState(100, 200, 0.7f);
        InputBackend.BeginFrame();
        // This sample also ticks the pencil; another MyPencil.Tick here would move Down on to
        // Press. The expected y is 720 - 200 = 520.
        FInput.Tick();

        Assert.True(MyPencil.GetPaintDown());
        Assert.Equal(0.7f, MyPencil.GetPaintPressure(), 5);
        Assert.Equal(new Vector3(100, 520, 0), MyPencil.position);

        InputBackend.PenLeft();
        FInput.Tick();
        Assert.True(MyPencil.GetPaintUp());
        FInput.Tick();
        Assert.Equal(PencilStatus.None, MyPencil.status);
    }
}

public class ShakeTests : IDisposable
{
    readonly GameScope _scope = new();
    readonly List<HapticKind> _haptics = new();

    public ShakeTests() => Haptics.Requested += _haptics.Add;

    public void Dispose()
    {
        // The event outlives the test, so the handler must be removed. The new delegate equals the
        // one added because its list and method are the same.
        Haptics.Requested -= _haptics.Add;
        _scope.Dispose();
    }

    static void Step(ShakePhoneWithVibrateWrapper shake, float y)
    {
        InputBackend.Acceleration(new Vector3(0, y, 0));
        shake.Update();
    }

    [Fact]
    public void ARiseAboveTheThresholdInOneFrameShakesAndVibratesAFallDoesNot()
    {
        int shakes = 0;
        var shake = new ShakePhoneWithVibrateWrapper();
        shake.Init(() => shakes++, 0.5f);

        Step(shake, 0.1f);
        shakes = 0; _haptics.Clear(); // the first reading jumps from the start value
        Step(shake, 0.7f);
        Assert.Equal(1, shakes);
        Assert.Equal(0.6f, shake.currentShakeDistance, 5);
        Assert.Equal(new[] { HapticKind.Vibration }, _haptics);

        // The change is signed: 0.1 - 0.7 = -0.6 is as large as the rise before it, yet does not
        // count.
        Step(shake, 0.1f);
        Assert.Equal(1, shakes);
        Assert.Equal(-0.6f, shake.currentShakeDistance, 5);
        Assert.Single(_haptics);
    }

    [Fact]
    public void EveryFrameThatRisesEnoughCountsAgainAndAnEqualRiseDoesNot()
    {
        int shakes = 0;
        var shake = new ShakePhoneWithVibrateWrapper();
        shake.Init(() => shakes++, 0.25f);
        // These readings are exact in binary, so the last rise is precisely 0.25 and really tests
        // equality with the threshold.
        Step(shake, -1f);
        shakes = 0;

        Step(shake, -0.5f); // +0.5
        Step(shake, 0.0f);  // +0.5
        Step(shake, 0.25f); // +0.25: not above the threshold

        Assert.Equal(2, shakes);
    }

    /// <summary>
    /// Both ways of setting the threshold, Init and the property, must clamp it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void TheThresholdIsKeptWithinZeroAndOne(float given, float kept)
    {
        var shake = new ShakePhoneWithVibrateWrapper();
        Assert.Equal(0.75f, shake.Distance);

        shake.Init(() => { }, given);
        Assert.Equal(kept, shake.Distance);
        shake.Distance = given;
        Assert.Equal(kept, shake.Distance);
    }

    [Fact]
    public void WithoutAListenerAShakeOnlyVibrates()
    {
        var shake = new ShakePhoneWithVibrateWrapper();
        Step(shake, 0f);
        // Init was never called, so the default threshold of 0.75 applies and the rise of 0.9
        // passes it.
        Step(shake, 0.9f);

        Assert.Equal(new[] { HapticKind.Vibration }, _haptics);
    }
}
