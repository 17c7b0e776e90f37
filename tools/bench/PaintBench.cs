/*
 * Times painting in two parts that share one hidden 1280 × 720 window: the stamp drain alone on a
 * sofa, then whole frames in the room scene. `Run` must set the screen size and initialise the
 * graphics before either part, since both draw through the static engine state. Each part resets
 * the runtime, installs the render pipeline, builds its scene and then drives time itself through
 * `Runtime.Frame`. The stopwatch stops after `Finish`, so queued GL work is charged to the step
 * that issued it. Results go to the console as medians and worst cases.
 */
using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;

namespace Morlavo.Bench;

/// <summary>
/// Painting on the offscreen window:
///   1. one drain of 64 queued stamps plus the seam expansion at 1024² on the sofa (about 1,900 triangles),
///      against the floor measured in the same run: one texture-space raster of the same mesh and four
///      full-texture passes at 1024². Each timing waits for the GL to finish.
///   2. the room scene with one teddy bear: entering paint mode (every frame of the wipe and the switch), then
///      the whole paint-mode frame at 1280 × 720 while a stroke is dragged over the bear, and what painting
///      allocates per frame once warm. For the 8-core figure run it as
///      <c>taskset -c 0-7 env LP_NUM_THREADS=8 dotnet run -c Release --project tools/bench -- --only paint</c>.
/// </summary>
public static class PaintBench
{
    /// <summary>
    /// The window is a using declaration of the method, so it is disposed after the finally block:
    /// `Graphics.Shutdown` still runs while the window and its GL exist, also when a part throws.
    /// </summary>
    public static void Run()
    {
        // The game's own window: no depth or stencil (3D reaches it through render textures).
        using var window = GlWindow.Create(new GlWindowOptions { Width = 1280, Height = 720, Headless = true, Hidden = true, Resizable = false, SwapInterval = 0, DepthBits = 0, StencilBits = 0 });
        // Must match the window size above. `PaintModeFrames` also turns screen heights into
        // pointer heights with a literal 720, so a new size has to be changed there too.
        Screen.Set(1280, 720);
        Graphics.Initialize(window.GL);
        Console.WriteLine($"GL: {SystemInfo.Version} | {SystemInfo.Renderer} | {Environment.ProcessorCount} cores, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
        try
        {
            StampsAgainstFloor();
            PaintModeFrames();
        }
        finally { Graphics.Shutdown(); }
    }

    static void Finish() => Graphics.GL.Finish();

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its frame order. With an even count it takes the
    /// upper of the two middle values: 50 samples give index 25, the 26th smallest. An empty list
    /// throws.
    /// </summary>
    static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s[s.Count / 2]; }

    static string Worst3(List<double> v) => string.Join(", ", v.OrderByDescending(x => x).Take(3).Select(x => x.ToString("F1")));

    /// <summary>
    /// Runs the real drain and the floor in turn within each round, so both medians come from the
    /// same stretch of time and machine load.
    /// </summary>
    static void StampsAgainstFloor()
    {
        Runtime.Reset();
        RenderPipeline.Install();
        var proto = Assets.Load<SceneObject>("Models/Sofa")!;
        var sofa = SceneObject.Instantiate(proto, null, keepWorld: true);
        sofa.GetComponent<ItemObject>()!.uuid = "";
        var painter = new SceneObject("Painter").AddComponent<Paint3D>();
        Runtime.Frame(1 / 60.0);
        var draw = sofa.GetComponent<DrawObject>()!;
        var mesh = draw.mesh!;
        int tris = Enumerable.Range(0, mesh.subMeshCount).Sum(mesh.TriangleCount);
        painter.EnterPaint(draw);
        Runtime.Frame(1 / 60.0);
        var stamp = new Texture2D(4, 4);
        stamp.Fill(new Color(1, 1, 1, 1));
        stamp.Apply();
        painter.SetBrush(new Brush { brushName = "bench", brushSize = 0.03f, brushAlpha = 0.8f, spacing = 0.2f, brushBaseTex = stamp, drawFunction = "PaintStamp", batch = true });
        painter.SetBrushColor(new Color(0.9f, 0.3f, 0.3f, 1));

        var fill = new Material("Hidden/Fill");
        var rt = new RenderTexture(1024, 1024, 0);
        var rt2 = new RenderTexture(1024, 1024, 0);
        var work = new List<double>();
        var floor = new List<double>();
        var sw = new Stopwatch();
        // The stamps run from x = -0.6 to 0.6 in 63 equal steps of about 0.019. Adding the round
        // to the sine shifts their heights, between 0.25 and 0.35, so successive rounds do not
        // paint the same places.
        for (int round = 0; round < 60; round++)
        {
            // A stroke of 64 stamps along the seat's front.
            for (int i = 0; i < 64; i++)
                painter.AddDrawAtWorldPosCommand(new Vector3(-0.6f + 1.2f * i / 63f, 0.3f + 0.05f * MathF.Sin(i + round), -0.39f), -Vector3.UnitZ, Vector3.UnitY, stamp);
            // Empties the GL of earlier work before the clock starts; queueing the 64 stamps is
            // left out of the time, which covers the drain alone.
            Finish();
            sw.Restart();
            painter.DrainQueue();
            Finish();
            work.Add(sw.Elapsed.TotalMilliseconds);

            sw.Restart();
            Graphics.SetRenderTarget(rt);
            if (fill.SetPass(0)) for (int s = 0; s < mesh.subMeshCount; s++) Graphics.DrawMeshNow(mesh, draw.ObjectToWorld, s);
            Graphics.SetRenderTarget(null);
            // The two targets swap roles on each pass (rt to rt2, then rt2 to rt), because a pass
            // cannot read the texture it is writing.
            for (int p = 0; p < 4; p++) Graphics.Blit(p % 2 == 0 ? rt : rt2, p % 2 == 0 ? rt2 : rt);
            Finish();
            floor.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The first 10 of the 60 rounds are warm-up and count neither for the medians nor for the
        // worst value, which leaves 50 samples in each list.
        work.RemoveRange(0, 10);
        floor.RemoveRange(0, 10);
        double w = Median(work), f = Median(floor);
        Console.WriteLine($"64 stamps + seam expansion at 1024² on the sofa ({tris} triangles): median {w:F2} ms, worst {work.Max():F2} ms; " +
                          $"floor (1 texture-space raster + 4 full-texture passes): median {f:F2} ms; ratio {w / f:F2} ({painter.lastDrainPasses} stamp pass per drain)");
        rt.Release();
        rt2.Release();
        painter.ExitPaint();
        Runtime.Reset();
    }

    /// <summary>
    /// Works on a room written to a temporary folder with a unique name, so neither the player's
    /// data nor another bench run is touched. Both early returns still pass through the finally
    /// block, which undoes the setup.
    /// </summary>
    static void PaintModeFrames()
    {
        string data = Path.Combine(Path.GetTempPath(), "morlavo-paint-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var room = BenchRooms.Make(new[] { 13 }, 1);
            room.itemObjectDatas![0].position = new Vec3(0, 0, 0);
            room.packages!.Clear();
            BenchRooms.Write(data, room);
            // Set before the scene loads, so that the room written just above is the one in the
            // data folder by then.
            AppPaths.DataDir = data;
            Runtime.Reset();
            RenderPipeline.Install();
            Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
            if (Scenes.LoadNow("Room").Failed) { Console.WriteLine("paint mode: the room scene did not load"); return; }
            const double step = 1 / 60.0;
            // Two simulated seconds, untimed, so that work done just after loading does not fall
            // into the figures for entering paint mode.
            for (int i = 0; i < 120; i++) Runtime.Frame(step);
            // Takes the first child, which relies on the room holding the bear as its item; with
            // no child or no `ItemObject` this fails here.
            var bear = SceneMono.Instance.editObjects!.Node.GetChild(0).SceneObject.GetComponent<ItemObject>()!;

            var sw = new Stopwatch();
            var entering = new List<double>();
            EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, null, new ObjectEventArgs(bear));
            // 90 frames of 1/60 s are 1.5 simulated seconds, however long each takes to draw. The
            // check after the loop reports a paint mode that has not opened by then.
            for (int i = 0; i < 90; i++)
            {
                sw.Restart();
                Runtime.Frame(step);
                Finish();
                entering.Add(sw.Elapsed.TotalMilliseconds);
            }
            var paint = Paint3D.Instance;
            if (!paint.IsOpen) { Console.WriteLine("paint mode: did not open"); return; }
            var manager = PaintManager.Instance;
            manager.SetBrush(manager.brushs[1]);
            manager.SetBrushColor(new Color(0.9f, 0.25f, 0.3f, 1));
            var cam = SceneMono.Instance.paintCamera!;
            var b = bear.GetComponent<MeshRenderer>()!.bounds;
            var c3 = cam.WorldToScreenPoint(b.center);
            var centre = new Vector2(c3.X, c3.Y);
            // A quarter of the height on screen between the two corners of the bounds: corners at
            // 200 and 600 give a radius of 100 pixels, which keeps the circle well inside that
            // span.
            float r = (cam.WorldToScreenPoint(b.max).Y - cam.WorldToScreenPoint(b.min).Y) * 0.25f;

            // Bytes are counted inside the game's frame; the GL finish after it stands in for the window's present.
            long FrameAlloc(ref long inFinish)
            {
                // This counter covers the calling thread only, so what other threads allocate is
                // not in the figure. The reading between the two calls splits the game's bytes
                // (returned) from those of the finish (added to `inFinish`).
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                Runtime.Frame(step);
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                Finish();
                inFinish += GC.GetAllocatedBytesForCurrentThread() - a1;
                return a1 - a0;
            }

            var still = new List<double>();
            long stillAlloc = 0, stillFinish = 0;
            for (int i = 0; i < 120; i++)
            {
                sw.Restart();
                long got = FrameAlloc(ref stillFinish);
                still.Add(sw.Elapsed.TotalMilliseconds);
                // Frames 0 to 59 only warm up: their bytes are ignored and the finish total is
                // cleared each time. Frames 60 to 119 are summed, hence the division by 60 in the
                // report. The times of all 120 go into the median.
                if (i >= 60) stillAlloc += got;
                else stillFinish = 0;
            }
            var stroking = new List<double>();
            long allocated = 0, allocMost = 0, strokeFinish = 0;
            int allocFrames = 0;
            int stampsBefore = 0;
            const int frames = 600, warm = 120;
            // Presses where the circle starts (angle 0), so the first move does not jump. Pointer
            // heights run the opposite way to `WorldToScreenPoint`, so a centre at 300 is passed
            // as 420.
            InputBackend.PointerDown(InputBackend.MousePointer, centre.X + r, 720 - centre.Y);
            for (int i = 0; i < frames; i++)
            {
                // A circle over the bear's front, about 12 pixels a frame, as a quick stroke moves.
                float a = i * 0.08f;
                // The step in pixels is 0.08 × r, so 12 for a radius of 150. One lap takes about
                // 79 frames, so the stroke passes over its own paint several times.
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                InputBackend.PointerMove(InputBackend.MousePointer, p.X, 720 - p.Y);
                if (i == warm)
                {
                    // Read before frame 120 runs, so the difference taken later leaves out the
                    // passes of the warm-up.
                    stampsBefore = paint.stampPasses;
                    strokeFinish = 0;
                }
                sw.Restart();
                long got = FrameAlloc(ref strokeFinish);
                if (i >= warm)
                {
                    stroking.Add(sw.Elapsed.TotalMilliseconds);
                    allocated += got;
                    // Counting the frames that allocate, and the largest, tells a rare big
                    // allocation from a small one in each frame, which the average alone would
                    // hide.
                    if (got > 0) { allocFrames++; allocMost = Math.Max(allocMost, got); }
                }
            }
            InputBackend.PointerUp(InputBackend.MousePointer, centre.X + r, 720 - centre.Y);
            Runtime.Frame(step);
            int passes = paint.stampPasses - stampsBefore;

            var s = new FrameStats(stroking);
            Console.WriteLine($"entering paint mode: worst frame {entering.Max():F2} ms, median {Median(entering):F2} ms over the {entering.Count} frames of the wipe and the switch (three worst: {Worst3(entering)} ms)");
            Console.WriteLine($"paint-mode frame at 1280x720 while stroking: median {s.Median:F2} ms ({1000 / s.Median:F0} fps), 95th percentile {s.P95:F2} ms, worst {s.Worst:F2} ms ({s.Count} frames, {passes} stamp passes)");
            Console.WriteLine($"paint-mode frame without a stroke (the same view): median {Median(still):F2} ms, {stillAlloc / 60.0:F0} bytes allocated per frame in the game's frame");
            Console.WriteLine($"allocated in the game's frame while stroking once warm: {allocated} bytes over {s.Count} frames ({(double)allocated / s.Count:F0} bytes per frame; {allocFrames} frames allocated, the most {allocMost} bytes)");
            Console.WriteLine($"  (the GL finish the bench adds after each frame: {stillFinish} bytes over the 60 still frames, {strokeFinish} bytes over the stroke)");

            var leaving = new List<double>();
            EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, null);
            for (int i = 0; i < 90; i++)
            {
                sw.Restart();
                Runtime.Frame(step);
                Finish();
                leaving.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Waits up to 30 seconds for the image files, outside the timed loop so the wait is in
            // no frame's figure, and before the folder is deleted.
            PaintImageFiles.Flush(TimeSpan.FromSeconds(30));
            Console.WriteLine($"leaving paint mode (read-back, image encoded off the frame): worst frame {leaving.Max():F2} ms, median {Median(leaving):F2} ms (three worst: {Worst3(leaving)} ms)");
        }
        finally
        {
            // The order matters: the hook goes first so that no later code runs with this bench's
            // input, and pending saves are flushed before their folder is removed.
            Runtime.BeforeUpdateHook = null;
            Runtime.Reset();
            SaveWriter.Flush(TimeSpan.FromSeconds(10));
            // An `IOException` here, such as a file still in use, leaves the folder behind rather
            // than ending the bench; other exceptions pass through.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
