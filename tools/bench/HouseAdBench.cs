/*
 * Measures opening the house video, a frame while it is up, and the same frame without it. Run
 * starts from reset process state and a temporary data folder, then plays 12 rounds: play a loaded
 * video, time 60 frames, load the next. Frames and Until move game time along in coarse untimed
 * steps between the measured parts.
 */
using System.Diagnostics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Bench;

/// <summary>What opening the house video costs, and one frame of it while it runs (layout, no window).</summary>
public static class HouseAdBench
{
    /// <summary>
    /// Used only for the untimed waiting; the measured frames step by 1/60 s.
    /// </summary>
    const double Step = 0.1;

    static void Frames(double seconds)
    {
        for (double t = 0; t < seconds; t += Step) { Clock.Advance(Step); Runtime.Frame(Step); }
    }

    /// <summary>
    /// Runs frames until the condition holds, and throws after about 10 s of game time, so a video
    /// that never loads ends the bench instead of hanging it.
    /// </summary>
    static void Until(Func<bool> done)
    {
        for (double t = 0; t < 10 && !done(); t += Step) { Clock.Advance(Step); Runtime.Frame(Step); }
        if (!done()) throw new InvalidOperationException("the house video never loaded");
    }

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "morlavo-bench-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            ProcessState.ResetAll();
            Clock.UseFixed(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local));
            AppPaths.DataDir = data;
            Screen.Set(1280, 720);
            // A long countdown, so the video stays up for every measured frame.
            File.WriteAllText(Path.Combine(data, AdSettings.DataFileName), """{ "countdown": 60, "skipAfter": 60 }""");
            // The manager is initialised only after the data folder is set and the settings file
            // written, so both are in place when it starts.
            var ads = ADManager.Instance;
            ads.Init();
            ads.LoadRewardVideoAd(false);
            Until(() => ads.HasRewardVideo);

            var opens = new List<double>();
            var frames = new List<double>();
            long allocated = 0;
            for (int round = 0; round < 12; round++)
            {
                var sw = Stopwatch.StartNew();
                ads.PlayRewardVideoAd();
                opens.Add(sw.Elapsed.TotalMilliseconds);
                // Half a second passes untimed, so the opening does not weigh on the per-frame
                // figures.
                Frames(0.5);
                // Taken after the opening, so the count covers just the 60 measured frames; over
                // 12 rounds that makes the 720 frames the total is divided by below.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 60; i++)
                {
                    sw.Restart();
                    Clock.Advance(1 / 60.0);
                    Runtime.Frame(1 / 60.0);
                    frames.Add(sw.Elapsed.TotalMilliseconds);
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // The next round starts from a fresh overlay.
                ads.LoadRewardVideoAd(false);
                Until(() => ads.HasRewardVideo);
            }
            // The last video is loaded but not played, so these 240 frames give the baseline to
            // set against those with the video up.
            var idle = new List<double>();
            long idleBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++)
            {
                var sw = Stopwatch.StartNew();
                Clock.Advance(1 / 60.0);
                Runtime.Frame(1 / 60.0);
                idle.Add(sw.Elapsed.TotalMilliseconds);
            }
            long idleAllocated = GC.GetAllocatedBytesForCurrentThread() - idleBefore;
            opens.RemoveAt(0); // the first round warms up the code paths and the shape texture
            var o = new FrameStats(opens);
            var f = new FrameStats(frames);
            var n = new FrameStats(idle);
            Console.WriteLine($"  house video open                              median {o.Median:F3} ms   worst {o.Worst:F3} ms");
            // The stats are in milliseconds, so the factor of 1000 gives microseconds: 0.05 ms
            // prints as 50.0 µs.
            Console.WriteLine($"  frame with the video up (layout, no drawing)  median {f.Median * 1000:F1} µs   95th {f.P95 * 1000:F1} µs   {allocated / (12.0 * 60):F0} B/frame");
            Console.WriteLine($"  same frame without it                         median {n.Median * 1000:F1} µs   {idleAllocated / 240.0:F0} B/frame");
        }
        finally
        {
            // Process-wide state is reset again, so the fixed clock and the ad manager do not
            // carry over into a later bench.
            ProcessState.ResetAll();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
