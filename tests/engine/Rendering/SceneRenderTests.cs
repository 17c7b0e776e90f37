/*
 * Renders small scenes into off-screen textures and checks single pixels, along with tests of
 * shaders, materials, camera conversions, model loading and pooled textures. A drawing test first
 * ensures the GL context, then builds a target, a camera and objects through the helpers, calls
 * Render itself and reads the target back. Pixels are indexed as row * width + column, with row 0
 * at the bottom of the view. Some tests also hook into static pipeline state, through the
 * end-of-camera event or the default renderer's feature list.
 */
using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Rendering;

/// <summary>Cameras drawing scene objects: culling, lighting, the item look, models, features.</summary>
public class SceneRenderTests
{
    /// <summary>
    /// The size is half the height of the view, so the default shows 2 world units from bottom to
    /// top: 16 texels per unit on a 32-texel target. From z = -5, where the tests here place it,
    /// the clip planes cover z = -4.9 to 45.
    /// </summary>
    static Camera MakeCamera(RenderTexture target, Vector3 pos, Vector3 lookAt, bool ortho = true, float size = 1f)
    {
        var go = new SceneObject("Camera");
        go.Node.Position = pos;
        go.Node.LookAt(lookAt, Vector3.UnitY);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = size;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 50f;
        cam.targetTexture = target;
        cam.backgroundColor = new Color(0, 0, 0, 0);
        cam.Enabled = false; // drawn on demand only
        return cam;
    }

    /// <summary>
    /// Each box gets a material of its own, so a test can change one box's colour or textures
    /// through sharedMaterial without touching another box.
    /// </summary>
    static MeshRenderer MakeBox(string name, Vector3 pos, Vector3 size, Color color, int layer = 0)
    {
        var go = new SceneObject(name) { Layer = layer };
        go.Node.Position = pos;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(size);
        var r = go.AddComponent<MeshRenderer>();
        var m = new Material(ModelLoader.ItemShader);
        m.SetColor("_BaseColor", color);
        r.sharedMaterial = m;
        return r;
    }

    /// <summary>
    /// Zero angles shine along +Z, straight onto the faces seen by a camera that looks from
    /// negative z.
    /// </summary>
    static void AddSun(Vector3 euler)
    {
        var go = new SceneObject("Sun");
        go.Node.EulerAngles = euler;
        go.AddComponent<Light>();
    }

    [Fact]
    public void LitBoxIsDrawnWithItsColourAndTheLayerMaskCullsOthers()
    {
        GameGL.Ensure();
        var rt = new RenderTexture(32, 32, 24);
        var cam = MakeCamera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        AddSun(new Vector3(30, 20, 0));
        MakeBox("box", Vector3.Zero, new Vector3(1, 1, 1), new Color(1, 0.5f, 0.25f, 1));
        // Covers 0.55 to 0.95 on both axes, clear of the main box, which ends at 0.5. Texel (28,
        // 28) has its centre at about 0.78 and so falls inside it.
        MakeBox("hidden", new Vector3(0.75f, 0.75f, -1), new Vector3(0.4f, 0.4f, 0.4f), Color.Green, layer: 8);
        cam.cullingMask = ~Layers.Mask(8);
        cam.Render();
        var px = GLFixture.Read(rt);
        var centre = px[16 * 32 + 16];
        Assert.Equal(255, centre.a);
        // Lighting scales the colour by an amount the test does not fix, so only the order of the
        // channels is checked, plus that the weakest one is not black.
        Assert.True(centre.r > centre.g && centre.g > centre.b && centre.b > 0, centre.ToString());
        Assert.Equal(new Color32(0, 0, 0, 0), px[2 * 32 + 2]);
        Assert.Equal(new Color32(0, 0, 0, 0), px[28 * 32 + 28]); // where the culled box stands

        // All bits set lets every layer through. The same texel must now turn green, which proves
        // that the mask had kept it empty and not the box's position.
        cam.cullingMask = -1;
        cam.Render();
        var corner = GLFixture.Read(rt)[28 * 32 + 28];
        Assert.True(corner.g > corner.r, corner.ToString());
        rt.Release();
    }

    [Fact]
    public void TargetWithoutDepthStillSortsByDepth()
    {
        GameGL.Ensure();
        var rt = new RenderTexture(16, 16, 0);
        var cam = MakeCamera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        cam.backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1);
        AddSun(Vector3.Zero);
        // At 8 texels per unit the near box covers columns 4 to 11 and the far one 2 to 13. Column
        // 8 therefore has both boxes behind it and must show red, while column 3 has only the blue
        // one.
        MakeBox("near", new Vector3(0, 0, -1), new Vector3(1, 1, 0.2f), Color.Red);
        MakeBox("far", new Vector3(0, 0, 1), new Vector3(1.5f, 1.5f, 0.2f), Color.Blue);
        cam.Render();
        var px = GLFixture.Read(rt);
        Assert.True(px[8 * 16 + 8].r > px[8 * 16 + 8].b, px[8 * 16 + 8].ToString());
        Assert.True(px[8 * 16 + 3].b > px[8 * 16 + 3].r, px[8 * 16 + 3].ToString());
        // The exact products are 25.5, 51 and 76.5, so the first and last expected values depend
        // on how a half is rounded.
        Assert.Equal(new Color32(26, 51, 76, 255), px[0]); // the clear colour, rounded by the GL
        // Any temporary texture borrowed during the render must be back in the pool by now.
        Assert.Equal(0, RenderTexture.TemporaryInUse);
        rt.Release();
    }

    /// <summary>A white box filling the view of a camera, with a green base texture.</summary>
    static (Camera cam, RenderTexture rt, MeshRenderer box) GreenBoxScene(int size)
    {
        GameGL.Ensure();
        var rt = new RenderTexture(size, size, 24);
        var cam = MakeCamera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        AddSun(Vector3.Zero);
        // At 3 units wide the box overfills the 2-unit view, so any texel can be sampled. White as
        // base colour leaves the green of the texture unchanged.
        var box = MakeBox("box", Vector3.Zero, new Vector3(3, 3, 1), Color.White);
        var baseMap = new Texture2D(2, 2);
        baseMap.Fill(new Color(0, 1, 0, 1));
        box.sharedMaterial!.SetTexture("_BaseMap", baseMap);
        return (cam, rt, box);
    }

    [Fact]
    public void FirstUseOfATextureDoesNotDisturbTexturesAlreadyBound()
    {
        // Uploading a new texture while a pass binds its samplers once clobbered the unit bound before it.
        var (cam, rt, box) = GreenBoxScene(4);
        var paint = new Texture2D(2, 2); // never uploaded before this draw
        // Clear paint should let the green base map through, so a loss of green at the sampled
        // texel points to the base map's binding and not to the paint.
        paint.Fill(Color.Clear);
        box.sharedMaterial!.SetTexture("_MainTex", paint);
        cam.Render();
        var c = GLFixture.Read(rt)[2 * 4 + 2];
        Assert.True(c.g > 100 && c.r < 40, c.ToString());
        rt.Release();
    }

    [Fact]
    public void ItemLookShowsDesignedColourUntilPaintCoversIt()
    {
        GameGL.Ensure();
        var rt = new RenderTexture(16, 16, 24);
        var cam = MakeCamera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        AddSun(new Vector3(0, 0, 0)); // shining along +Z: straight onto the face the camera sees
        var box = MakeBox("box", Vector3.Zero, new Vector3(2, 2, 2), new Color(0.2f, 0.4f, 0.9f, 1));
        cam.Render();
        var designed = GLFixture.Read(rt)[8 * 16 + 8];
        Assert.True(designed.b > designed.r, designed.ToString());

        var paint = new Texture2D(8, 8);
        paint.Fill(Color.Clear);
        paint.Apply();
        // Reading material gives this renderer its own copy, which it draws with from here on. The
        // paint texture stays assigned, so refilling and applying it below is enough to change the
        // next frame.
        box.material!.mainTexture = paint;
        cam.Render();
        Assert.Equal(designed, GLFixture.Read(rt)[8 * 16 + 8]); // transparent paint changes nothing

        paint.Fill(new Color(1, 0, 0, 1));
        paint.Apply();
        cam.Render();
        var painted = GLFixture.Read(rt)[8 * 16 + 8];
        // The limits on green and blue show that opaque paint replaces the designed blue instead
        // of mixing with it.
        Assert.True(painted.r > 150 && painted.g < 40 && painted.b < 40, painted.ToString());
        rt.Release();
    }

    [Fact]
    public void ObjectsMadeUnderAnEarlierContextAreRemadeForTheNewOne()
    {
        var (cam, rt, _) = GreenBoxScene(8);
        cam.Render();
        var before = GLFixture.Read(rt)[4 * 8 + 4];

        // The window layer hands the renderer a context again (as after a device reset).
        Graphics.Initialize(Graphics.GL);
        // The test rebuilds nothing between the two renders, so the renderer itself has to
        // recreate what the scene needs.
        cam.Render();
        Assert.Equal(before, GLFixture.Read(rt)[4 * 8 + 4]);
        // Guards the comparison above: two equally black frames would match as well, so the first
        // must really have been green.
        Assert.True(before.g > 100 && before.r < 60, before.ToString());
        rt.Release();
    }

    [Fact]
    public void EveryShaderInTheAssetsCompiles()
    {
        GameGL.Ensure();
        // A shader's name is its path below the root with forward slashes and without the 5
        // characters of ".glsl", as in Hidden/MyOutline. The separators are replaced before the
        // filter runs, because it looks for "Include/".
        var names = Directory.EnumerateFiles(Shader.Root, "*.glsl", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Shader.Root, f).Replace('\\', '/')[..^5])
            .Where(n => !n.StartsWith("Include/")).ToList();
        // Without a known name to find, a wrong or empty folder would leave the loop with nothing
        // to check and the test would pass.
        Assert.Contains("Hidden/MyOutline", names);
        foreach (var n in names)
        {
            var shader = Shader.Find(n);
            Assert.True(shader != null, n);
            var m = new Material(shader);
            for (int p = 0; p < m.passCount; p++) Assert.True(m.SetPass(p), $"{n} pass {p}");
        }
    }

    [Fact]
    public void OwnMaterialCopiesLeaveTheSharedOneAlone()
    {
        GameGL.Ensure();
        var shared = new Material(ModelLoader.ItemShader);
        shared.SetColor("_BaseColor", Color.White);
        var a = MakeBox("a", Vector3.Zero, Vector3.One, Color.White);
        var b = MakeBox("b", Vector3.Zero, Vector3.One, Color.White);
        a.sharedMaterial = shared; b.sharedMaterial = shared;
        // The first read of material swaps a's shared material for a private copy, and the colour
        // goes into that copy. Later reads return the same copy, as the next assertion checks.
        a.material!.SetColor("_BaseColor", Color.Red);
        Assert.Same(a.material, a.material);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.White, shared.GetColor("_BaseColor"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScreenWorldAndViewportConversionsAgree(bool ortho)
    {
        // The screen size fixes the numbers expected below: its centre is (100, 50), and viewport
        // x is screen x divided by 200.
        GameGL.Ensure(200, 100);
        var go = new SceneObject("cam");
        go.Node.Position = new Vector3(1, 2, -10);
        go.Node.EulerAngles = new Vector3(10, 20, 0);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 3;
        cam.fieldOfView = 50;
        // The sideways step is perpendicular to the view direction, so the depth stays 7. In the
        // orthographic case 3 units span 50 pixels, which puts 0.5 units at x = 100 + 8.33.
        var world = go.Node.Position + go.Node.Forward * 7 + go.Node.Right * 0.5f;
        var s = cam.WorldToScreenPoint(world);
        Assert.Equal(7f, s.Z, 3);
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} vs {back}");
        // The centre of the screen is straight ahead.
        var c = cam.WorldToScreenPoint(go.Node.Position + go.Node.Forward * 4);
        Assert.Equal(100f, c.X, 2);
        Assert.Equal(50f, c.Y, 2);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Projects the point onto the ray to find the nearest distance along it. The point the ray
        // reaches there must be the world point itself, wherever the ray starts.
        var t = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(t), world) < 1e-3f);
        var vp = cam.WorldToViewportPoint(world);
        Assert.Equal(s.X / 200f, vp.X, 4);
    }

    [Fact]
    public void ModelFromGlbKeepsNodesTransformsAndColours()
    {
        GameGL.Ensure();
        var glb = GLFixture.WriteGlb(
            ("Seat", new Vector3(0, 0.5f, 0.25f), Mesh.CreateBox(new Vector3(1, 0.2f, 1)), new Vector4(0.8f, 0.3f, 0.2f, 1)),
            ("Back", new Vector3(0, 1, 0.5f), Mesh.CreateBox(new Vector3(1, 1, 0.1f)), new Vector4(0.1f, 0.6f, 0.3f, 1)));
        var model = ModelLoader.Parse(glb, "Chair");
        var root = model.Instantiate();
        Assert.Equal("Chair", root.Name);
        var back = root.Node.Find("Back")!;
        // WriteGlb negates z on the way out, so getting 0.5 back shows that the loader mirrors it
        // again.
        Assert.Equal(new Vector3(0, 1, 0.5f), back.LocalPosition);
        var mesh = back.SceneObject.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(new Vector3(1, 1, 0.1f), mesh.bounds.size);
        var mat = back.SceneObject.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(0.6f, mat.GetColor("_BaseColor").g, 4);
        // UVs come back in the engine's bottom-up orientation, unchanged by the round trip.
        Assert.Equal(Mesh.CreateBox(new Vector3(1, 1, 0.1f)).uv, mesh.uv);

        // Front faces stay front: lit head-on, the panel's near face is bright; its far face seen
        // from inside (wrong winding) would get ambient light only.
        var rt = new RenderTexture(16, 16, 24);
        var cam = MakeCamera(rt, new Vector3(0, 1, -5), new Vector3(0, 1, 0), size: 1.5f);
        AddSun(Vector3.Zero);
        // The panel's own red of 0.1 could not pass the limit of 200, so white makes the
        // brightness depend on the lighting alone.
        mat.SetColor("_BaseColor", Color.White);
        cam.Render();
        var c = GLFixture.Read(rt)[8 * 16 + 8];
        Assert.True(c.r > 200 && c.g > 200, c.ToString());
        rt.Release();
    }

    /// <summary>
    /// Records the pipeline's callbacks as text in a log shared with its passes. It queues new
    /// passes in list order on each call, so any other order in the log comes from the renderer.
    /// </summary>
    sealed class RecordingFeature(List<string> log) : ScriptableRendererFeature
    {
        public readonly List<(string name, RenderPassEvent e)> passes = new();
        public override void Create() => log.Add("create");
        public override void AddRenderPasses(ForwardRenderer renderer, ref RenderingData data)
        {
            foreach (var (n, e) in passes) renderer.EnqueuePass(new Pass(n, e, log));
        }

        sealed class Pass : ScriptableRenderPass
        {
            readonly string _n; readonly List<string> _log;
            /// <summary>
            /// The event set here is what the renderer sorts by; the name only labels the log
            /// entries.
            /// </summary>
            public Pass(string n, RenderPassEvent e, List<string> log) { _n = n; _log = log; renderPassEvent = e; }
            public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData d) => _log.Add("setup " + _n);
            public override void Execute(ScriptableRenderContext c, ref RenderingData d) => _log.Add("run " + _n);
            public override void OnCameraCleanup(CommandBuffer cmd) => _log.Add("cleanup " + _n);
        }
    }

    [Fact]
    public void FeaturesRunTheirPassesInEventOrderAndCanBeSwitchedOff()
    {
        GameGL.Ensure();
        var log = new List<string>();
        var f = new RecordingFeature(log);
        // Added in the opposite order to their events, so a renderer that kept insertion order
        // would fail.
        f.passes.Add(("post", RenderPassEvent.BeforeRenderingPostProcessing));
        f.passes.Add(("mask", RenderPassEvent.BeforeRenderingOpaques));
        RenderPipeline.DefaultRendererData.rendererFeatures.Add(f);
        var rt = new RenderTexture(8, 8, 0);
        var cam = MakeCamera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        cam.Render();
        // The stages are not interleaved: all setups come before the first run, and all runs
        // before the first cleanup.
        Assert.Equal(new[] { "create", "setup mask", "setup post", "run mask", "run post", "cleanup mask", "cleanup post" }, log);
        log.Clear();
        f.SetActive(false);
        cam.Render();
        Assert.Empty(log);
        rt.Release();
    }

    [Fact]
    public void DrawingAfterACameraLandsInItsImageWithItsDepth()
    {
        GameGL.Ensure();
        var rt = new RenderTexture(16, 16, 0); // the pixel view's kind: no depth of its own
        var cam = MakeCamera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        MakeBox("wall", new Vector3(0, 0, 0), new Vector3(1, 2, 0.2f), Color.White);
        var overlay = new Material("Unlit/Color");
        overlay.SetColor("_Color", Color.Red);
        // Scaling comes before the move to z = 1, so the quad covers the whole view from -1 to 1
        // behind the wall.
        Action<Camera> draw = c =>
        {
            if (c != cam) return;
            overlay.SetPass(0);
            // A quad behind the wall: hidden where the wall is, visible beside it.
            Graphics.DrawMeshNow(Mesh.Quad, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 0, 1));
        };
        // The event is static, so the handler is removed in a finally block; otherwise a failed
        // render would leave it drawing into later tests' cameras.
        RenderPipeline.EndCameraRendering += draw;
        try { cam.Render(); }
        finally { RenderPipeline.EndCameraRendering -= draw; }
        var px = GLFixture.Read(rt);
        Assert.NotEqual(new Color32(255, 0, 0, 255), px[8 * 16 + 8]);
        // Column 2 has its centre at x = -0.69, beside the wall that ends at -0.5. The overlay is
        // unlit, so the red can be compared exactly.
        Assert.Equal(new Color32(255, 0, 0, 255), px[8 * 16 + 2]);
        rt.Release();
    }

    [Fact]
    public void BrushPreviewRingsTheFootprintOnTheSurfaceOnly()
    {
        GameGL.Ensure();
        var rt = new RenderTexture(32, 32, 24);
        var cam = MakeCamera(rt, new Vector3(0, 0, -5), Vector3.Zero, size: 1f);
        AddSun(Vector3.Zero);
        var box = MakeBox("box", Vector3.Zero, new Vector3(2, 2, 1), new Color(0.2f, 0.2f, 0.8f, 1));
        cam.Render();
        var plain = GLFixture.Read(rt);

        var preview = new Material("BrushShow");
        // The box is 1 deep, so z = -0.5 is the centre of the face towards the camera, and the
        // normal points back at the camera.
        preview.SetVector("_DrawPoint", new Vector4(0, 0, -0.5f, 0));
        preview.SetVector("_DPNormal", new Vector4(0, 0, -1, 0));
        preview.SetColor("_BrushColor", new Color(1, 0, 0, 1));
        preview.SetFloat("_BrushSize", 1f);
        Action<Camera> draw = c =>
        {
            preview.SetPass(0);
            // Uses the box's own mesh and matrix, so the preview lies exactly on the surface drawn
            // before it.
            Graphics.DrawMeshNow(box.GetComponent<MeshFilter>()!.sharedMesh!, box.Node.LocalToWorld);
        };
        RenderPipeline.EndCameraRendering += draw;
        try { cam.Render(); }
        finally { RenderPipeline.EndCameraRendering -= draw; }
        var shown = GLFixture.Read(rt);
        // The ring (radius 0.5 = 8 texels) tints the face; the far corner of the face stays as it was.
        int ring = 16 * 32 + 16 + 8 - 1;
        // Column 23 has its centre at 0.47, just inside the radius of 0.5. Texel (2, 2) is about
        // 1.19 from the brush centre but still on the face, so it shows that the tint stays local.
        Assert.True(shown[ring].r > plain[ring].r + 40, $"{plain[ring]} -> {shown[ring]}");
        Assert.Equal(plain[2 * 32 + 2], shown[2 * 32 + 2]);
        rt.Release();
    }

    [Fact]
    public void TemporaryNamedTexturesAreGlobalWhileHeldAndPooled()
    {
        GameGL.Ensure();
        var cmd = CommandBufferPool.Get("t");
        cmd.GetTemporaryRT("_TestTex", new RenderTextureDescriptor(8, 8, RenderTextureFormat.RHalf), FilterMode.Bilinear);
        cmd.SetRenderTarget("_TestTex");
        cmd.ClearRenderTarget(false, true, new Color(0.5f, 0, 0, 0));
        // The calls above only record commands; the texture can be looked up by name once they
        // have been executed. The release further down needs its own execution for the same
        // reason.
        cmd.ExecuteNow();
        var rt = (RenderTexture)Graphics.Globals.GetTexture("_TestTex")!;
        Assert.Equal(FilterMode.Bilinear, rt.filterMode);
        Assert.Equal(0.5f, GLFixture.ReadRed(rt)[0], 3);
        cmd.ReleaseTemporaryRT("_TestTex");
        cmd.ExecuteNow();
        CommandBufferPool.Release(cmd);
        Assert.Null(Graphics.Globals.GetTexture("_TestTex"));
        var again = RenderTexture.GetTemporary(8, 8, 0, RenderTextureFormat.RHalf);
        // Getting the same object back proves that the release put it in the pool, and that a
        // request of equal size and format reuses it.
        Assert.Same(rt, again);
        // Returned so that it does not count as still in use, which
        // TargetWithoutDepthStillSortsByDepth expects to be zero.
        RenderTexture.ReleaseTemporary(again);
    }

    [Fact]
    public void SpritesBlendInSortingOrder()
    {
        GameGL.Ensure();
        var rt = new RenderTexture(8, 8, 24);
        var cam = MakeCamera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        var tex = new Texture2D(4, 4);
        tex.Fill(Color.White);
        tex.Apply();
        SpriteRenderer Make(Color c, int order, float z)
        {
            var go = new SceneObject("s");
            go.Node.Position = new Vector3(0, 0, z);
            var sr = go.AddComponent<SpriteRenderer>();
            // Four texels at one per unit make a sprite 4 units wide, more than the 2-unit view,
            // so both sprites cover the sampled texel.
            sr.sprite = new Sprite(tex, pixelsPerUnit: 1f);
            sr.color = c;
            sr.sortingOrder = order;
            return sr;
        }
        Make(new Color(1, 0, 0, 1), 2, 1f);   // farther but sorted on top
        Make(new Color(0, 0, 1, 1), 1, -1f);
        cam.Render();
        var p = GLFixture.Read(rt)[4 * 8 + 4];
        // Red is opaque and drawn last, so nothing of the nearer blue sprite may remain. Sorting
        // by distance would give blue.
        Assert.Equal(new Color32(255, 0, 0, 255), p);
        rt.Release();
    }
}
