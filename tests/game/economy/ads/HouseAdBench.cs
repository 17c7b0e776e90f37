/*
 * Measures the time to open the house video, then the time and memory of single frames with it up
 * and without it. Twelve rounds each play a loaded video, time 60 frames and load a new one; 240
 * idle frames follow for comparison. Results go to the test output, and no limit on them is
 * asserted.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Morlavo.Game.Tests.Economy.Ads;

/// <summary>Figures only: what opening the house video costs, and one frame of it while it runs (no window).</summary>
public class HouseAdBench(ITestOutputHelper output)
{
    [Fact]
    [Trait("Category", "Bench")]
    public void HouseVideoOpeningAndFrameCosts()
    {
        // Both limits are far beyond the 1.5 s of simulated time a round plays, so the video
        // cannot end while it is being measured.
        using var f = new AdFixture("""{ "countdown": 60, "skipAfter": 60 }""");
        f.LoadVideo();
        var opens = new List<double>();
        var frames = new List<double>();
        long allocated = 0;
        for (int round = 0; round < 12; round++)
        {
            var sw = Stopwatch.StartNew();
            AdFixture.Ads.PlayRewardVideoAd();
            opens.Add(sw.Elapsed.TotalMilliseconds);
            // Half a second passes untimed, so work left over from opening does not count towards
            // the frame figures.
            AdFixture.Run(0.5);
            // Counts this thread's allocations only, which suits frames stepped directly from the
            // test.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                sw.Restart();
                Morlavo.Game.Tests.App.GameScope.Frame(1 / 60.0);
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // The next round starts from a fresh overlay.
            AdFixture.Ads.LoadRewardVideoAd(false);
            AdFixture.RunUntil(() => AdFixture.Ads.HasRewardVideo);
        }
        // The last round loaded a new video without playing it, so these frames run with no advert
        // on screen.
        var idle = new List<double>();
        long idleBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            var sw = Stopwatch.StartNew();
            Morlavo.Game.Tests.App.GameScope.Frame(1 / 60.0);
            idle.Add(sw.Elapsed.TotalMilliseconds);
        }
        long idleAllocated = GC.GetAllocatedBytesForCurrentThread() - idleBefore;
        idle.Sort();
        opens.RemoveAt(0); // first round warms up the code paths and the shape texture
        opens.Sort();
        frames.Sort();
        // Eleven sorted openings remain, so index 5 is the median and the last one the slowest.
        output.WriteLine($"house video open: median {opens[opens.Count / 2]:F3} ms, worst {opens[^1]:F3} ms");
        // Of 720 sorted frames, index 684 is the 95th percentile; multiplying by 1000 turns
        // milliseconds into microseconds.
        output.WriteLine($"frame with the video up (layout, no drawing): median {frames[frames.Count / 2] * 1000:F1} µs, " +
                         $"95th {frames[(int)(frames.Count * 0.95)] * 1000:F1} µs; {allocated / (12.0 * 60):F0} bytes allocated per frame");
        output.WriteLine($"same frame without it: median {idle[idle.Count / 2] * 1000:F1} µs; {idleAllocated / 240.0:F0} bytes allocated per frame");
    }
}
