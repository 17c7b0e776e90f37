/*
 * Plays timelines of tweens frame by frame and checks values, callbacks and end states. Frames,
 * from the base class, advances the clock by 0.1 s a frame, so Frames(5) is half a second. Then
 * puts a motion after what is already there, Alongside starts it with the previous one, and At and
 * Call take an absolute time. Linear easing is used where values are checked midway, so a value is
 * simply the elapsed share of the motion.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Tweening;

namespace Morlavo.Engine.Tests.Tweening;

public sealed class TimelineTests : TweenTestBase
{
    [Fact]
    public void Appended_motions_play_one_after_another_and_continue_from_each_other()
    {
        var obj = new SceneObject("Card");
        var tl = Tweens.Timeline()
            .Then(obj.Node.MoveLocalTo(new Vector3(1, 0, 0), 1).Shape(Ease.Linear))
            .Pause(0.5f)
            .Then(obj.Node.MoveLocalTo(new Vector3(3, 0, 0), 1).Shape(Ease.Linear));
        // One second, the half-second pause and another second.
        Assert.Equal(2.5f, tl.Duration, 4);
        Frames(5);
        Assert.Equal(0.5f, obj.Node.LocalPosition.X, 3);
        Frames(7); // 1.2 s: in the gap
        Assert.Equal(1f, obj.Node.LocalPosition.X, 3);
        Frames(8); // 2.0 s: half of the second move, which started from 1
        // A start recorded when the timeline was built would be 0 and give 1.5 here. The value 2
        // shows that the start is read when the motion begins.
        Assert.Equal(2f, obj.Node.LocalPosition.X, 3);
        Frames(10);
        Assert.Equal(3f, obj.Node.LocalPosition.X, 3);
        Assert.True(tl.IsCompleted);
    }

    [Fact]
    public void Motions_placed_at_a_time_and_alongside_run_in_parallel_with_calls_in_order()
    {
        float a = 0, b = 0, c = 0;
        var calls = new List<string>();
        var tl = Tweens.Timeline()
            .Then(Tweens.Float(() => a, x => a = x, 1, 1).Shape(Ease.Linear))
            .Alongside(Tweens.Float(() => b, x => b = x, 1, 2).Shape(Ease.Linear))
            .At(0.5f, Tweens.Float(() => c, x => c = x, 1, 0.5f).Shape(Ease.Linear))
            .Call(0.25f, () => calls.Add("quarter"))
            .ThenCall(() => calls.Add("end"));
        // The longest motion sets the length: b runs from 0 to 2 s, while a and c both end at 1 s.
        // The closing call is therefore due at 2 s, not when a finishes.
        Assert.Equal(2f, tl.Duration, 4);
        Frames(3);
        Assert.Equal(new[] { "quarter" }, calls);
        // At 0.3 s, a is at 0.3 and b, twice as long, at 0.15. The motion for c starts at 0.5 s
        // and must not have written to it yet.
        Assert.Equal((0.3f, 0.15f, 0f), (MathF.Round(a, 3), MathF.Round(b, 3), c));
        Frames(5);
        // At 0.8 s, c has run for 0.3 of its 0.5 s, which is 0.6.
        Assert.Equal((0.8f, 0.4f, 0.6f), (MathF.Round(a, 3), MathF.Round(b, 3), MathF.Round(c, 3)));
        Frames(20);
        Assert.Equal(new[] { "quarter", "end" }, calls);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
    }

    [Fact]
    public void A_destroyed_target_ends_its_part_quietly_and_the_rest_plays_on()
    {
        var doomed = new SceneObject("Doomed");
        var kept = new SceneObject("Kept");
        bool done = false;
        var tl = Tweens.Timeline()
            .Then(doomed.Node.MoveLocalTo(Vector3.One, 1))
            .Alongside(kept.Node.MoveLocalTo(Vector3.One, 1))
            .WhenDone(() => done = true);
        Frames(2);
        // Destroyed 0.2 s into its move. The timeline must neither throw nor stall on the missing
        // target, so the completion callback still runs and the other object arrives exactly at
        // its goal.
        SceneObject.Destroy(doomed);
        Frames(10);
        Assert.True(done);
        Assert.Equal(Vector3.One, kept.Node.LocalPosition);
    }

    [Fact]
    public void Stopping_a_timeline_stops_its_motions_and_a_timeline_can_be_bound()
    {
        var owner = new SceneObject("Panel");
        float v = 0;
        var inner = Tweens.Float(() => v, x => v = x, 1, 1);
        var tl = Tweens.Timeline().Then(inner).Bind(owner);
        Frames(3);
        SceneObject.Destroy(owner);
        Frames(2); // gone at the end of the first frame, noticed in the next
        Assert.False(tl.IsActive);
        // The owner is bound to the timeline only, so the child motion has to be stopped through
        // its parent.
        Assert.False(inner.IsActive);
        float stoppedAt = v;
        Frames(10);
        // The value is compared after ten more frames, since a motion could be marked inactive and
        // still write.
        Assert.Equal(stoppedAt, v);
    }

    [Fact]
    public void A_repeated_timeline_replays_its_children_from_their_recorded_starts()
    {
        float v = 0;
        int calls = 0;
        var tl = Tweens.Timeline()
            .Then(Tweens.Float(() => v, x => v = x, 1, 1).Shape(Ease.Linear))
            .ThenCall(() => calls++)
            .Repeat(3);
        Frames(15);
        // Repeat(3) means three plays in all, so 1.5 s is the middle of the second. The value must
        // go back to the recorded start of 0: starting again from the current value would run from
        // 1 to 1 and read 1 here.
        Assert.Equal(0.5f, v, 3);
        Frames(10);
        // At 2.5 s two plays have ended, so the closing call has run twice. The third run comes at
        // 3 s, when the timeline completes.
        Assert.Equal(2, calls);
        Assert.Equal(0.5f, v, 3);
        Frames(10);
        Assert.Equal(1f, v, 3);
        Assert.True(tl.IsCompleted);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var tl = Tweens.Timeline();
        float v = 0;
        var t = Tweens.Float(() => v, x => v = x, 1, 1);
        tl.Then(t);
        // A motion belongs to one timeline at a time. Adding t elsewhere is a wrong state and
        // gives InvalidOperationException, while the two cases below are bad arguments and give
        // ArgumentException.
        Assert.Throws<InvalidOperationException>(() => Tweens.Timeline().Then(t));
        Assert.Throws<ArgumentException>(() => tl.Then(tl));
        Assert.Throws<ArgumentException>(() => tl.Then(Tweens.Float(() => v, x => v = x, 1, 1).Repeat(-1)));
    }
}
