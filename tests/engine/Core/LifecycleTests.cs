/*
 * Pins down the order in which the runtime calls component hooks, loads scenes and resumes
 * routines. Recorder writes each hook call to one static list, so the order between different
 * objects can be compared as well as the order within one. Tests build objects, step time by hand
 * with Runtime.Frame and compare the list with the expected sequence. Waiter does the same for
 * routines with a log of its own, and Thrower shows that an exception in a hook stays contained.
 * The constructor resets the runtime before clearing the list, so hooks fired by the reset leave
 * no trace.
 */
using System.Collections;
using Morlavo.Engine;

namespace Morlavo.Engine.Tests.Core;

public sealed class Recorder : Component
{
    public static readonly List<string> Events = new();
    /// <summary>
    /// Scene files can set this field by name. There it is filled in before OnCreate, as the
    /// expected "A:create" shows.
    /// </summary>
    public string tag = "";
    public int order;
    public override int UpdateOrder => order;
    void Add(string e) => Events.Add($"{tag}:{e}");
    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnable() => Add("enable");
    protected internal override void OnStart() => Add("start");
    protected internal override void OnUpdate() => Add("update");
    protected internal override void OnAfterUpdate() => Add("after");
    protected internal override void OnDisable() => Add("disable");
    protected internal override void OnDestroy() => Add("destroy");
}

public class LifecycleTests : IDisposable
{
    public LifecycleTests() { Runtime.Reset(); Recorder.Events.Clear(); }
    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Parents the object before adding the component, so the hooks that run on adding already see
    /// the final hierarchy.
    /// </summary>
    static Recorder Make(string tag, Node? parent = null, int order = 0)
    {
        var o = new SceneObject(tag);
        if (parent != null) o.Node.SetParent(parent);
        var r = o.AddComponent<Recorder>();
        // The tag is set after creation, so the create and enable hooks log under the empty tag.
        r.tag = tag;
        r.order = order;
        return r;
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_start_precedes_first_update()
    {
        var a = Make("a");
        // Drops the create and enable entries logged under the empty tag, leaving just what the
        // frames add.
        Recorder.Events.Clear();
        Runtime.Frame(0.016);
        Runtime.Frame(0.016);
        Assert.Equal(new[] { "a:start", "a:update", "a:after", "a:update", "a:after" }, Recorder.Events);

        Recorder.Events.Clear();
        // Both switches call their hooks at once, without a frame in between. The expected list
        // has no second "a:start", because a component starts once and not on every re-enable.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        SceneObject.Destroy(a.SceneObject);
        Assert.True(a.SceneObject.IsAlive); // destruction waits for the end of the frame
        Runtime.Frame(0.016);
        Assert.Equal(new[] { "a:disable", "a:enable", "a:update", "a:after", "a:disable", "a:destroy" }, Recorder.Events);
        Assert.False(a.SceneObject.IsAlive);
    }

    [Fact]
    public void Update_order_puts_early_components_first()
    {
        Make("late", order: 5);
        Make("early", order: -100);
        // Keeps the default order 0, which sorts between -100 and 5 although this object was made
        // last.
        Make("mid");
        Runtime.Frame(0.016);
        Recorder.Events.Clear();
        Runtime.Frame(0.016);
        Assert.Equal(new[] { "early:update", "mid:update", "late:update" }, Recorder.Events.Where(e => e.EndsWith("update")).ToArray());
    }

    [Fact]
    public void Inactive_objects_are_not_created_until_activated_and_children_follow_parents()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Node.SetParent(parent.Node);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Events);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        // Activating the parent reaches the child and runs the hooks that were held back. The tag
        // was never set, hence the bare colon.
        Assert.Equal(new[] { ":create", ":enable" }, Recorder.Events);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Scene_load_creates_every_component_before_any_enable_or_start_and_keeps_kept_objects()
    {
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();
        var doomed = Make("doomed");
        var dir = TempAssets.Create(("Scenes/Two.scene", """
            { "roots": [
              { "name": "A", "components": [ { "type": "Recorder", "tag": "A" } ] },
              { "name": "B", "components": [ { "type": "Recorder", "tag": "B" } ] } ] }
            """));
        try
        {
            Recorder.Events.Clear();
            // Load only queues the change. The old scene is torn down and the new one built during
            // the next frame, which is when the operation reports done.
            var op = Scenes.Load("Two");
            Assert.False(op.IsDone);
            Runtime.Frame(0.016);
            Assert.True(op.IsDone);
            Assert.False(doomed.IsAlive);
            Assert.True(kept.IsAlive);
            // The doomed object still starts and updates in the frame that performs the load, so
            // those entries are filtered out to leave the switch itself.
            var lifecycle = Recorder.Events.Where(e => !e.EndsWith(":start") && !e.EndsWith(":update") && !e.EndsWith(":after"));
            Assert.Equal(new[] { "doomed:disable", "doomed:destroy", "A:create", "B:create", "A:enable", "B:enable" }, lifecycle);
            Recorder.Events.Clear();
            // Objects created by the load get OnStart in the following frame, not in the one that
            // loaded them.
            Runtime.Frame(0.016);
            Assert.Equal(new[] { "A:start", "B:start" }, Recorder.Events.Where(e => e.EndsWith(":start")));
            Assert.NotNull(Scenes.FindObject("A"));
            Assert.Same(kept, Scenes.FindObject("kept"));
        }
        finally { TempAssets.Delete(dir); }
    }

    [Fact]
    public void Find_by_type_sees_only_active_objects_unless_asked()
    {
        var r = Make("x");
        Assert.Same(r, Scenes.FindFirst<Recorder>());
        r.SceneObject.SetActive(false);
        Assert.Null(Scenes.FindFirst<Recorder>());
        Assert.Same(r, Scenes.FindFirst<Recorder>(includeInactive: true));
    }

    sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Seconds(float s) { yield return Wait.Seconds(s); Log.Add($"after {s} at {Time.TimeSinceStart:0.000}"); }
        public IEnumerator EndOfFrame() { Log.Add("before"); yield return Wait.EndOfFrame; Log.Add($"eof {Time.FrameCount}"); }
        public IEnumerator Outer() { Log.Add("outer"); yield return Inner(); Log.Add("outer done"); }
        IEnumerator Inner() { yield return null; Log.Add("inner"); }
        public IEnumerator Forever() { while (true) { Log.Add("tick"); yield return null; } }
    }

    [Fact]
    public void Routines_wait_for_scaled_time_end_of_frame_nested_routines_and_loads()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Seconds(0.5f));
        // Five frames of 0.1 s reach 0.5 s and resume the routine. The other five show that it
        // logs once.
        for (int i = 0; i < 10; i++) Runtime.Frame(0.1);
        Assert.Equal(new[] { "after 0.5 at 0.500" }, w.Log);

        w.Log.Clear();
        Time.TimeScale = 0.5f;
        w.StartRoutine(w.Seconds(0.5f));
        // At half speed nine frames add 9 × 0.1 × 0.5 = 0.45 s. The two frames after the check
        // bring 0.55 s, so the result does not hang on rounding at exactly 0.5.
        for (int i = 0; i < 9; i++) Runtime.Frame(0.1);
        Assert.Empty(w.Log); // 0.45 s of scaled time
        Runtime.Frame(0.1);
        Runtime.Frame(0.1);
        Assert.Single(w.Log);
        Time.TimeScale = 1;

        w.Log.Clear();
        w.StartRoutine(w.EndOfFrame());
        // StartRoutine runs the body up to its first yield before it returns.
        Assert.Equal(new[] { "before" }, w.Log);
        Runtime.Frame(0.016);
        Assert.Equal($"eof {Time.FrameCount}", w.Log[1]);

        w.Log.Clear();
        w.StartRoutine(w.Outer());
        Runtime.Frame(0.016);
        // One frame is enough: "outer" is logged at the start, then the frame resumes the inner
        // routine and, once that ends, the outer one in the same frame.
        Assert.Equal(new[] { "outer", "inner", "outer done" }, w.Log);

        // What the request finds is not checked, only that it finishes and that the routine
        // waiting on it resumes in that frame.
        var request = Assets.LoadAsync<TextAsset>("nothing/here");
        bool resumed = false;
        IEnumerator AwaitLoad() { yield return request; resumed = true; }
        w.StartRoutine(AwaitLoad());
        Assert.False(resumed);
        Runtime.Frame(0.016);
        Assert.True(request.IsDone);
        Assert.True(resumed);
    }

    [Fact]
    public void Routines_stop_singly_all_at_once_and_with_their_object()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        var r = w.StartRoutine(w.Forever());
        Runtime.Frame(0.016);
        w.StopRoutine(r);
        Runtime.Frame(0.016);
        // One tick came from StartRoutine and one from the first frame. The frame after
        // StopRoutine adds none.
        Assert.Equal(2, w.Log.Count);
        Assert.True(r.IsDone);

        w.Log.Clear();
        w.StartRoutine(w.Forever());
        w.StartRoutine(w.Forever());
        w.StopAllRoutines();
        Runtime.Frame(0.016);
        Assert.Equal(2, w.Log.Count); // only the first steps ran

        w.Log.Clear();
        w.StartRoutine(w.Forever());
        w.SceneObject.SetActive(false);
        Runtime.Frame(0.016);
        // The single tick is the immediate first step. Deactivating the object ends its routine
        // before a frame can resume it.
        Assert.Single(w.Log);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var messages = new List<LogMessage>();
        Log.MessageLogged += messages.Add;
        try
        {
            new SceneObject("bad").AddComponent<Thrower>();
            var r = Make("good");
            Runtime.Frame(0.016);
            Assert.Contains("good:update", Recorder.Events);
            // The exception must reach the log as an error, while the other object's update still
            // runs in the same frame.
            Assert.Contains(messages, m => m.Level == LogLevel.Error && m.Text.Contains("boom"));
        }
        finally { Log.MessageLogged -= messages.Add; }
    }

    sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
