/*
 * Drives whole frames with the profiler on and off and inspects the report that EndFrame returns.
 * SlowUpdater supplies the material: its update burns measurable time and its routine emits notes
 * as told by two static fields. Those fields and the profiler's switch are static, so the
 * constructor and Dispose put them back around every test. A report covers what was booked since
 * the previous one, so EndFrame has to follow each Runtime.Frame.
 */
using System.Collections;
using System.Diagnostics;
using Morlavo.Engine;

namespace Morlavo.Engine.Tests.Core;

public sealed class SlowUpdater : Component
{
    public static string? noteThisFrame;
    public static bool milestoneThisFrame;

    /// <summary>
    /// The routine's first step runs inside OnStart, so notes already appear in the frame that
    /// starts the component.
    /// </summary>
    protected internal override void OnStart() => StartRoutine(Steps());

    protected internal override void OnUpdate()
    {
        // Long enough to be named among the slowest calls.
        var sw = Stopwatch.StartNew();
        // Spins rather than sleeps, so the call lasts at least the 2 ms that the assertions on the
        // stage and the slow call require.
        while (sw.Elapsed.TotalMilliseconds < 2) { }
    }

    IEnumerator Steps()
    {
        while (true)
        {
            if (noteThisFrame != null) FrameProfile.Note(noteThisFrame);
            if (milestoneThisFrame) FrameProfile.Milestone("milestone");
            yield return null;
        }
    }
}

public sealed class FrameProfileTests : IDisposable
{
    public FrameProfileTests()
    {
        Runtime.Reset();
        SlowUpdater.noteThisFrame = null;
        SlowUpdater.milestoneThisFrame = false;
    }

    public void Dispose()
    {
        FrameProfile.Enabled = false;
        Runtime.Reset();
    }

    [Fact]
    public void A_profiled_frame_reports_its_stages_in_order_its_slow_calls_and_only_its_own_notes()
    {
        new SceneObject("slow").AddComponent<SlowUpdater>();
        FrameProfile.Enabled = true;
        SlowUpdater.noteThisFrame = "item 1 of 2";
        SlowUpdater.milestoneThisFrame = true;
        Runtime.Frame(1 / 60.0);
        var first = FrameProfile.EndFrame(1, presentMs: 0.25)!;

        Assert.Equal(new[] { "input", "starts", "updates", "routines", "after-updates", "drawing, rest", "end of frame", "scene activation" },
            first.Stages.Select(s => s.Stage));
        Assert.Contains(first.Slowest, c => c.What == "Update SlowUpdater" && c.Ms >= 2);
        Assert.True(first.Stages.Single(s => s.Stage == "updates").Ms >= 2);
        // Each text is expected once, so the routine may take just one step in its first frame. A
        // milestone also counts as a note.
        Assert.Equal(new[] { "item 1 of 2", "milestone" }, first.Notes);
        Assert.True(first.Milestone);
        Assert.Equal(0.25, first.PresentMs);
        Assert.Contains("Update SlowUpdater", first.ToString());

        // The next frame starts clean: the notes and the milestone were the last frame's.
        SlowUpdater.noteThisFrame = null;
        SlowUpdater.milestoneThisFrame = false;
        Runtime.Frame(1 / 60.0);
        var second = FrameProfile.EndFrame(2, presentMs: 0)!;
        Assert.Empty(second.Notes);
        Assert.False(second.Milestone);
        Assert.Equal(2, second.Frame);
    }

    [Fact]
    public void Switched_off_it_keeps_nothing_and_work_on_other_threads_is_never_booked()
    {
        new SceneObject("slow").AddComponent<SlowUpdater>();
        // Made while profiling is off, this note must not surface in the later report either.
        SlowUpdater.noteThisFrame = "unseen";
        Runtime.Frame(1 / 60.0);
        Assert.Null(FrameProfile.EndFrame(1, 0));

        FrameProfile.Enabled = true;
        // Silences the component, so anything left in Notes could only come from the worker
        // thread.
        SlowUpdater.noteThisFrame = null;
        Runtime.Frame(1 / 60.0);
        var worker = new Thread(() =>
        {
            FrameProfile.Note("from a worker");
            FrameProfile.Milestone("from a worker");
            FrameProfile.CallEnd(FrameProfile.CallStart(), "Load", "worker");
        });
        worker.Start();
        // Joining first makes sure the worker's calls have all happened before the report is
        // taken.
        worker.Join();
        var report = FrameProfile.EndFrame(2, 0)!;
        Assert.Empty(report.Notes);
        Assert.False(report.Milestone);
        Assert.DoesNotContain(report.Slowest, c => c.What.Contains("worker"));
    }
}
