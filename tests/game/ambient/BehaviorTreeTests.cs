/*
 * Ticks behaviour tree nodes by hand and checks the BTState each tick returns, where a branch
 * stands and how often guards and leaves were asked. Trees come from the BT factories and
 * OpenBranch, and the tests that involve waiting move the game clock with Advance between ticks,
 * since ticking alone passes no time. BT.Random is shared static state: the constructor swaps in a
 * seeded source and Dispose puts the earlier one back, so draws repeat from run to run. Where a
 * test needs exact answers in order, Scripted leaves take the place of real nodes.
 */
using Morlavo.Engine;
using Morlavo.Game.Ambient.BehaviourTree;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.Ambient;

public class BehaviorTreeTests : IDisposable
{
    readonly GameScope _scope = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was there
    /// before the seeded one replaces it.
    /// </summary>
    readonly Random _previous = BT.Random;

    public BehaviorTreeTests() => BT.Random = new Random(7);

    public void Dispose()
    {
        BT.Random = _previous;
        _scope.Dispose();
    }

    // Frames are capped at a third of a second, so a long step is several frames.
    static void Advance(double seconds)
    {
        // The 0.25 s limit keeps each frame under the cap: 1.99 s becomes 8 frames of 0.24875 s,
        // and 0.1 s stays one frame.
        int frames = (int)Math.Ceiling(seconds / 0.25);
        for (int i = 0; i < frames; i++) GameScope.Frame(seconds / frames);
    }

    [Fact]
    public void Root_skips_failed_guards_in_the_same_tick_and_waits_on_the_game_clock()
    {
        int firstAsked = 0;
        var root = (Root)BT.Root().OpenBranch(
            BT.If(() => { firstAsked++; return false; }).OpenBranch(BT.Call(() => { })),
            BT.If(() => true).OpenBranch(BT.Wait(2)));

        Advance(0.1);
        Assert.Equal(BTState.Continue, root.Tick());
        Assert.Equal(1, firstAsked);
        // The wait began with the first tick, so 1.99 s later it still holds, and another 0.02 s
        // takes it past 2.
        Advance(2 - 0.01);
        Assert.Equal(BTState.Continue, root.Tick());
        Advance(0.02);
        Assert.Equal(BTState.Success, root.Tick());
        // The next tick starts over at the first child.
        root.Tick();
        Assert.Equal(2, firstAsked);
    }

    [Fact]
    public void Block_runs_one_finished_child_per_tick_and_ends_in_success()
    {
        var calls = new List<string>();
        var block = new Block().OpenBranch(BT.Call(() => calls.Add("a")), BT.Call(() => calls.Add("b")));
        Assert.Equal(BTState.Continue, block.Tick());
        Assert.Equal(new[] { "a" }, calls);
        Assert.Equal(BTState.Success, block.Tick());
        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.Equal(0, ((Branch)block).activeChild);
    }

    sealed class Scripted(params BTState[] answers) : BTNode
    {
        public int Ticks;
        /// <summary>
        /// The last answer repeats once the list runs out: Failure, Failure, Success gives Success
        /// from the third tick on, while Ticks keeps counting. At least one answer is needed, or
        /// the index becomes -1.
        /// </summary>
        public override BTState Tick() => answers[Math.Min(Ticks++, answers.Length - 1)];
    }

    [Fact]
    public void Sequence_stops_at_a_failure_and_retries_that_child()
    {
        var first = new Scripted(BTState.Success);
        var second = new Scripted(BTState.Failure, BTState.Failure, BTState.Success);
        var seq = BT.Sequence().OpenBranch(first, second);

        // One tick per line: the first child succeeds, the second fails twice and is asked again
        // each time, then succeeds; the first is not run again in between.
        Assert.Equal(BTState.Continue, seq.Tick());
        Assert.Equal(BTState.Failure, seq.Tick());
        Assert.Equal(BTState.Failure, seq.Tick());
        Assert.Equal(1, first.Ticks);
        Assert.Equal(BTState.Success, seq.Tick());
        Assert.Equal(3, second.Ticks);
    }

    [Fact]
    public void Sequence_abort_rewinds_it_and_an_unknown_state_is_an_error()
    {
        var seq = BT.Sequence().OpenBranch(new Scripted(BTState.Success), new Scripted(BTState.Abort));
        seq.Tick();
        Assert.Equal(BTState.Abort, seq.Tick());
        // It stood at the second child when the abort came, so 0 shows a rewind and not a branch
        // that never moved.
        Assert.Equal(0, seq.activeChild);

        var bad = BT.Sequence().OpenBranch(new Scripted((BTState)7));
        var e = Assert.Throws<InvalidOperationException>(() => bad.Tick());
        Assert.Equal("This should never happen, but clearly it has.", e.Message);
    }

    [Fact]
    public void Root_that_hears_abort_stays_terminated()
    {
        // A second tick of this child would answer Success, so the repeated Abort and the count of
        // 1 show that the root answers by itself.
        var child = new Scripted(BTState.Abort, BTState.Success);
        var root = BT.Root().OpenBranch(child);
        Assert.Equal(BTState.Abort, root.Tick());
        Assert.Equal(BTState.Abort, root.Tick());
        Assert.Equal(1, child.Ticks);
    }

    [Fact]
    public void Conditional_branch_asks_its_guard_once_per_run_of_its_block()
    {
        bool open = true;
        int asked = 0;
        var branch = BT.If(() => { asked++; return open; }).OpenBranch(BT.Wait(1), BT.Call(() => { }));

        Assert.Equal(BTState.Continue, branch.Tick());
        open = false;                                     // no longer true, but the block has started
        Advance(1.5);
        Assert.Equal(BTState.Continue, branch.Tick());    // the wait is over
        Assert.Equal(BTState.Success, branch.Tick());     // the call
        Assert.Equal(1, asked);
        Assert.Equal(BTState.Failure, branch.Tick());     // a new run asks again
        Assert.Equal(2, asked);
    }

    [Theory]
    [InlineData(new[] { 20, 80 }, 2, new[] { 20, 100 })]
    [InlineData(new[] { 1 }, 2, new[] { 1, 2 })]
    [InlineData(new int[0], 3, new[] { 1, 2, 3 })]
    public void Random_sequence_sums_the_weights_a_missing_one_counting_one(int[] weights, int children, int[] expected)
    {
        var node = BT.RandomSequence(weights);
        // The sums are read after OpenBranch because the number of children, and with it the
        // number of missing weights, is known only then.
        node.OpenBranch(Enumerable.Range(0, children).Select(_ => (BTNode)BT.Call(() => { })).ToArray());
        Assert.Equal(expected, node.addedWeights);
    }

    [Fact]
    public void Random_sequence_picks_by_weight_from_a_seeded_source()
    {
        int a = 0, b = 0;
        var node = BT.RandomSequence(new[] { 20, 80 });
        node.OpenBranch(BT.Call(() => a++), BT.Call(() => b++));
        const int n = 20000;
        for (int i = 0; i < n; i++) Assert.Equal(BTState.Success, node.Tick());
        // 21 in 100 for the first child.
        Assert.InRange(a / (double)n, 0.20, 0.22);
        Assert.Equal(n, a + b);

        // The same seed gives the same choices.
        var picks = new List<int>[2];
        for (int run = 0; run < 2; run++)
        {
            BT.Random = new Random(99);
            var list = picks[run] = new List<int>();
            var r = BT.RandomSequence(new[] { 1, 1, 1 });
            r.OpenBranch(BT.Call(() => list.Add(0)), BT.Call(() => list.Add(1)), BT.Call(() => list.Add(2)));
            for (int i = 0; i < 50; i++) r.Tick();
        }
        Assert.Equal(picks[0], picks[1]);
    }

    [Fact]
    public void Wait_random_succeeds_once_in_its_range_then_starts_a_new_wait()
    {
        var wait = BT.WaitRandom(5, 10);
        Assert.InRange(wait.seconds, 5, 10);
        const double step = 0.05;
        double? started = null;
        var lengths = new List<double>();
        for (int i = 0; i < 2000 && lengths.Count < 4; i++)
        {
            Advance(step);
            // A new wait starts with the first tick after a success, so the timing starts there
            // too.
            started ??= Time.TimeSinceStart;
            if (wait.Tick() == BTState.Success)
            {
                lengths.Add(Time.TimeSinceStart - started.Value);
                started = null;
            }
        }
        Assert.Equal(4, lengths.Count);
        // The end of a wait is noticed only at a tick, up to one step late; the 1e-3 is for
        // rounding.
        Assert.All(lengths, l => Assert.InRange(l, 5 - 1e-3, 10 + step + 1e-3));
        Assert.True(lengths.Distinct().Count() > 1, "every wait draws its own length");
    }

    [Fact]
    public void Wait_follows_scaled_game_time_not_the_wall_clock()
    {
        var wait = BT.Wait(1);
        Time.TimeScale = 0;
        Advance(0.1);
        wait.Tick();
        // These 3 s pass with the scale at 0, so the wait started just before gains nothing.
        for (int i = 0; i < 30; i++) Advance(0.1);
        Assert.Equal(BTState.Continue, wait.Tick());
        Time.TimeScale = 1;
        Advance(0.2); Advance(0.2); Advance(0.2); Advance(0.2); Advance(0.2);
        Assert.Equal(BTState.Success, wait.Tick());
    }

    [Fact]
    public void Action_node_names_its_method_and_log_node_writes_its_text()
    {
        var action = BT.Call(Callback);
        Assert.StartsWith("当前方法：", action.ToString());
        Assert.Contains(nameof(Callback), action.ToString());

        Assert.Equal(BTState.Success, BT.Log("鱼起飞了").Tick());
        Assert.Contains("鱼起飞了", _scope.Infos);
    }

    /// <summary>
    /// A named method, because a lambda's generated name could not be looked for with nameof.
    /// </summary>
    static void Callback() { }

    [Fact]
    public void A_warm_tree_ticks_without_allocating()
    {
        int status = 1;
        int calls = 0;
        var root = BT.Root().OpenBranch(
            BT.RandomSequence(new[] { 20, 80 }).OpenBranch(
                BT.If(() => status == 1).OpenBranch(BT.WaitRandom(0.1f, 0.3f), BT.Call(() => { calls++; status = 2; })),
                BT.If(() => status == 2).OpenBranch(BT.WaitRandom(0.1f, 0.3f), BT.Call(() => { calls++; status = 1; }))),
            BT.If(() => status == 2).OpenBranch(BT.Call(() => calls++), BT.Wait(0.2f)),
            BT.Sequence().OpenBranch(BT.Call(() => { }), BT.Wait(0.05f)));
        // Warm-up of 3.2 s of game time, so that first-use allocations fall before the count.
        for (int i = 0; i < 200; i++) { Advance(0.016); root.Tick(); }

        long allocated = 0;
        for (int i = 0; i < 2000; i++)
        {
            Advance(0.016);
            // The counter is read just around Tick, which keeps what Advance allocates out of the
            // sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            root.Tick();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        // Shows that the callbacks did run, so the zero was not got from a tree that only waited.
        Assert.True(calls > 10);
    }
}
