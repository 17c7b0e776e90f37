/*
 * Times drawing work at four scales, from the whole game down to single GPU passes. Run first lets
 * RealRoom start the game's own Main in this process, then opens one offscreen window and
 * initialises Graphics for the other three sections, which share that GL context until the finally
 * block shuts it down. Each of those sections runs warm-up iterations it does not record, brackets
 * the timed work with Finish, and hands its milliseconds to Report. SyntheticRoom also leaves a
 * screenshot in the temp folder and prints allocation and profiler figures, gathered after the
 * timing so that they cannot disturb it.
 */
using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Room;

namespace Morlavo.Bench;

/// <summary>
/// Renderer benchmarks on the offscreen window (Mesa llvmpipe on a machine without a GPU):
///   1. the real room: the game's room scene (garden, shell, interface, pixel view, colour grade) with a
///      saved room of 100 catalogue items, run in this process exactly as the game runs it
///      (<c>--scene Room --bench --frames 700</c>), so its figure is the game's own;
///   2. a synthetic room: 100 copies of one ~500-triangle mesh at 1280×720 through the 1024-wide pixel
///      view with the selection outline on one item, no garden, shell or interface;
///   3. one 1024×1024 full-texture pass (plain copy and a seam-expansion material);
///   4. one 1024×1024 texture-space rasterisation of a 2,000-triangle mesh (mask fill and a
///      64-stamp footprint shader of the kind the paint engine runs).
/// Timings of 2–4 wait for the GL to finish, so they are the whole cost of the work, not its submission.
/// </summary>
public static class RenderBench
{
    public static void Run() => Run(300);

    /// <summary>
    /// The frame count reaches only SyntheticRoom, which runs 30 more unrecorded; the real room
    /// uses GameBench.Frames and the pass sections always run 60 iterations.
    /// </summary>
    public static void Run(int frames)
    {
        // Goes before the window and Graphics are set up, so the game's Main starts without this
        // benchmark's GL state in the process.
        RealRoom(100);
        using var window = GlWindow.CreateOffscreen(1280, 720);
        Screen.Set(1280, 720);
        Graphics.Initialize(window.GL);
        Console.WriteLine($"GL: {SystemInfo.Version} | {SystemInfo.Renderer} | {Environment.ProcessorCount} cores");

        // Graphics shuts down even if a section throws, and while its context still exists: the
        // window's using declaration disposes it only when the method exits, after this finally
        // block.
        try
        {
            SyntheticRoom(frames);
            FullTexturePasses();
            TextureSpaceRaster();
        }
        finally { Graphics.Shutdown(); }
    }

    /// <summary>
    /// GL calls may return with their work still queued, and this blocks until all of it is
    /// complete. Before a clock starts it drains earlier work; before a clock is read it brings the
    /// measured work inside the figure.
    /// </summary>
    static void Finish() => Graphics.GL.Finish();

    static void Report(string what, List<double> ms)
    {
        var s = new FrameStats(ms);
        Console.WriteLine($"{what}: median {s.Median:F2} ms, 95th percentile {s.P95:F2} ms, worst {s.Worst:F2} ms ({s.Count} runs)");
    }

    /// <summary>
    /// Builds a grid of (rings + 1) × (segments + 1) vertices, with sx, sy and sz as the radii. The
    /// last column repeats the first one's positions with u = 1, so the texture does not run
    /// backwards across the seam. With 10 and 25 that is 286 vertices and 500 triangles. Both
    /// counts must be at least 1, as zero gives NaN coordinates.
    /// </summary>
    static Mesh Blob(int rings, int segments, float sx, float sy, float sz)
    {
        // A squashed sphere: rings × segments × 2 triangles.
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                // th goes from the top pole (0) to the bottom pole (π) and ph once round the
                // vertical axis, so v grows downwards and u around.
                float th = MathF.PI * r / rings, ph = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph) * sx, MathF.Cos(th) * sy, MathF.Sin(th) * MathF.Sin(ph) * sz));
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a is this cell's corner on ring r and b the one a ring below, a full row of
                // segments + 1 vertices later: with 25 segments, r = 1 and s = 2 give a = 28 and b
                // = 54. At the poles one triangle of each cell collapses to no area, yet it still
                // counts in the totals.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                t.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        var m = new Mesh { vertices = v.ToArray(), uv = uv.ToArray() };
        m.triangles = t.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>The game itself on the room scene with a saved room of <paramref name="items"/> items; prints the game's own figures.</summary>
    static void RealRoom(int items)
    {
        // A fresh GUID in the name keeps runs at the same time out of each other's saved room.
        string data = Path.Combine(Path.GetTempPath(), "morlavo-render-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            BenchRooms.Write(data, BenchRooms.Make(BenchRooms.ItemIds(), items));
            Runtime.Reset();
            // The game's console lines are collected so that they can be echoed, indented, below
            // the heading. The inner finally restores the real output even if Main throws;
            // otherwise the later figures would vanish into this writer.
            var output = new StringWriter();
            var previous = Console.Out;
            Console.SetOut(output);
            int code;
            try
            {
                // The exit code is only printed in the heading; a non-zero one does not stop the
                // other sections.
                code = Morlavo.Game.Main.Program.Main(new[] { "--headless", "--scene", "Room", "--bench", "--frames", GameBench.Frames.ToString(), "--data-dir", data });
            }
            finally { Console.SetOut(previous); }
            Console.WriteLine($"real room: the room scene with {items} saved catalogue items, 1280x720, {GameBench.Frames} frames as the game runs them (exit {code}):");
            GameProcess.Echo(output.ToString(), "  ");
        }
        finally
        {
            Runtime.Reset();
            // A folder that is still in use or already gone raises an IOException, which is
            // ignored so that clean-up cannot end the benchmark.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void SyntheticRoom(int frames)
    {
        Runtime.Reset();
        RenderPipeline.Install();
        var sun = new SceneObject("Sun");
        sun.Node.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var mesh = Blob(10, 25, 0.35f, 0.3f, 0.35f); // 500 triangles
        // The fixed seed gives the items the same tints on every run, which keeps runs comparable.
        var rnd = new Random(7);
        for (int i = 0; i < 100; i++)
        {
            // Item 0 alone is on the outline layer, so the outline passes have a single object to
            // draw.
            var go = new SceneObject("Item" + i) { Layer = i == 0 ? Layers.Outline : Layers.Default };
            // Lays the items out 10 × 10, centred on the origin: item 37 lands at x = 2.5, z =
            // -1.5. The height of 0.3 is the mesh's vertical radius, so the items' lowest points
            // are at y = 0.
            go.Node.Position = new Vector3(i % 10 - 4.5f, 0.3f, i / 10 - 4.5f);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material(ModelLoader.ItemShader);
            r.material!.SetColor("_BaseColor", new Color(0.5f + 0.5f * (float)rnd.NextDouble(), 0.6f, 0.7f, 1));
            // Items 0, 10, 20 and so on to 90 get a texture of their own, so the frame mixes ten
            // painted items with ninety plain ones.
            if (i % 10 == 0)
            {
                var paint = new Texture2D(256, 256);
                paint.Fill(new Color(1, 0.4f, 0.4f, 0.5f));
                r.material.mainTexture = paint;
            }
        }
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(12, 0.1f, 12));
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material(ModelLoader.ItemShader);

        // The room camera sees nothing itself; its child draws the room into the pixel view.
        var pixelRt = new RenderTexture(1024, (int)(1024 / (1280f / 720f)), 0) { filterMode = FilterMode.Point };
        var camGo = new SceneObject("PixelCamera");
        camGo.Node.Position = new Vector3(-10, 10, -10);
        camGo.Node.LookAt(Vector3.Zero, Vector3.UnitY);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 6;
        // The target is 1024 × 576, the height being 1024 divided by 16/9, so it has the window's
        // proportions and the overlay blit scales it without distortion.
        cam.targetTexture = pixelRt;
        cam.renderPostProcessing = true;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 60;

        // The selection outline's two passes, as the room's renderer data has them.
        RenderPipeline.DefaultRendererData = new RendererData();
        RenderPipeline.DefaultRendererData.rendererFeatures.Add(new OutlineRenderPassFeature());
        // The window shows the pixel view scaled up, as the raw image does.
        RenderPipeline.Overlay += () => Graphics.Blit(pixelRt, null);

        var times = new List<double>();
        var sw = new Stopwatch();
        // The first 30 frames pay for one-off work such as JIT compilation and are not recorded,
        // so the list ends up with exactly the requested number of samples.
        for (int i = 0; i < frames + 30; i++)
        {
            sw.Restart();
            Runtime.Frame(1 / 60.0);
            // Inside the timed span, so a sample covers the drawing itself; it also leaves nothing
            // queued for the next frame to pay for.
            Finish();
            if (i >= 30) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"synthetic room: 100 copies of one mesh x {mesh.TriangleCount(0)} triangles, {Graphics.DrawCalls} draws, {Graphics.Triangles} triangles per frame, 1280x720 window, pixel view {pixelRt.width}x{pixelRt.height}");
        Report("synthetic room frame", times);
        Console.WriteLine($"synthetic room frame rate at the median: {1000 / new FrameStats(times).Median:F0} fps");
        Console.WriteLine($"synthetic room frame counts: {Graphics.Counters}");
        // The frame's own garbage: the drawing path should make none once warm.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two runs of 60 frames split the garbage: whole frames first, then RenderFrame alone.
        // Each difference is divided by 60, so 6,000 bytes in a run print as 100 per frame. The
        // counter covers the calling thread only, so allocations on other threads do not show.
        for (int i = 0; i < 60; i++) Runtime.Frame(1 / 60.0);
        Finish();
        long between = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) RenderPipeline.RenderFrame();
        Finish();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"synthetic room frame allocations: {(between - before) / 60.0:F0} bytes per whole frame, {(after - between) / 60.0:F0} bytes per frame in the renderer");
        // The profiler is on for these 60 frames only, after the timings and allocation counts, so
        // its own cost stays out of them.
        RenderProfiler.Reset();
        RenderProfiler.Enabled = true;
        for (int i = 0; i < 60; i++) Runtime.Frame(1 / 60.0);
        RenderProfiler.Enabled = false;
        Console.Write(RenderProfiler.Report());
        // A check that the outline really appeared, made by counting strongly yellow pixels: (255,
        // 220, 40) counts, while white fails on its blue channel.
        int outlinePixels = pixelRt.ReadPixels32().Count(c => c.r > 200 && c.g > 180 && c.b < 80);
        Console.WriteLine($"outline pixels in the pixel view: {outlinePixels}");
        ScreenCapture.SaveScreenshot(Path.Combine(Path.GetTempPath(), "renderbench_room.png"));
        Runtime.Reset();
    }

    static void FullTexturePasses()
    {
        var a = new RenderTexture(1024, 1024, 0);
        var b = new RenderTexture(1024, 1024, 0);
        // The mask has one half-float channel and point filtering, so a shader reads a texel's own
        // value and not a blend of neighbouring ones.
        var mask = new RenderTexture(1024, 1024, 0, RenderTextureFormat.RHalf) { filterMode = FilterMode.Point };
        var expand = new Material("Hidden/ExpansionTexture");
        expand.SetTexture("_MaskTex", mask);
        expand.SetFloat("_MaskLayer", 2);
        var grow = new Material("Hidden/GradientOutline");
        grow.SetFloat("_MaskLayer", 1);
        // A null material makes Blit a plain copy, the baseline for the other two. The expansion
        // takes its mask through _MaskTex, whereas the growth pass has the mask as its source.
        foreach (var (name, mat, src, dst) in new (string, Material?, RenderTexture, RenderTexture)[]
                 { ("copy", null, a, b), ("seam expansion", expand, a, b), ("mask growth", grow, mask, b) })
        {
            var times = new List<double>();
            for (int i = 0; i < 60; i++)
            {
                // Drains the previous iteration and any set-up first, so the clock starts with an
                // idle GL.
                Finish();
                var sw = Stopwatch.StartNew();
                Graphics.Blit(src, dst, mat);
                Finish();
                // Drops the first 10 of 60 runs, leaving 50 samples for each pass.
                if (i >= 10) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            Report($"1024x1024 full-texture pass ({name})", times);
        }
        a.Release(); b.Release(); mask.Release();
    }

    static void TextureSpaceRaster()
    {
        var mesh = Blob(20, 50, 0.5f, 0.5f, 0.5f); // 2,000 triangles over the whole UV square
        var rt = new RenderTexture(1024, 1024, 0);
        var fill = new Material("Hidden/Fill");
        // The vertex stage places each vertex by its UV, so the mesh is spread over the texture,
        // and passes the world position on for the distance tests. The fragment stage projects a
        // texel's offset from a stamp onto that stamp's two surface axes, divides by its size and
        // adds 0.5: with size 0.05, an offset of 0.025 gives 1.0, the footprint's edge. Texels
        // further from the stamp's plane than its size are skipped, so a stamp does not print
        // through to the far side.
        var stamp = new Material(Shader.FromSource("Bench/Stamp64", """
            #ztest Always
            #zwrite off
            #cull off
            #include "Include/Common.glsl"
            #vertex
            out vec3 v_World;
            out vec2 v_UV;
            void main() { v_World = ObjectToWorldPos(a_Position); v_UV = a_UV; gl_Position = UVToClip(a_UV); }
            #fragment
            uniform sampler2D _MainTex;
            uniform sampler2D _BrushTex;
            uniform vec4 _Positions[64];
            uniform vec4 _Normals[64];
            uniform vec4 _Forwards[64];
            uniform vec4 _Colors[64];
            uniform float _PointCount;
            uniform vec4 _BatchBounds;
            in vec3 v_World;
            in vec2 v_UV;
            out vec4 o_Color;
            void main()
            {
                vec4 c = texture(_MainTex, v_UV);
                // One test spares the loop for texels far from every stamp of the batch. The bound is
                // not a constant, so the loop stays a loop (an unrolled one runs for every texel).
                int count = distance(v_World, _BatchBounds.xyz) > _BatchBounds.w ? 0 : int(_PointCount);
                for (int i = 0; i < count; i++)
                {
                    vec3 n = _Normals[i].xyz, fw = _Forwards[i].xyz, rt = cross(n, fw);
                    vec3 d = v_World - _Positions[i].xyz;
                    vec2 local = vec2(dot(d, rt), dot(d, fw)) / max(_Positions[i].w, 1e-5) + 0.5;
                    if (abs(dot(d, n)) > _Positions[i].w || any(lessThan(local, vec2(0.0))) || any(greaterThan(local, vec2(1.0)))) continue;
                    float a = texture(_BrushTex, local).a * _Colors[i].a;
                    c = vec4(mix(c.rgb, _Colors[i].rgb, a), max(c.a, a));
                }
                o_Color = c;
            }
            """));
            // The lengths must match the 64-element uniform arrays in the shader; Stamps refills
            // the same arrays for each layout.
            var positions = new Vector4[64]; var normals = new Vector4[64]; var forwards = new Vector4[64]; var colors = new Color[64];
        var rnd = new Random(3);
        // Fills the four arrays for one layout, works out the bounding sphere and uploads
        // everything to the stamp material, so it has to run before the draws that use that
        // layout.
        void Stamps(bool spread)
        {
            // Spread: 64 stamps all over the item (the worst case); a stroke: 64 stamps along 0.2 units of surface.
            for (int i = 0; i < 64; i++)
            {
                var d = spread
                    ? new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f)
                    : new Vector3(1f, (i - 32) * 0.0064f, 0.2f);
                // Puts the stamp on a sphere of radius 0.5, the mesh's own surface. On the stroke,
                // y runs from about -0.098 to 0.096 after this step.
                var p = Vector3.Normalize(d) * 0.5f;
                positions[i] = new Vector4(p, 0.05f);
                normals[i] = new Vector4(Vector3.Normalize(p), 0);
                // The small x tilt keeps the cross product from being zero when a normal points
                // straight up, which would normalise to NaN.
                forwards[i] = new Vector4(Vector3.Normalize(Vector3.Cross(Vector3.Normalize(p), Vector3.UnitY + new Vector3(0.01f, 0, 0))), 0);
                colors[i] = new Color(1, 0, 0, 1);
            }
            // The sphere is centred on the mean position and reaches to the furthest stamp plus
            // that stamp's size. A stroke gives a radius of about 0.15, so most texels skip the
            // loop; spread stamps give one near 0.55 around the middle, so nearly all texels run
            // it.
            var centre = Vector3.Zero;
            foreach (var p in positions) centre += new Vector3(p.X, p.Y, p.Z) / 64f;
            float radius = positions.Max(p => Vector3.Distance(centre, new Vector3(p.X, p.Y, p.Z)) + p.W);
            stamp.SetVector("_BatchBounds", new Vector4(centre, radius));
            stamp.SetVectorArray("_Positions", positions);
            stamp.SetVectorArray("_Normals", normals);
            stamp.SetVectorArray("_Forwards", forwards);
            stamp.SetColorArray("_Colors", colors);
        }
        // The stamp shader reads this texture while drawing into rt, because sampling the texture
        // being rendered to is undefined in GL.
        var colour = new RenderTexture(1024, 1024, 0);
        stamp.SetTexture("_MainTex", colour);
        stamp.SetFloat("_PointCount", 64);
        foreach (var (name, mat, spread) in new[] { ("mask fill", fill, false), ("64 stamps spread over the item", stamp, true), ("64 stamps along one stroke", stamp, false) })
        {
            // The fill material takes no stamp data. The two stamp cases share one material, so
            // the arrays are replaced before each case, outside the timed loop.
            if (mat == stamp) Stamps(spread);
            var times = new List<double>();
            for (int i = 0; i < 60; i++)
            {
                Finish();
                var sw = Stopwatch.StartNew();
                // Target, then pass, then draw: the immediate draw uses whatever target and
                // material are bound at that moment. Switching back to the window is part of the
                // measured time.
                Graphics.SetRenderTarget(rt);
                mat.SetPass(0);
                Graphics.DrawMeshNow(mesh, Matrix4x4.Identity);
                Graphics.SetRenderTarget(null);
                Finish();
                if (i >= 10) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            Report($"1024x1024 texture-space raster of {mesh.TriangleCount(0)} triangles ({name})", times);
        }
        rt.Release(); colour.Release();
    }
}
