/*
 * Drives tweens through the runtime in frames of 0.1 s and compares the animated value with one
 * worked out by hand. The float and integer tests give a tween a getter and a setter over a local
 * variable, so every write can be seen. The object tests animate a SceneObject through its Node.
 * The frame count is the clock: a one-second tween needs ten frames, and nothing moves between
 * making a tween and the next call to Frames.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Tweening;

namespace Morlavo.Engine.Tests.Tweening;

public sealed class TweenTests : TweenTestBase
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.OutQuad, 1f, 10f)]
    public void A_float_follows_its_ease_over_game_time(Ease ease, float seconds, float expected)
    {
        // OutQuad at half time gives 1 - 0.5² = 0.75, so 7.5 of 10, and InQuad gives 0.5² = 0.25,
        // so 2.5. The frame count is rounded because a cast alone would drop a whole frame if the
        // product fell just under an integer.
        float v = 0;
        Tweens.Float(() => v, x => v = x, 10, 1).Shape(ease);
        Frames((int)MathF.Round(seconds * 10));
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void The_default_ease_starts_fast_and_lands_softly()
    {
        float v = 0;
        var t = Tweens.Float(() => v, x => v = x, 1, 1);
        // Half-way through, a linear tween would be at 0.5. The 0.75 below shows that the default
        // eases out.
        Assert.Equal(Easing.Default, t.EaseKind);
        Frames(5);
        Assert.Equal(0.75f, v, 3);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        float v = 0;
        bool begun = false;
        // Five frames use up the wait and five more play half of the tween. From a start of 4 that
        // is 4 + 6 × 0.5 = 7; a start read when the tween was made would give 5 instead.
        Tweens.Float(() => v, x => v = x, 10, 1).Shape(Ease.Linear).Wait(0.5f).WhenBegun(() => begun = true);
        Frames(3);
        Assert.False(begun);
        v = 4; // something else moved the value while the tween waited
        Frames(2); // 0.5 s: the delay is over, nothing played yet
        Assert.True(begun);
        Frames(5);
        Assert.Equal(7f, v, 3); // half-way from 4 to 10
    }

    [Fact]
    public void Completion_is_reported_once_and_only_on_a_normal_end()
    {
        float a = 0, b = 0, c = 0;
        int doneA = 0, doneB = 0, doneC = 0, endedB = 0;
        // The three tweens end in three ways: the first runs out after 0.3 s, the second is
        // stopped where it is, and the third is stopped with a jump to its end value. A plain stop
        // reports an end but no completion. The ten frames after the stops would bring out a
        // second report.
        Tweens.Float(() => a, x => a = x, 1, 0.3f).WhenDone(() => doneA++);
        var tb = Tweens.Float(() => b, x => b = x, 1, 1).WhenDone(() => doneB++).WhenEnded(() => endedB++);
        var tc = Tweens.Float(() => c, x => c = x, 1, 1).WhenDone(() => doneC++);
        Frames(2);
        tb.Stop();
        tc.Stop(complete: true);
        Frames(10);
        Assert.Equal((1, 0, 1, 1), (doneA, doneB, doneC, endedB));
        Assert.True(b < 1);
        Assert.Equal(1f, c);
        Assert.False(tb.IsCompleted);
        Assert.True(tc.IsCompleted);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        var obj = new SceneObject("Box");
        bool done = false;
        var t = obj.Node.MoveLocalTo(new Vector3(10, 0, 0), 1).WhenDone(() => done = true);
        Frames(3);
        SceneObject.Destroy(obj);
        // The listener is added with 0.7 s of the tween still to play, so it catches errors logged
        // by frames that run after the object is gone.
        var errors = new List<LogMessage>();
        Log.MessageLogged += m => { if (m.Level == LogLevel.Error) errors.Add(m); };
        Frames(10);
        Assert.False(t.IsActive);
        Assert.False(done);
        Assert.Empty(errors);
        Assert.False(Tweens.IsAnimating(obj));
    }

    [Fact]
    public void Stopping_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.Node.ScaleTo(2, 1);
        a.Node.MoveTo(Vector3.One, 1);
        var tb = b.Node.ScaleTo(2, 1);
        // No frame has run yet, so the stopped tweens leave scale and position at their starting
        // values, while the other object's tween plays its full second.
        Assert.Equal(2, Tweens.StopAll(a.Node)); // a node stands for its object
        Frames(10);
        Assert.Equal(Vector3.One, a.Node.LocalScale);
        Assert.Equal(Vector3.Zero, a.Node.Position);
        Assert.True(tb.IsCompleted);
    }

    [Fact]
    public void Time_scale_slows_game_time_tweens_but_not_real_time_ones()
    {
        float g = 0, r = 0;
        Tweens.Float(() => g, x => g = x, 1, 1).Shape(Ease.Linear);
        Tweens.Float(() => r, x => r = x, 1, 1).Shape(Ease.Linear).RealTime();
        Time.TimeScale = 0;
        Frames(5);
        Assert.Equal(0f, g);
        Assert.Equal(0.5f, r, 3);
    }

    [Fact]
    public void An_integer_tween_writes_whole_steps_down_to_the_end()
    {
        int coins = 100;
        var seen = new List<int>();
        // Twelve frames outlast the one-second tween, so the end value must have been written.
        // Neighbouring values are compared in pairs, and equal ones are allowed because rounding
        // may repeat a whole number.
        Tweens.Int(() => coins, x => { coins = x; seen.Add(x); }, 70, 1);
        Frames(12);
        Assert.Equal(70, coins);
        Assert.Equal(70, seen[^1]);
        Assert.True(seen.Count >= 10);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second <= p.First));
    }

    [Fact]
    public void Ping_pong_rounds_go_there_and_back()
    {
        float v = 0;
        // Each round lasts 1 s, so 1.5 s is half-way back. A round that restarted from 0 would
        // also read 0.5 there; only the final 0 proves the way back.
        var t = Tweens.Float(() => v, x => v = x, 1, 1).Shape(Ease.Linear).Repeat(2, RepeatStyle.PingPong);
        Frames(15);
        Assert.Equal(0.5f, v, 3);
        Frames(10);
        Assert.Equal(0f, v, 3);
        Assert.True(t.IsCompleted);
    }

    [Theory]
    // Exact turns count every degree, so 720 about Y is two whole turns; after an eighth of the time it is at 90.
    [InlineData(TurnPath.Exact, 720f, 0.125f, 90f)]
    [InlineData(TurnPath.Exact, 270f, 0.5f, 135f)]
    // The shortest way to 270 is a quarter turn backwards.
    [InlineData(TurnPath.Shortest, 270f, 0.5f, 315f)]
    public void Turning_to_an_angle_goes_the_asked_way(TurnPath path, float yaw, float fraction, float expectedYaw)
    {
        // The turn lasts 8 s, or 80 frames, so a fraction of 0.125 is 10 frames. Comparing a
        // turned direction instead of angles makes 315 and -45 count as the same result.
        var obj = new SceneObject("Spinner");
        obj.Node.TurnLocalTo(new Vector3(0, yaw, 0), 8, path).Shape(Ease.Linear);
        Frames((int)MathF.Round(fraction * 80));
        var dir = Vector3.Transform(Vector3.UnitZ, obj.Node.LocalRotation);
        var want = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, expectedYaw, 0));
        Assert.True(Vector3.Distance(dir, want) < 1e-3f, $"{dir} vs {want}");
    }

    [Fact]
    public void Turning_by_an_angle_spins_past_a_whole_turn_from_the_current_rotation()
    {
        var obj = new SceneObject("Wheel");
        obj.Node.LocalEulerAngles = new Vector3(0, 0, 30);
        var seen = new List<float>();
        obj.Node.TurnBy(new Vector3(0, 0, 720), 1).Shape(Ease.Linear).EachStep(_ => seen.Add(obj.Node.LocalEulerAngles.Z));
        Frames(10);
        // Every frame turns 72 degrees on from the last, all the way round twice.
        for (int i = 1; i < seen.Count; i++)
            Assert.Equal(72f, MathUtil.Wrap360(seen[i] - seen[i - 1]), 1);
        Assert.Equal(30f, obj.Node.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_on_the_next_one()
    {
        float v = 0;
        // If the new tween also played in the frame that made it, the value would be 0.1 after the
        // first frame and 0.2 after the second.
        Tweens.Delay(0, () => Tweens.Float(() => v, x => v = x, 1, 1).Shape(Ease.Linear));
        Frames(1); // the delay ends and makes the float tween
        Assert.Equal(0f, v);
        Frames(1);
        Assert.Equal(0.1f, v, 3);
    }
}
