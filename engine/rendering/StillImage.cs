using System.Numerics;
using System.Runtime.CompilerServices;
using Silk.NET.OpenGL;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// A camera's picture of its still opaque objects, colour and depth, kept from frame to frame (see
/// <see cref="Camera.keepStillImage"/>). While the view and those objects stay as they were, the camera starts
/// from a copy of it instead of clearing, and draws only what moves or animates on top. On a software device
/// the still room is nearly all of a frame's fragments, so a room where a few things fly about costs what
/// those few things cost.
///
/// Still: a <see cref="MeshRenderer"/> without a property block whose node, mesh, layer, materials (their look
/// and the contents of their textures) have stayed the same for <see cref="StillFrames"/> frames (or that is seen
/// for the first time), every material
/// plain opaque (no blending, writes depth, tests less-or-equal, all colour channels) and free of anything
/// that changes by itself (the clock, a render texture). Everything else draws every frame as before. Opaque
/// draws with the standard depth test give the same picture in any order, so drawing the moving ones after the
/// still ones changes nothing; a frame with any other kind of opaque draw is drawn in full.
/// </summary>
internal sealed unsafe class StillImage
{
    /// <summary>Pictures on or off (tests compare both; the picture is the same). <c>MORLAVO_NO_STILL_IMAGE=1</c> turns them off.</summary>
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable("MORLAVO_NO_STILL_IMAGE") != "1";

    /// <summary>Frames a renderer must stay the same before it joins the picture.</summary>
    public const int StillFrames = 10;

    /// <summary>Frames the set of renderers waiting to join must stay the same before the picture is drawn again with them.</summary>
    public const int JoinFrames = 10;

    RenderTexture? _image;
    int _build, _memberCount;
    Matrix4x4 _view, _projection;
    Rect _rect;
    Color _background;
    long _globals, _joining;
    int _joiningSince, _generation;
    bool _valid, _redraw;
    // Every program the picture has drawn with: the globals they read must stay the same.
    readonly HashSet<ShaderProgram> _programs = new();
    static int _builds;

    /// <summary>Times the picture was drawn again (tests and the profiler).</summary>
    public int Builds { get; private set; }

    /// <summary>Renderers in the picture when it was last drawn (tests).</summary>
    public int MemberCount => _memberCount;

    /// <summary>
    /// Splits the camera's visible renderers into those the picture holds (drawing it again first when one of
    /// them changed, the view changed, or renderers that became still have waited long enough) and the rest.
    /// False when this frame cannot use a picture at all (then nothing is split).
    /// </summary>
    public bool Split(Camera cam, List<Renderer> visible, List<Renderer> still, List<Renderer> moving)
    {
        int frame = Time.FrameCount;
        if (!Sort(visible, frame, still, moving, out int members, out long joining)) return false;
        var view = cam.worldToCameraMatrix;
        var projection = cam.projectionMatrix;
        var rect = cam.pixelRect;
        long globals = GlobalsHash(still);
        bool sameView = SameView(cam, view, projection, rect, globals);
        // Something in the picture moved, changed or went: it is stale now.
        _redraw = !sameView || members != _memberCount;
        if (!_redraw && members < still.Count)
        {
            // Newcomers draw with the moving ones until the set of them has settled, so a room filling up
            // over many frames is not drawn again on each of them.
            if (joining != _joining) { _joining = joining; _joiningSince = frame; }
            if (frame - _joiningSince >= JoinFrames) _redraw = true;
            else
            {
                for (int i = still.Count - 1; i >= 0; i--)
                    if (still[i].stillBuild != _build) { moving.Add(still[i]); still.RemoveAt(i); }
            }
        }
        if (_redraw)
        {
            KeepView(cam, view, projection, rect, globals);
        }
        return true;
    }

    // Still and moving among the visible renderers; members: the still ones the picture holds, joining: a hash of the others.
    bool Sort(List<Renderer> visible, int frame, List<Renderer> still, List<Renderer> moving, out int members, out long joining)
    {
        still.Clear();
        moving.Clear();
        members = 0;
        joining = 0;
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            var kind = Classify(r, frame);
            if (kind == Kind.Unordered) { still.Clear(); moving.Clear(); return false; }
            // A merged draw takes all its members along: only a batch of still members may go into the picture.
            if (kind == Kind.Still && !BatchesStill(r, frame)) kind = Kind.Moving;
            if (kind != Kind.Still) { moving.Add(r); continue; }
            still.Add(r);
            if (_valid && r.stillBuild == _build) members++;
            else joining = Mix(joining, RuntimeHelpers.GetHashCode(r));
        }
        return true;
    }

    // A new context lost the picture's contents with its objects.
    bool SameView(Camera cam, in Matrix4x4 view, in Matrix4x4 projection, Rect rect, long globals)
    {
        var target = cam.targetTexture!;
        return _valid && _generation == Graphics.Generation && _image != null && _image.IsCreated() && _image.width == target.width && _image.height == target.height
               && _image.format == target.format && view == _view && projection == _projection && rect.Equals(_rect) && cam.backgroundColor == _background && globals == _globals;
    }

    // ---- drawing the picture ahead, a part a frame ----

    // What the picture was drawn under; a frame that differs in any of it draws the picture again.
    void KeepView(Camera cam, Matrix4x4 view, Matrix4x4 projection, Rect rect, long globals)
    {
        _view = view;
        _projection = projection;
        _rect = rect;
        _background = cam.backgroundColor;
        _globals = globals;
        _joining = 0;
    }

    /// <summary>Milliseconds of drawing one <see cref="Prime"/> call may spend (it stops after the draw that crosses it).</summary>
    public static double PrimeBudgetMs = 6;
    /// <summary>Draws one <see cref="Prime"/> call may make at most (tests make it small to see the parts).</summary>
    public static int PrimeMaxDraws = int.MaxValue;

    bool _priming, _primeOnPicture;
    Matrix4x4 _primeView, _primeProjection;
    Rect _primeRect;
    Color _primeBackground;
    long _primeGlobals, _primeSeen;
    int _primeGeneration, _rehearsed;
    // The pieces (renderer, sub-mesh) drawn into the picture so far, and their renderers.
    readonly HashSet<(Renderer, int)> _primed = new();
    readonly HashSet<Renderer> _primedBy = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> _primeStill = new(), _primeMoving = new(), _primeTodo = new();
    readonly HashSet<Renderer> _stillSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>Parts drawn ahead that are not in the picture yet (tests).</summary>
    public bool Priming => _priming;

    /// <summary>Whether the camera has been drawn once from the current picture (see <see cref="RenderPipeline"/>).</summary>
    public bool Rehearsed
    {
        get => _valid && _rehearsed == _build;
        set => _rehearsed = value ? _build : 0;
    }

    /// <summary>
    /// While nothing shows the camera (under an opaque loading screen), draws the next part of the picture of its
    /// still objects, nearest first, for about <see cref="PrimeBudgetMs"/>; the parts share one depth image, so
    /// they compose into what one full drawing gives. Waits for a frame in which the visible renderers are those of the
    /// frame before. Renderers that become still meanwhile are added; one that
    /// changes, goes or stops being still, or a change of view or light, starts it again. Once every part is in,
    /// the picture is taken as the camera's own, so its first frame on screen only copies it.
    /// True when the picture is complete and current and nothing was drawn.
    /// </summary>
    public bool Prime(Camera cam, RenderTexture target, List<Renderer> visible, RenderingData data)
    {
        int frame = Time.FrameCount;
        // Frames where renderers come or go are those of a room still being built: its start-ups and arrivals
        // already cost the frame, and the parts drawn would mostly be drawn again.
        long seen = 19;
        foreach (var r in visible) seen = Mix(seen, RuntimeHelpers.GetHashCode(r));
        seen = Mix(seen, visible.Count);
        if (seen != _primeSeen) { _primeSeen = seen; return false; }
        var still = _primeStill;
        if (!Sort(visible, frame, still, _primeMoving, out int members, out _))
        {
            // Such a frame is drawn in full anyway.
            DropPrime();
            return true;
        }
        _stillSet.Clear();
        foreach (var r in still) _stillSet.Add(r);
        var view = cam.worldToCameraMatrix;
        var projection = cam.projectionMatrix;
        var rect = cam.pixelRect;
        long globals = GlobalsHash(still);
        bool onPicture = SameView(cam, view, projection, rect, globals) && members == _memberCount;
        if (onPicture && members == still.Count) { DropPrime(); return true; }

        bool carryOn = _priming && _primeGeneration == Graphics.Generation && _image != null && _image.IsCreated()
                       && _image.width == target.width && _image.height == target.height
                       && view == _primeView && projection == _primeProjection && rect.Equals(_primeRect) && cam.backgroundColor == _primeBackground
                       && globals == _primeGlobals && (!_primeOnPicture || onPicture) && PrimedStayStill();
        if (!carryOn)
        {
            _primed.Clear();
            _primedBy.Clear();
            _priming = true;
            // Only newcomers missing: they go on top of the picture as it is.
            _primeOnPicture = onPicture;
            _primeView = view;
            _primeProjection = projection;
            _primeRect = rect;
            _primeBackground = cam.backgroundColor;
            _primeGlobals = globals;
            _primeGeneration = Graphics.Generation;
            if (_image == null || _image.width != target.width || _image.height != target.height)
            {
                _image?.Release();
                _image = new RenderTexture(target.width, target.height, 24, target.format) { name = "StillImage", filterMode = FilterMode.Point };
            }
            if (!onPicture)
            {
                // The picture as it was is gone from here on.
                _valid = false;
                Graphics.SetRenderTarget(_image);
                Graphics.SetViewport(rect);
                Graphics.Clear(true, true, cam.backgroundColor);
            }
        }
        Graphics.SetRenderTarget(_image);
        Graphics.SetViewport(rect);

        var todo = _primeTodo;
        todo.Clear();
        foreach (var r in still)
            if (!(_primeOnPicture && r.stillBuild == _build)) todo.Add(r);
        var own = data;
        own.visibleRenderers = todo;
        int count = RenderPipeline.CollectDraws(own, new DrawingSettings { sorting = SortingCriteria.CommonOpaque }, FilteringSettings.Opaque(-1));
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int draws = 0;
        bool all = true;
        Material? current = null;
        for (int k = 0; k < count; k++)
        {
            var (r, index, batch) = RenderPipeline.Collected(k);
            if (batch == null ? _primed.Contains((r, index)) : AllPrimed(batch)) continue;
            if (draws >= PrimeMaxDraws || (draws > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= PrimeBudgetMs))
            {
                all = false;
                break;
            }
            RenderPipeline.DrawCollected(k, ref current);
            draws++;
            if (batch == null) Mark(r, index);
            else foreach (var m in batch.Members) Mark(m.Renderer, m.SubMesh);
        }
        RenderPipeline.ClearCollected();
        RenderProfiler.Mark("still image part");
        if (all)
        {
            _build = ++_builds;
            _generation = Graphics.Generation;
            foreach (var r in still) r.stillBuild = _build;
            _memberCount = still.Count;
            KeepView(cam, view, projection, rect, globals);
            _valid = true;
            _redraw = false;
            Builds++;
            DropPrime();
        }
        return false;
    }

    // Members out of view are left out: they add nothing to the picture and do not join it.
    int _warmBuild, _warmStage, _warmNext;

    /// <summary>
    /// With the picture complete under the loading screen: draws what the camera draws over it, the moving opaque
    /// objects then the transparent ones, a part a frame into <paramref name="target"/> (nobody sees it; the frame on
    /// screen draws it again from the picture), so their first draws do not all fall in one frame. True when all
    /// have been drawn once for the current picture.
    /// </summary>
    public bool WarmOver(RenderTexture? target, RenderingData data)
    {
        if (_warmBuild != _build) { _warmBuild = _build; _warmStage = 0; _warmNext = 0; }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int draws = 0;
        while (_warmStage < 2)
        {
            var own = data;
            var drawing = new DrawingSettings { sorting = _warmStage == 0 ? SortingCriteria.CommonOpaque : SortingCriteria.CommonTransparent };
            if (_warmStage == 0) own.visibleRenderers = _primeMoving;
            int count = RenderPipeline.CollectDraws(own, drawing, _warmStage == 0 ? FilteringSettings.Opaque(-1) : FilteringSettings.Transparent(-1));
            Material? current = null;
            for (; _warmNext < count; _warmNext++)
            {
                if (draws >= PrimeMaxDraws || (draws > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= PrimeBudgetMs))
                {
                    RenderPipeline.ClearCollected();
                    return false;
                }
                RenderPipeline.DrawCollected(_warmNext, ref current);
                draws++;
            }
            RenderPipeline.ClearCollected();
            _warmStage++;
            _warmNext = 0;
        }
        return true;
    }

    void Mark(Renderer r, int subMesh)
    {
        if (!_stillSet.Contains(r)) return;
        _primed.Add((r, subMesh));
        _primedBy.Add(r);
    }

    bool AllPrimed(StaticBatching.Batch batch)
    {
        foreach (var m in batch.Members)
            if (_stillSet.Contains(m.Renderer) && !_primed.Contains((m.Renderer, m.SubMesh))) return false;
        return true;
    }

    // What is drawn so far is only good while each of its renderers is still and as it was drawn; each must join
    // the picture, or a later change of it would leave its old self behind.
    bool PrimedStayStill()
    {
        foreach (var r in _primedBy)
            if (!_stillSet.Contains(r)) return false;
        return true;
    }

    void DropPrime()
    {
        _priming = false;
        _primed.Clear();
        _primedBy.Clear();
    }

    static bool BatchesStill(Renderer r, int frame)
    {
        int n = r.DrawCount;
        for (int i = 0; i < n; i++)
        {
            var mat = r.MaterialFor(i);
            if (mat == null || StaticBatching.Of(r, i, mat) is not { } batch) continue;
            if (batch.StillFrame != frame)
            {
                batch.StillFrame = frame;
                batch.AllStill = true;
                foreach (var m in batch.Members)
                    if (Classify(m.Renderer, frame) != Kind.Still) { batch.AllStill = false; break; }
            }
            if (!batch.AllStill) return false;
        }
        return true;
    }

    /// <summary>
    /// Puts the picture of <paramref name="still"/> (as split this frame) into <paramref name="target"/>, its
    /// camera depth included, drawing it again first when the split said so.
    /// </summary>
    public void Restore(Camera cam, RenderTexture target, List<Renderer> still, RenderingData data)
    {
        if (_redraw || !_valid)
        {
            DropPrime();
            if (_image == null || _image.width != target.width || _image.height != target.height)
            {
                _image?.Release();
                _image = new RenderTexture(target.width, target.height, 24, target.format) { name = "StillImage", filterMode = FilterMode.Point };
            }
            Graphics.SetRenderTarget(_image);
            Graphics.SetViewport(_rect);
            Graphics.Clear(true, true, cam.backgroundColor);
            var own = data;
            own.visibleRenderers = still;
            RenderPipeline.DrawRenderers(own, new DrawingSettings { sorting = SortingCriteria.CommonOpaque }, FilteringSettings.Opaque(-1));
            _build = ++_builds;
            _generation = Graphics.Generation;
            foreach (var r in still) r.stillBuild = _build;
            _memberCount = still.Count;
            _valid = true;
            _redraw = false;
            Builds++;
            RenderProfiler.Mark("still image");
        }
        Copy(_image!, target);
    }

    public void Release()
    {
        _image?.Release();
        _image = null;
        _memberCount = 0;
        _programs.Clear();
        _valid = false;
        DropPrime();
    }

    // Same size and formats: the device copies the memory, no shading.
    static void Copy(RenderTexture from, RenderTexture to)
    {
        var gl = Graphics.GL;
        var keep = Graphics.Scissor;
        if (keep != null) Graphics.Scissor = null;
        gl.ColorMask(true, true, true, true);
        gl.DepthMask(true);
        gl.StencilMask(0xFF);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, from.Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, to.CameraFramebuffer);
        int w = to.width, h = to.height;
        gl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit, BlitFramebufferFilter.Nearest);
        RenderState.Invalidate();
        Graphics.SetRenderTarget(to, cameraDepth: true);
        if (keep != null) Graphics.Scissor = keep;
    }

    // ---- which renderers are still ----

    internal enum Kind : byte { Still, Moving, Unordered }

    static Kind Classify(Renderer r, int frame)
    {
        if (r.stillFrame == frame) return r.stillKind;
        r.stillFrame = frame;
        var kind = State(r, out long state);
        if (kind == Kind.Still)
        {
            // A change starts the count again. What is seen for the first time (a room that has just appeared) is
            // taken as still: a wrong guess costs one redraw, waiting costs a full frame for each frame waited.
            if (!r.stillKnown || frame < r.stillSince) { r.stillKnown = true; r.stillState = state; r.stillSince = frame - StillFrames; }
            else if (state != r.stillState) { r.stillState = state; r.stillSince = frame; }
            if (frame - r.stillSince < StillFrames) kind = Kind.Moving;
        }
        else r.stillKnown = false;
        r.stillKind = kind;
        return kind;
    }

    static Kind State(Renderer r, out long state)
    {
        state = 0;
        bool canStay = r is MeshRenderer && r.Block == null;
        var mesh = (r as MeshRenderer)?.Mesh;
        if (mesh == null) canStay = false;
        long h = Mix(Mix(Mix(17, r.Node.Version), r.Layer), mesh == null ? 0 : RuntimeHelpers.GetHashCode(mesh));
        h = Mix(h, mesh?.version ?? 0);
        int n = r.DrawCount;
        for (int i = 0; i < n; i++)
        {
            var mat = r.MaterialFor(i);
            var program = mat?.shader is { passCount: > 0 } s ? s.passes[0] : null;
            if (mat == null || program == null) continue;
            int q = mat.renderQueue;
            if (q > 2500) continue; // transparent sub-meshes draw later, from the whole visible list
            // Only plain opaque drawing gives the same picture in any order.
            if (!PlainOpaque(program.state)) return Kind.Unordered;
            if (!program.IsLinked || program.usesTime) { canStay = false; continue; }
            h = Mix(Mix(Mix(h, RuntimeHelpers.GetHashCode(mat)), mat.LookKey), q);
            var globals = Graphics.Globals.values;
            foreach (var u in program.uniforms)
            {
                if (u.type != UniformType.Sampler2D) continue;
                // The texture the pass binds: the material's, else a global one (shader defaults never change).
                if (!mat.Properties.values.TryGetValue(u.name, out var v) && !globals.TryGetValue(u.name, out v)) continue;
                var t = v.texture;
                if (t == null) continue;
                if (t is RenderTexture) { canStay = false; break; }
                h = Mix(Mix(h, RuntimeHelpers.GetHashCode(t)), t.contentVersion);
            }
        }
        state = h;
        return canStay ? Kind.Still : Kind.Moving;
    }

    static bool PlainOpaque(PassState s) =>
        !s.blend && s.zwrite && s.ztest is CompareFunction.LessEqual or CompareFunction.Less && s.r && s.g && s.b && s.a;

    /// <summary>The global values the still objects' shaders read: lights, ambient, matrices (textures count per renderer).</summary>
    long GlobalsHash(List<Renderer> still)
    {
        foreach (var r in still)
        {
            int n = r.DrawCount;
            for (int i = 0; i < n; i++)
                if (r.MaterialFor(i)?.shader is { passCount: > 0 } s) _programs.Add(s.passes[0]);
        }
        long h = 23;
        var globals = Graphics.Globals.values;
        foreach (var p in _programs)
        {
            foreach (var u in p.uniforms)
            {
                if (u.type == UniformType.Sampler2D || !globals.TryGetValue(u.name, out var v)) continue;
                h = Mix(Mix(h, u.name.GetHashCode()), (int)v.kind);
                switch (v.kind)
                {
                    case PropKind.Matrix:
                        for (int k = 0; k < 16; k++) h = Mix(h, BitConverter.SingleToInt32Bits(v.matrix[k / 4, k % 4]));
                        break;
                    case PropKind.VectorArray:
                        if (v.array != null) foreach (var e in v.array) h = Mix(h, e);
                        break;
                    case PropKind.Texture:
                        break;
                    default:
                        h = Mix(h, v.vector);
                        break;
                }
            }
        }
        return h;
    }

    static long Mix(long h, Vector4 v) => Mix(Mix(Mix(Mix(h, BitConverter.SingleToInt32Bits(v.X)), BitConverter.SingleToInt32Bits(v.Y)), BitConverter.SingleToInt32Bits(v.Z)), BitConverter.SingleToInt32Bits(v.W));

    static long Mix(long h, int v)
    {
        ulong x = (ulong)h ^ (uint)v;
        x *= 0x9E3779B97F4A7C15UL;
        return (long)(x ^ (x >> 29));
    }
}
