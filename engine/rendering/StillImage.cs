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
        still.Clear();
        moving.Clear();
        int frame = Time.FrameCount;
        int members = 0;
        long joining = 0;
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
        var view = cam.worldToCameraMatrix;
        var projection = cam.projectionMatrix;
        var rect = cam.pixelRect;
        long globals = GlobalsHash(still);
        var target = cam.targetTexture!;
        // A new context lost the picture's contents with its objects.
        bool sameView = _valid && _generation == Graphics.Generation && _image != null && _image.IsCreated() && _image.width == target.width && _image.height == target.height && _image.format == target.format
                        && view == _view && projection == _projection && rect.Equals(_rect) && cam.backgroundColor == _background && globals == _globals;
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
            _view = view;
            _projection = projection;
            _rect = rect;
            _background = cam.backgroundColor;
            _globals = globals;
            _joining = 0;
        }
        return true;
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
            if (_image == null || _image.width != target.width || _image.height != target.height || _image.format != target.format)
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
