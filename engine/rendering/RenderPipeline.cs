using System.Numerics;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// The forward pipeline. Each frame every enabled camera draws in depth order into its target (the
/// window's cameras into one screen buffer, which then goes to the window), then the overlay (the
/// user interface) draws straight onto the window.
/// </summary>
public static class RenderPipeline
{
    static RenderTexture? _screenBuffer;
    static readonly List<Camera> CameraOrder = new();
    static readonly List<Renderer> Visible = new();
    static readonly List<Renderer> StillVisible = new(), MovingVisible = new();
    static readonly List<(Renderer r, int index, Material mat, float dist, StaticBatching.Batch? batch)> DrawList = new();
    static int _drawStamp;
    static readonly ForwardRenderer MainRenderer = new();
    static readonly ScriptableRenderContext Context = new();
    static readonly CommandBuffer SetupCmd = new() { name = "Camera setup" };
    static readonly Vector4[] LightDirs = new Vector4[4];
    static readonly Vector4[] LightColors = new Vector4[4];
    static int _depth;

    /// <summary>The renderer data cameras use when they name none.</summary>
    public static RendererData DefaultRendererData { get; set; } = new();

    /// <summary>
    /// Raised after a camera has drawn, with its target still bound (depth included) and its
    /// matrices set: what draws "into the camera image" afterwards (the brush preview) uses it.
    /// </summary>
    public static event Action<Camera>? EndCameraRendering;

    /// <summary>Draws after the cameras and the interface, onto the window.</summary>
    public static event Action? Overlay;

    /// <summary>The user interface, drawn onto the window after the cameras; set by the interface layer.</summary>
    public static IScreenOverlay? screenInterface;

    /// <summary>
    /// Set by the window layer before each frame: how many frames ago the window's back buffer was drawn, as the
    /// window system vouches for it (1: it still holds the last frame; 0: its contents are not known).
    /// </summary>
    public static int windowPictureAge;

    /// <summary>Window pixels the last frame drew again: all of them, unless only the interface changed over a plain fill.</summary>
    public static long RedrawnPixels { get; private set; }

    /// <summary>Redraw only what changed on a screen of the interface alone; MORLAVO_NO_PARTIAL_REDRAW=1 switches it off to compare.</summary>
    public static bool PartialRedraw { get; set; } = Environment.GetEnvironmentVariable("MORLAVO_NO_PARTIAL_REDRAW") != "1";

    /// <summary>The colour the window shows where no camera draws.</summary>
    public static Color screenClearColor = Color.Black;

    /// <summary>
    /// An opaque screen of the interface (a loading screen) covers the whole window: no camera is drawn under it,
    /// only the interface. Whoever sets it clears it when the screen goes.
    /// </summary>
    public static bool camerasCovered;


    /// <summary>Makes the frame loop draw through this pipeline.</summary>
    public static void Install() => Runtime.RenderHook = RenderFrame;

    /// <summary>Draws every enabled camera, then the overlay; the window layer presents afterwards.</summary>
    public static void RenderFrame()
    {
        if (!Graphics.IsInitialized) return;
        Graphics.ResetStats();
        RenderProfiler.BeginFrame();
        StaticBatching.Update();
        FrameProfile.EndStage("batching");
        CameraOrder.Clear();
        _interfaceBuilt = false;
        bool windowCovered = !camerasCovered && InterfaceCoversWindow();
        if (!camerasCovered)
        {
            var active = Camera.Active;
            for (int i = 0; i < active.Count; i++)
                if (!windowCovered || active[i].targetTexture != null) CameraOrder.Add(active[i]);
        }
        else PrimeCovered();
        if (_coveredBefore && !camerasCovered) FrameProfile.Milestone("the world drawn again");
        _coveredBefore = camerasCovered;
        CameraOrder.Sort((a, b) => a.depth.CompareTo(b.depth));
        // Cameras that draw to the window go straight onto it, unless one of them runs passes that read
        // the camera image back: the window cannot be sampled, so then they all share the screen buffer.
        bool toScreen = false, needBuffer = false;
        Camera? firstOnScreen = null;
        foreach (var c in CameraOrder)
        {
            if (c.targetTexture != null) continue;
            toScreen = true;
            firstOnScreen ??= c;
            // A window made without depth (a software device copies rows straight into it) leaves 3D drawing
            // to the screen buffer; a camera with nothing to draw, only its clear, can still go straight on.
            needBuffer |= HasPasses(c) || (!Graphics.WindowHasDepth && DrawsObjects(c));
        }
        _windowDirect = toScreen && !needBuffer;
        // A screen of nothing but the interface over a plain fill redraws only where the interface changed.
        var fill = screenClearColor;
        bool plain = !needBuffer && PlainFill(out fill);
        if (plain && DrawChangesOnly(fill))
        {
            _windowDirect = false;
            RenderTexture.EndFrame();
            return;
        }
        RedrawnPixels = (long)Graphics.ScreenWidth * Graphics.ScreenHeight;
        // A first window camera that clears all of its full-window rectangle leaves nothing of this clear to show.
        bool firstClearsAll = firstOnScreen is { clearFlags: CameraClearFlags.SolidColor } f && CoversWholeTarget(f);
        if (toScreen && !_windowDirect)
        {
            Graphics.SetRenderTarget(ScreenBuffer());
            Graphics.Clear(true, true, screenClearColor);
        }
        else if (!firstClearsAll && !windowCovered)
        {
            Graphics.SetRenderTarget(null);
            Graphics.Clear(true, true, screenClearColor);
        }
        RenderProfiler.Mark("frame start");
        foreach (var cam in CameraOrder)
        {
            long t = FrameProfile.CallStart();
            try { RenderCamera(cam); }
            catch (Exception e) { Log.Error(e, $"Camera '{cam.Name}'"); }
            FrameProfile.CallEnd(t, "Camera", cam.Name);
        }
        if (toScreen && !_windowDirect) Graphics.Blit(ScreenBuffer(), null);
        FrameProfile.EndStage("cameras");
        _windowDirect = false;
        Graphics.SetRenderTarget(null);
        RenderProfiler.Mark("window copy / clear");
        DrawInterface(null);
        try { Overlay?.Invoke(); }
        catch (Exception e) { Log.Error(e, "Overlay"); }
        NoteFrame(plain, fill, null);
        RenderProfiler.Mark("overlay");
        RenderTexture.EndFrame();
        if (RenderProfiler.Enabled && RenderProfiler.Frames == 300)
        {
            Log.Info(RenderProfiler.Report() + $"  last frame: {Graphics.Counters}");
            RenderProfiler.Reset();
        }
    }

    static bool _interfaceBuilt;

    static bool DrawsObjects(Camera c)
    {
        if (c.cullingMask == 0) return false;
        foreach (var r in Renderer.Active)
            if (r.IsActiveAndEnabled && Layers.InMask(r.Layer, c.cullingMask)) return true;
        return false;
    }

    // Once a frame: the pipeline may need the built interface before the cameras.
    static void BuildInterface()
    {
        if (_interfaceBuilt || screenInterface == null) return;
        screenInterface.Build();
        _interfaceBuilt = true;
    }

    /// <summary>
    /// The interface starts with an opaque picture over the whole window (the room's pixel view): then nothing drawn
    /// onto the window under it would show, and window cameras and the window's clear are left out.
    /// </summary>
    static bool InterfaceCoversWindow()
    {
        if (screenInterface == null) return false;
        bool windowCamera = false;
        foreach (var c in Camera.Active) windowCamera |= c.targetTexture == null;
        if (!windowCamera) return false;
        BuildInterface();
        return screenInterface.CoversWindow;
    }

    static void DrawInterface(ScreenDamage? within)
    {
        if (screenInterface == null) return;
        try
        {
            BuildInterface();
            screenInterface.Draw(within);
            screenInterface.Keep();
        }
        catch (Exception e)
        {
            screenInterface.ForgetKept();
            Log.Error(e, "Interface");
        }
    }

    // What the last frames changed on the window, newest first, for a back buffer older than one frame.
    static readonly ScreenDamage[] History = { new(), new(), new() };
    static readonly ScreenDamage Changed = new(), Region = new();
    // Frames in a row (up to the last) that were the interface alone over this fill at this size.
    static int _plainRun, _plainWidth, _plainHeight;
    static Color _plainFill;

    /// <summary>
    /// Whether the cameras draw nothing but a fill under the interface (or an opaque interface screen covers them),
    /// and which colour; nothing else may draw onto the window.
    /// </summary>
    static bool PlainFill(out Color fill)
    {
        fill = screenClearColor;
        if (screenInterface == null || Overlay != null) return false;
        if (CameraOrder.Count > 0 && EndCameraRendering != null) return false;
        foreach (var c in CameraOrder)
        {
            if (c.targetTexture != null || !CoversWholeTarget(c)) return false;
            foreach (var r in Renderer.Active)
                if (r.IsActiveAndEnabled && Layers.InMask(r.Layer, c.cullingMask)) return false;
            if (c.clearFlags == CameraClearFlags.SolidColor) fill = c.backgroundColor;
        }
        return true;
    }

    /// <summary>Forgets what the window shows, so the next frame is drawn in full (a new process, scene or window).</summary>
    public static void ForgetWindowPicture()
    {
        _plainRun = 0;
        windowPictureAge = 0;
        foreach (var h in History) h.MarkFull();
        screenInterface?.ForgetKept();
    }

    static bool SamePlainScreen(Color fill) =>
        _plainFill == fill && _plainWidth == Graphics.ScreenWidth && _plainHeight == Graphics.ScreenHeight;

    /// <summary>
    /// Redraws the fill and the interface only where the interface changed since the picture the window still holds.
    /// False (nothing drawn) when the window's back buffer cannot be vouched for or was not this plain screen.
    /// </summary>
    static bool DrawChangesOnly(Color fill)
    {
        int age = windowPictureAge;
        if (!PartialRedraw || age < 1 || age > History.Length || _plainRun < age || !SamePlainScreen(fill) || screenInterface == null) return false;
        int w = Graphics.ScreenWidth, h = Graphics.ScreenHeight;
        Graphics.SetRenderTarget(null);
        try
        {
            BuildInterface();
            FrameProfile.EndStage("interface layout");
            Changed.Clear();
            screenInterface.FindChanges(Changed);
            // The back buffer misses what the frames since it was drawn changed as well.
            Region.CopyFrom(Changed);
            for (int i = 0; i < age - 1; i++) Region.Add(History[i]);
            Region.Merge(w, h);
            if (Region.Full || Region.Area * 2 > (long)w * h)
            {
                Graphics.Clear(true, true, fill);
                screenInterface.Draw(null);
                RedrawnPixels = (long)w * h;
            }
            else
            {
                for (int i = 0; i < Region.Count; i++)
                {
                    Graphics.Scissor = Region[i].ToRect();
                    Graphics.Clear(false, true, fill);
                }
                Graphics.Scissor = null;
                screenInterface.Draw(Region);
                RedrawnPixels = Region.Area;
            }
            screenInterface.Keep();
        }
        catch (Exception e)
        {
            Graphics.Scissor = null;
            screenInterface.ForgetKept();
            Log.Error(e, "Interface");
        }
        NoteFrame(true, fill, Changed);
        return true;
    }

    /// <summary>Remembers what this frame changed on the window (null: everything) and whether it was a plain screen.</summary>
    static void NoteFrame(bool plain, Color fill, ScreenDamage? changed)
    {
        var oldest = History[^1];
        for (int i = History.Length - 1; i > 0; i--) History[i] = History[i - 1];
        History[0] = oldest;
        if (changed != null) oldest.CopyFrom(changed);
        else oldest.MarkFull();
        if (plain && _plainRun > 0 && SamePlainScreen(fill)) _plainRun++;
        else _plainRun = plain ? 1 : 0;
        _plainFill = fill;
        _plainWidth = Graphics.ScreenWidth;
        _plainHeight = Graphics.ScreenHeight;
    }

    static readonly List<Camera> Covered = new();

    /// <summary>
    /// Whether every camera that keeps a still picture has it drawn under the loading screen, and has been drawn once
    /// from it, so its first frame on screen only copies it (true without a device, and with no such camera).
    /// </summary>
    public static bool CoveredCamerasReady
    {
        get
        {
            if (!Graphics.IsInitialized || !StillImage.Enabled) return true;
            foreach (var c in Camera.Active)
                if (Primes(c) && c.stillImage is not { Rehearsed: true, Priming: false }) return false;
            return true;
        }
    }

    static bool Primes(Camera c) =>
        c.keepStillImage && StillImage.Enabled && c.targetTexture != null && c.clearFlags == CameraClearFlags.SolidColor && CoversWholeTarget(c);

    // Under the loading screen the cameras that keep a picture of their still objects draw it a part a frame, then
    // what draws over it a part a frame, then the camera once from it (the copy, the passes): the first frame on
    // screen meets nothing for the first time.
    static void PrimeCovered()
    {
        Covered.Clear();
        foreach (var c in Camera.Active)
            if (Primes(c)) Covered.Add(c);
        foreach (var cam in Covered)
        {
            long t = FrameProfile.CallStart();
            try
            {
                cam.stillImage ??= new StillImage();
                if (PrimeCamera(cam, warm: false) && !cam.stillImage.Rehearsed && PrimeCamera(cam, warm: true))
                {
                    RenderCamera(cam);
                    cam.stillImage.Rehearsed = true;
                }
            }
            catch (Exception e) { Log.Error(e, $"Camera '{cam.Name}' under the loading screen"); }
            FrameProfile.CallEnd(t, "Prime", cam.Name);
        }
        Covered.Clear();
    }

    // True when the camera's picture is complete and current (nothing was drawn); with warm, when what draws over it
    // has been drawn once too.
    static bool PrimeCamera(Camera cam, bool warm)
    {
        _depth++;
        var previous = Graphics.SaveTarget();
        try
        {
            Cull(cam, Visible);
            SetCameraGlobals(cam);
            var data = new RenderingData
            {
                cameraData = new CameraData
                {
                    camera = cam,
                    postProcessEnabled = cam.renderPostProcessing,
                    cameraTargetDescriptor = new RenderTextureDescriptor(cam.pixelWidth, cam.pixelHeight, RenderTextureFormat.ARGB32, cam.targetTexture!.depth),
                },
                visibleRenderers = Visible,
            };
            if (!warm) return cam.stillImage!.Prime(cam, cam.targetTexture!, Visible, data);
            BindCameraTarget(cam, cam.targetTexture);
            return cam.stillImage!.WarmOver(cam.targetTexture, data);
        }
        finally
        {
            _depth--;
            Graphics.RestoreTarget(previous);
        }
    }

    static bool _windowDirect;
    static bool _coveredBefore;
    static readonly ForwardRenderer ProbeRenderer = new();
    static readonly List<Renderer> NoRenderers = new();

    static bool CoversWholeTarget(Camera c) => c.rect.x <= 0 && c.rect.y <= 0 && c.rect.xMax >= 1 && c.rect.yMax >= 1;

    /// <summary>Whether any active renderer feature enqueues a pass for this camera this frame.</summary>
    static bool HasPasses(Camera cam)
    {
        var features = (cam.rendererData ?? DefaultRendererData).rendererFeatures;
        if (features.Count == 0) return false;
        ProbeRenderer.passes.Clear();
        ProbeRenderer.colorTarget = _screenBuffer ?? ScreenBuffer();
        var data = new RenderingData
        {
            cameraData = new CameraData
            {
                camera = cam,
                postProcessEnabled = cam.renderPostProcessing,
                cameraTargetDescriptor = new RenderTextureDescriptor(cam.pixelWidth, cam.pixelHeight, RenderTextureFormat.ARGB32, 24),
            },
            visibleRenderers = NoRenderers,
        };
        foreach (var f in features)
        {
            if (!f.isActive) continue;
            f.EnsureCreated();
            f.AddRenderPasses(ProbeRenderer, ref data);
            if (ProbeRenderer.passes.Count > 0) break;
        }
        bool any = ProbeRenderer.passes.Count > 0;
        ProbeRenderer.passes.Clear();
        return any;
    }

    static RenderTexture ScreenBuffer()
    {
        int w = Graphics.ScreenWidth, h = Graphics.ScreenHeight;
        if (_screenBuffer == null || _screenBuffer.width != w || _screenBuffer.height != h)
        {
            _screenBuffer?.Release();
            _screenBuffer = new RenderTexture(w, h, 24) { name = "_ScreenBuffer", filterMode = FilterMode.Point };
        }
        return _screenBuffer;
    }

    /// <summary>Draws one camera into its target now.</summary>
    public static void RenderCamera(Camera cam)
    {
        if (!Graphics.IsInitialized) return;
        if (_depth > 2) { Log.Warning($"Camera '{cam.Name}' drawn from inside another camera too often; skipped"); return; }
        _depth++;
        var previous = Graphics.SaveTarget();
        try { Draw(cam); }
        finally
        {
            _depth--;
            Graphics.RestoreTarget(previous);
        }
    }

    static void Draw(Camera cam) => Draw(cam, cam.targetTexture ?? (_windowDirect && _depth == 1 ? null : ScreenBuffer()));

    /// <summary>Draws <paramref name="cam"/> into <paramref name="target"/>; null is the window itself (only for cameras without passes).</summary>
    static void Draw(Camera cam, RenderTexture? target)
    {
        // A camera drawn on demand outside the frame's drawing still sees this frame's batches.
        StaticBatching.Update();
        var renderer = _depth > 1 ? new ForwardRenderer() : MainRenderer;
        renderer.passes.Clear();
        renderer.colorTarget = target ?? ScreenBuffer();
        var visible = _depth > 1 ? new List<Renderer>() : Visible;
        Cull(cam, visible);
        var data = new RenderingData
        {
            cameraData = new CameraData
            {
                camera = cam,
                postProcessEnabled = cam.renderPostProcessing,
                cameraTargetDescriptor = new RenderTextureDescriptor(cam.pixelWidth, cam.pixelHeight, RenderTextureFormat.ARGB32, target?.depth ?? 24),
            },
            visibleRenderers = visible,
        };

        SetCameraGlobals(cam);
        foreach (var f in (cam.rendererData ?? DefaultRendererData).rendererFeatures)
        {
            if (!f.isActive) continue;
            f.EnsureCreated();
            f.AddRenderPasses(renderer, ref data);
        }
        // Stable by event: passes of one event keep their enqueue order.
        var ordered = renderer.passes;
        for (int i = 1; i < ordered.Count; i++)
        {
            var p = ordered[i];
            int j = i - 1;
            while (j >= 0 && ordered[j].renderPassEvent > p.renderPassEvent) { ordered[j + 1] = ordered[j]; j--; }
            ordered[j + 1] = p;
        }

        var ctx = _depth > 1 ? new ScriptableRenderContext() : Context;
        ctx.renderer = renderer;
        ctx.data = data;
        foreach (var p in ordered)
        {
            p.ResetConfiguration();
            p.OnCameraSetup(SetupCmd, ref data);
            p.Configure(SetupCmd, data.cameraData.cameraTargetDescriptor);
            SetupCmd.Execute(ctx);
        }

        RenderProfiler.Mark("camera setup");
        // The still objects' picture stands in for the clear and their drawing; passes before the opaque
        // objects would have to run under it, so a frame with any draws in full.
        bool fromStill = false;
        if (cam.keepStillImage && StillImage.Enabled && target != null && _depth == 1 && cam.clearFlags == CameraClearFlags.SolidColor && CoversWholeTarget(cam)
            && (ordered.Count == 0 || ordered[0].renderPassEvent > RenderPassEvent.BeforeRenderingOpaques))
        {
            cam.stillImage ??= new StillImage();
            fromStill = cam.stillImage.Split(cam, visible, StillVisible, MovingVisible);
        }
        else if (!cam.keepStillImage && cam.stillImage != null)
        {
            cam.stillImage.Release();
            cam.stillImage = null;
        }
        BindCameraTarget(cam, target);
        if (fromStill) cam.stillImage!.Restore(cam, target!, StillVisible, data);
        else
        {
            switch (cam.clearFlags)
            {
                case CameraClearFlags.SolidColor: Graphics.Clear(true, true, cam.backgroundColor); break;
                case CameraClearFlags.Depth: Graphics.Clear(true, false, Color.Clear); break;
            }
        }
        RenderProfiler.Mark("camera clear");

        int next = 0;
        void RunUntil(RenderPassEvent e)
        {
            while (next < ordered.Count && ordered[next].renderPassEvent <= e)
            {
                var p = ordered[next++];
                if (p.configuredTarget is { } t)
                {
                    Graphics.SetRenderTarget(ctx.Resolve(t));
                    if (p.configuredClear) Graphics.Clear(true, true, p.configuredClearColor);
                }
                else BindCameraTarget(cam, target);
                p.Execute(ctx, ref data);
                if (RenderProfiler.Enabled) RenderProfiler.Mark(p.GetType().Name);
                BindCameraTarget(cam, target);
            }
        }

        RunUntil(RenderPassEvent.BeforeRenderingOpaques);
        var opaque = new DrawingSettings { sorting = SortingCriteria.CommonOpaque };
        if (fromStill)
        {
            var moving = data;
            moving.visibleRenderers = MovingVisible;
            DrawRenderers(moving, opaque, FilteringSettings.Opaque(-1));
        }
        else DrawRenderers(data, opaque, FilteringSettings.Opaque(-1));
        RenderProfiler.Mark("opaque objects");
        RunUntil(RenderPassEvent.BeforeRenderingTransparents);
        var transparent = new DrawingSettings { sorting = SortingCriteria.CommonTransparent };
        DrawRenderers(data, transparent, FilteringSettings.Transparent(-1));
        RenderProfiler.Mark("transparent objects");
        RunUntil(RenderPassEvent.AfterRendering);
        if (EndCameraRendering != null)
        {
            BindCameraTarget(cam, target);
            try { EndCameraRendering(cam); }
            catch (Exception e) { Log.Error(e, $"After camera '{cam.Name}'"); }
        }

        foreach (var p in ordered) p.OnCameraCleanup(SetupCmd);
        SetupCmd.Execute(ctx);
    }

    static void BindCameraTarget(Camera cam, RenderTexture? target)
    {
        // A target made without depth (the pixel view) still gets one while a camera draws into it.
        Graphics.SetRenderTarget(target, cameraDepth: true);
        Graphics.SetViewport(cam.pixelRect);
    }

    static void Cull(Camera cam, List<Renderer> into)
    {
        into.Clear();
        var vp = cam.worldToCameraMatrix * cam.projectionMatrix;
        Span<Vector4> planes = stackalloc Vector4[6];
        FrustumPlanes(vp, planes);
        foreach (var r in Renderer.Active)
        {
            if (!Layers.InMask(r.Layer, cam.cullingMask)) continue;
            var b = r.bounds;
            if (!Intersects(planes, b)) continue;
            into.Add(r);
        }
    }

    // Plane i: dot(p, xyz) + w >= 0 inside (Gribb/Hartmann extraction for row vectors).
    static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> p)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p[0] = c4 + c1; p[1] = c4 - c1; p[2] = c4 + c2; p[3] = c4 - c2; p[4] = c4 + c3; p[5] = c4 - c3;
    }

    static bool Intersects(ReadOnlySpan<Vector4> planes, in Bounds b)
    {
        foreach (var pl in planes)
        {
            var n = new Vector3(pl.X, pl.Y, pl.Z);
            float r = MathF.Abs(n.X) * b.extents.X + MathF.Abs(n.Y) * b.extents.Y + MathF.Abs(n.Z) * b.extents.Z;
            if (Vector3.Dot(n, b.center) + pl.W + r < 0) return false;
        }
        return true;
    }

    static void SetCameraGlobals(Camera cam)
    {
        var v = cam.worldToCameraMatrix;
        var p = cam.projectionMatrix;
        Graphics.SetGlobalMatrix("_MatrixV", v);
        Graphics.SetGlobalMatrix("_MatrixP", p);
        Graphics.SetGlobalMatrix("_MatrixVP", v * p);
        var pos = cam.Node.Position;
        Graphics.SetGlobalVector("_WorldSpaceCameraPos", new Vector4(pos, 1));
        Graphics.SetGlobalVector("_ScreenParams", new Vector4(cam.pixelWidth, cam.pixelHeight, 1f + 1f / cam.pixelWidth, 1f + 1f / cam.pixelHeight));
        Graphics.SetGlobalVector("_Time", new Vector4(Time.TimeSinceStart / 20f, Time.TimeSinceStart, Time.TimeSinceStart * 2f, Time.TimeSinceStart * 3f));
        int n = 0;
        foreach (var l in Light.Active)
        {
            if (n == LightDirs.Length) break;
            if (!Layers.InMask(l.SceneObject.Layer, -1)) continue;
            var dir = -l.Node.Forward; // towards the light
            LightDirs[n] = new Vector4(Vector3.Normalize(dir), 0);
            LightColors[n] = (Vector4)(l.color * l.intensity);
            n++;
        }
        for (int i = n; i < LightDirs.Length; i++) { LightDirs[i] = Vector4.Zero; LightColors[i] = Vector4.Zero; }
        Graphics.Globals.SetVectorArray("_LightDirections", LightDirs);
        Graphics.Globals.SetVectorArray("_LightColors", LightColors);
        Graphics.SetGlobalFloat("_LightCount", n);
        Graphics.SetGlobalColor("_AmbientColor", RenderSettings.ambientLight);
    }

    static int ShaderKey(Material m) => m.shader == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m.shader);

    /// <summary>Draws the visible renderers that pass the filter, each with its own materials or with the override.</summary>
    internal static void DrawRenderers(RenderingData data, DrawingSettings drawing, FilteringSettings filter)
    {
        int count = CollectDraws(data, drawing, filter);
        Material? current = null;
        for (int k = 0; k < count; k++) DrawCollected(k, ref current);
        DrawList.Clear();
    }

    static int _collectedPass;

    /// <summary>Lists and sorts the draws <see cref="DrawRenderers"/> would make, for drawing them one by one; returns how many.</summary>
    internal static int CollectDraws(RenderingData data, DrawingSettings drawing, FilteringSettings filter)
    {
        var camPos = data.cameraData.camera.Node.Position;
        var camFwd = data.cameraData.camera.Node.Forward;
        DrawList.Clear();
        // Still meshes merged per material draw once for all their members (opaque drawing with their own materials only).
        bool merge = StaticBatching.Enabled && drawing.overrideMaterial == null && drawing.sorting == SortingCriteria.CommonOpaque;
        int stamp = ++_drawStamp;
        // By index: a foreach over the interface would box its enumerator every call.
        var visible = data.visibleRenderers;
        for (int v = 0; v < visible.Count; v++)
        {
            var r = visible[v];
            if (!Layers.InMask(r.Layer, filter.layerMask) || !r.IsActiveAndEnabled) continue;
            int n = r.DrawCount;
            for (int i = 0; i < n; i++)
            {
                var own = r.MaterialFor(i);
                if (own == null) continue;
                int q = own.renderQueue;
                if (q < filter.queueMin || q > filter.queueMax) continue;
                var mat = drawing.overrideMaterial ?? own;
                float dist = Vector3.Dot(r.bounds.center - camPos, camFwd);
                if (merge && StaticBatching.Of(r, i, own) is { } batch)
                {
                    // One entry for the whole batch, placed by its nearest visible member.
                    if (batch.DrawStamp != stamp)
                    {
                        batch.DrawStamp = stamp;
                        batch.DrawIndex = DrawList.Count;
                        DrawList.Add((r, i, mat, dist, batch));
                    }
                    else if (dist < DrawList[batch.DrawIndex].dist)
                    {
                        var e = DrawList[batch.DrawIndex];
                        DrawList[batch.DrawIndex] = (e.r, e.index, e.mat, dist, e.batch);
                    }
                    continue;
                }
                DrawList.Add((r, i, mat, dist, null));
            }
        }
        switch (drawing.sorting)
        {
            case SortingCriteria.CommonOpaque:
                // Group by shader (one program, one fixed-function state), near to far within it: every item
                // has a material of its own, so grouping by material would leave the depth order to chance
                // and a software rasteriser shades every hidden pixel drawn before its occluder.
                DrawList.Sort(static (a, b) =>
                {
                    int c = a.mat.renderQueue.CompareTo(b.mat.renderQueue);
                    if (c != 0) return c;
                    c = ShaderKey(a.mat).CompareTo(ShaderKey(b.mat));
                    if (c != 0) return c;
                    c = a.dist.CompareTo(b.dist);
                    return c != 0 ? c : a.mat.GetHashCode().CompareTo(b.mat.GetHashCode());
                });
                break;
            case SortingCriteria.CommonTransparent:
                DrawList.Sort((a, b) =>
                {
                    int c = a.r.sortingOrder.CompareTo(b.r.sortingOrder);
                    if (c != 0) return c;
                    c = a.mat.renderQueue.CompareTo(b.mat.renderQueue);
                    return c != 0 ? c : b.dist.CompareTo(a.dist);
                });
                break;
        }
        _collectedPass = drawing.overrideMaterial != null ? drawing.overrideMaterialPassIndex : 0;
        return DrawList.Count;
    }

    /// <summary>Draw <paramref name="k"/> of the list <see cref="CollectDraws"/> made: the renderer, its sub-mesh, the batch it draws through.</summary>
    internal static (Renderer r, int index, StaticBatching.Batch? batch) Collected(int k)
    {
        var e = DrawList[k];
        return (e.r, e.index, e.batch);
    }

    /// <summary>Makes draw <paramref name="k"/> of the collected list; <paramref name="current"/> is the material whose pass is set.</summary>
    internal static void DrawCollected(int k, ref Material? current)
    {
        var (r, i, mat, _, batch) = DrawList[k];
        int pass = _collectedPass;
        if (batch != null)
        {
            if (!ReferenceEquals(mat, current))
            {
                if (!mat.SetPass(pass, null)) { current = null; return; }
                current = mat;
            }
            Graphics.DrawMeshNow(batch.Mesh!, Matrix4x4.Identity);
            return;
        }
        var block = r.Block;
        if (block != null || !ReferenceEquals(mat, current))
        {
            if (!mat.SetPass(pass, block)) { current = null; return; }
            current = block == null ? mat : null;
        }
        r.DrawGeometry(i);
    }

    internal static void ClearCollected() => DrawList.Clear();
}
