/*
 * Measures what the frame loop costs when 1,000 objects each turn a little. Run builds the scene
 * from a clean Runtime, lets it warm up, then times 3,000 frames one by one and counts the bytes
 * allocated across them.
 */
using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;

namespace Morlavo.Bench;

/// <summary>The frame loop's own cost: 1,000 scene objects that each do a little work every frame, nothing drawn.</summary>
public static class FrameBench
{
    sealed class Spinner : Component
    {
        float _angle;
        protected override void OnUpdate()
        {
            // The angle is kept in degrees and turned into radians below; at 90 degrees a second,
            // a step of 1/60 s adds 1.5.
            _angle += 90f * Time.DeltaTime;
            Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
        }
    }

    public static void Run()
    {
        Runtime.Reset();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject($"spinner {i}");
            // Lays the objects out 40 to a row in 25 rows: number 85 lands at x = 5, z = 2.
            o.Node.LocalPosition = new Vector3(i % 40, 0, i / 40);
            o.AddComponent<Spinner>();
        }
        for (int i = 0; i < 300; i++) Runtime.Frame(1 / 60.0); // first activations, JIT

        var stats = new FrameStats();
        // Holds the starting count until the loop ends, then the difference; only this thread's
        // allocations are counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 3000;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Runtime.Frame(1 / 60.0);
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine("  " + stats.Summary($"empty frame, {Runtime.UpdateCount} per-frame components"));
        Console.WriteLine($"  mean {stats.Mean:F4} ms, {allocated / (double)frames:F0} bytes allocated per frame");
        Runtime.Reset();
    }
}
