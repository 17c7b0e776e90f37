using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Silk.NET.OpenGL;
using Texture = Morlavo.Engine.Rendering.Texture;

namespace Morlavo.Engine.UI;

/// <summary>
/// Draws the canvases over the frame. Every graphic's cached mesh is put through its screen matrix into one vertex
/// buffer; runs that share a texture, material and clip rectangle become one draw with one shader. Glyph atlas
/// pages are textures of their own, updated by the rows that got new glyphs.
/// </summary>
public static unsafe class UIRenderer
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct GpuVertex
    {
        public float x, y, mode, u, v;
        public uint rgba;
    }

    struct Batch
    {
        public Texture? texture;
        public int page;      // glyph page when texture is null and coverage
        public bool coverage;
        public Material? material;
        public Rect? clip;
        public int start, count;
        /// <summary>Only plain-colour graphics so far: any texture will do, so the next textured run can join.</summary>
        public bool anyTexture;
        /// <summary>Screen box of what it draws, clip applied.</summary>
        public float x0, y0, x1, y1;
    }

    /// <summary>What one graphic put into the buffers: enough to tell next frame whether its pixels are the same.</summary>
    struct Drawn
    {
        public Graphic graphic;
        public int vertexStart, vertexCount, indexStart, indexCount;
        public object? texture;
        public int textureVersion;
        /// <summary>Its pixels may change without its vertices changing: a render texture or a material of its own.</summary>
        public bool volatileLook;
        public Rect? clip;
        public float x0, y0, x1, y1;
    }

    struct Item
    {
        public Graphic graphic;
        public float alpha;
        public Rect? clip;
    }

    static GpuVertex[] _vertices = new GpuVertex[4096];
    static GpuVertex[] _uploaded = Array.Empty<GpuVertex>();
    static int[] _uploadedIndices = Array.Empty<int>();
    static int _uploadedVertices = -1, _uploadedIndexCount = -1;
    static int[] _indices = new int[8192];
    static int _vertexCount, _indexCount;
    static readonly List<Batch> Batches = new();
    static readonly List<Item> Items = new();
    // This build's graphics, and those of the picture last drawn onto the window (with their vertices and indices).
    static List<Drawn> _drawn = new(), _kept = new();
    static GpuVertex[] _keptVertices = Array.Empty<GpuVertex>();
    static int[] _keptIndices = Array.Empty<int>();
    static int _keptAtlas = -1, _keptWidth, _keptHeight;
    static bool _hasKept;
    static float _bx0, _by0, _bx1, _by1;
    static readonly Dictionary<int, (uint tex, int version)> PageTextures = new();
    static uint _program, _vao, _vbo, _ebo;
    static int _locScreen, _locTex;
    static int _vboCapacity, _eboCapacity;
    static bool _installed;
    static GL? _gl;
    static MaterialPropertyBlock? _overrideBlock;

    /// <summary>Draw calls of the last frame.</summary>
    public static int drawCalls { get; private set; }
    public static int vertexCount => _vertexCount;
    /// <summary>Milliseconds the last frame spent laying out and building the buffers (CPU side).</summary>
    public static double buildMilliseconds { get; private set; }

    /// <summary>Hooks the interface into the frame's drawing, after the cameras (done when the first canvas is enabled).</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        RenderPipeline.screenInterface = new WindowInterface();
    }

    sealed class WindowInterface : IScreenOverlay
    {
        public void Build()
        {
            UIRenderer.Build();
            FrameProfile.EndStage("interface layout");
        }

        public bool CoversWindow => UIRenderer.CoversWindow();
        public void FindChanges(ScreenDamage into) => UIRenderer.FindChanges(into);
        public void Draw(ScreenDamage? within) => UIRenderer.Draw(within);
        public void Keep() => UIRenderer.Keep();
        public void ForgetKept() => UIRenderer.ForgetKept();
    }

    // ---- collection ----

    /// <summary>The drawn graphics of a canvas in drawing order: parents before children, siblings by index.</summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> list) => Collect(canvas.Node, list);

    static void Collect(Node n, List<Graphic> list)
    {
        var so = n.SceneObject;
        if (!so.ActiveSelf) return;
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) list.Add(g);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), list);
    }

    static void CollectItems(Node n, float alpha, Rect? clip)
    {
        var so = n.SceneObject;
        if (!so.ActiveSelf) return;
        // Indexed loops: a foreach over the read-only list views allocates an enumerator per node, every frame.
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = g.ignoreParentGroups ? Math.Clamp(g.alpha, 0, 1) : alpha * Math.Clamp(g.alpha, 0, 1);
            else if (c is RectMask m && m.IsActiveAndEnabled)
                clip = clip is Rect r ? RectMask.Intersect(r, m.ScreenRect()) : m.ScreenRect();
        }
        if (alpha <= 0) return; // nothing under a fully faded group shows
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) Items.Add(new Item { graphic = g, alpha = alpha, clip = clip });
        for (int i = 0; i < n.ChildCount; i++) CollectItems(n.GetChild(i), alpha, clip);
    }

    // ---- building ----

    /// <summary>Lays out every canvas and fills the vertex buffer and batch list (no GL needed).</summary>
    public static void Build()
    {
        long started = Stopwatch.GetTimestamp(); // no Stopwatch object: this runs every frame
        GlyphAtlas.TrimIfFull();
        _vertexCount = _indexCount = 0;
        Batches.Clear();
        _drawn.Clear();
        var canvases = Canvas.All;
        Items.Clear();
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            canvas.EnsureLayout();
            CollectItems(canvas.Node, 1, null);
        }
        // Nothing under an opaque full-window quad shows (a loading screen over the room): it is not drawn, which
        // also spares the device the pictures under it. Their meshes are still made, so text keeps its glyphs.
        int first = hiddenCount = leavesOutHidden ? LastWindowCover() : 0;
        for (int i = 0; i < first; i++) Items[i].graphic.GetMesh();
        for (int i = first; i < Items.Count; i++) Append(Items[i]);
        buildMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Whether the build leaves out what lies under an opaque full-window quad (on but for comparisons).</summary>
    public static bool leavesOutHidden = true;

    /// <summary>Graphics left out of the last build because an opaque quad over the whole window hides them.</summary>
    public static int hiddenCount { get; private set; }

    // The last collected item that paints every pixel of the window with its own opaque colour, or 0.
    static int LastWindowCover()
    {
        for (int i = Items.Count - 1; i > 0; i--)
            if (PaintsWholeWindow(Items[i])) return i;
        return 0;
    }

    // A plain-colour quad, unclipped, with every vertex's alpha packed to 255 (as Append packs it): blended over
    // anything it gives its own colour and full alpha, so what was drawn under it cannot change a pixel.
    static bool PaintsWholeWindow(in Item it)
    {
        var g = it.graphic;
        if (it.clip != null || g.textureKind == TextureKind.Coverage || g.mainTexture != null || g.material != null) return false;
        var mesh = g.GetMesh();
        if (mesh.indices.Count != 6) return false;
        var tint = g.tint;
        float ta = tint.a * it.alpha;
        bool plainTint = tint.r == 1 && tint.g == 1 && tint.b == 1 && ta == 1;
        var m = g.rectTransform.LocalToScreen;
        Span<Vector2> corners = stackalloc Vector2[6];
        for (int k = 0; k < 6; k++)
        {
            int i = mesh.indices[k];
            if ((uint)i >= (uint)mesh.vertices.Count) return false;
            var v = mesh.vertices[i];
            byte a = plainTint ? v.color.a : (byte)(v.color.a * Math.Clamp(ta, 0, 1));
            if (a != 255) return false;
            corners[k] = new Vector2(v.position.X * m.M11 + v.position.Y * m.M21 + m.M41, v.position.X * m.M12 + v.position.Y * m.M22 + m.M42);
        }
        return QuadCovers(corners, Screen.Width, Screen.Height);
    }

    static void Append(in Item it)
    {
        var g = it.graphic;
        var mesh = g.GetMesh();
        if (mesh.indices.Count == 0) return;
        var m = g.rectTransform.LocalToScreen;
        // Nothing of a graphic wholly outside its mask shows: a long scrolled list costs only what is in view.
        if (it.clip is Rect clip && !g.MeshReaches(m, clip)) return;
        var tint = g.tint;
        float ta = tint.a * it.alpha;
        bool coverage = g.textureKind == TextureKind.Coverage;
        float dx = 0, dy = 0;
        if (coverage && MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f)
        {
            // Keep glyphs on whole pixels: move the text by the fraction its box corner is off the pixel grid.
            var r = g.rectTransform.rect;
            float cx = r.x * m.M11 + m.M41, cy = r.y * m.M22 + m.M42;
            dx = MathF.Round(cx) - cx;
            dy = MathF.Round(cy) - cy;
        }
        int baseVertex = _vertexCount;
        EnsureCapacity(_vertexCount + mesh.vertices.Count, _indexCount + mesh.indices.Count);
        bool plainTint = tint.r == 1 && tint.g == 1 && tint.b == 1 && ta == 1;
        var texture = g.mainTexture;
        // Plain colour needs no texture at all: the shader skips sampling, so it joins any neighbouring batch.
        bool solid = !coverage && texture == null && g.material == null;
        float mode = coverage ? 1 : solid ? 2 : 0;
        var verts = CollectionsMarshal.AsSpan(mesh.vertices);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < verts.Length; i++)
        {
            ref readonly var v = ref verts[i];
            uint rgba;
            if (plainTint) rgba = Pack(v.color.r, v.color.g, v.color.b, v.color.a);
            else rgba = Pack((byte)(v.color.r * tint.r), (byte)(v.color.g * tint.g), (byte)(v.color.b * tint.b), (byte)(v.color.a * Math.Clamp(ta, 0, 1)));
            float x = v.position.X * m.M11 + v.position.Y * m.M21 + m.M41 + dx;
            float y = v.position.X * m.M12 + v.position.Y * m.M22 + m.M42 + dy;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y); x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
            _vertices[_vertexCount++] = new GpuVertex { x = x, y = y, mode = mode, u = v.uv.X, v = v.uv.Y, rgba = rgba };
        }
        if (it.clip is Rect cr)
        {
            x0 = MathF.Max(x0, cr.x); y0 = MathF.Max(y0, cr.y); x1 = MathF.Min(x1, cr.xMax); y1 = MathF.Min(y1, cr.yMax);
        }
        _bx0 = x0; _by0 = y0; _bx1 = x1; _by1 = y1;
        var idx = CollectionsMarshal.AsSpan(mesh.indices);
        _drawn.Add(new Drawn
        {
            graphic = g,
            vertexStart = baseVertex,
            vertexCount = verts.Length,
            indexStart = _indexCount,
            indexCount = idx.Length,
            texture = texture,
            textureVersion = texture?.contentVersion ?? 0,
            volatileLook = texture is RenderTexture || g.material != null,
            clip = it.clip,
            x0 = x0, y0 = y0, x1 = x1, y1 = y1,
        });
        if (g is Label label)
        {
            var ranges = label.PageRanges;
            for (int r = 0; r < ranges.Count; r++)
            {
                var (page, start, count) = ranges[r];
                AddRange(idx.Slice(start, count), baseVertex, null, page, true, g.material, it.clip);
            }
        }
        else if (solid) AddSolid(idx, baseVertex, it.clip);
        else AddRange(idx, baseVertex, texture ?? Texture.whiteTexture, 0, false, g.material, it.clip);
    }

    static void AddSolid(ReadOnlySpan<int> idx, int baseVertex, Rect? clip)
    {
        int start = _indexCount;
        for (int i = 0; i < idx.Length; i++) _indices[_indexCount++] = idx[i] + baseVertex;
        if (Batches.Count > 0)
        {
            var last = Batches[^1];
            if (last.material == null && Equal(last.clip, clip))
            {
                last.count += idx.Length;
                Grow(ref last);
                Batches[^1] = last;
                return;
            }
        }
        Batches.Add(new Batch { texture = Texture.whiteTexture, clip = clip, start = start, count = idx.Length, anyTexture = true, x0 = _bx0, y0 = _by0, x1 = _bx1, y1 = _by1 });
    }

    // The graphic being appended joins a batch: its box grows to hold it.
    static void Grow(ref Batch b)
    {
        b.x0 = MathF.Min(b.x0, _bx0); b.y0 = MathF.Min(b.y0, _by0); b.x1 = MathF.Max(b.x1, _bx1); b.y1 = MathF.Max(b.y1, _by1);
    }

    static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);

    static void AddRange(ReadOnlySpan<int> idx, int baseVertex, Texture? tex, int page, bool coverage, Material? mat, Rect? clip)
    {
        int start = _indexCount;
        for (int i = 0; i < idx.Length; i++) _indices[_indexCount++] = idx[i] + baseVertex;
        if (Batches.Count > 0)
        {
            var last = Batches[^1];
            bool sameClip = Equal(last.clip, clip) && last.material == mat;
            if (sameClip && last.anyTexture)
            {
                last.texture = tex; last.page = page; last.coverage = coverage; last.anyTexture = false;
                last.count += idx.Length;
                Grow(ref last);
                Batches[^1] = last;
                return;
            }
            if (sameClip && last.texture == tex && last.page == page && last.coverage == coverage)
            {
                last.count += idx.Length;
                Grow(ref last);
                Batches[^1] = last;
                return;
            }
        }
        Batches.Add(new Batch { texture = tex, page = page, coverage = coverage, material = mat, clip = clip, start = start, count = idx.Length, x0 = _bx0, y0 = _by0, x1 = _bx1, y1 = _by1 });
    }

    // The interface draws over everything: colour blended by alpha, the target's alpha gathering coverage.
    static void BlendOver(GL gl)
    {
        gl.Disable(EnableCap.DepthTest);
        gl.DepthMask(false);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
    }

    static bool Equal(Rect? a, Rect? b) =>
        a is not Rect x ? b is null : b is Rect y && x.x == y.x && x.y == y.y && x.width == y.width && x.height == y.height;

    static void EnsureCapacity(int vertices, int indices)
    {
        if (vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    /// <summary>Number of batches the last build produced (each one draw).</summary>
    public static int batchCount => Batches.Count;

    // ---- drawing ----

    /// <summary>Builds and draws every canvas into the current target (the window).</summary>
    public static void Render()
    {
        Build();
        FrameProfile.EndStage("interface layout");
        if (!Graphics.IsInitialized) return;
        Draw(Graphics.TargetWidth, Graphics.TargetHeight, null);
        FrameProfile.EndStage("interface drawing");
    }

    /// <summary>
    /// Where this build's picture differs from the one last kept (<see cref="Keep"/>): the old and new boxes of every
    /// graphic whose vertices, texture, clip or place in the drawing order changed. Full when that cannot be told.
    /// </summary>
    public static void FindChanges(ScreenDamage into)
    {
        if (!_hasKept || _keptAtlas != GlyphAtlas.Generation || _keptWidth != Graphics.ScreenWidth || _keptHeight != Graphics.ScreenHeight)
        {
            into.MarkFull();
            return;
        }
        int n = Math.Min(_drawn.Count, _kept.Count), i = 0;
        for (; i < n; i++)
        {
            var was = _kept[i];
            var now = _drawn[i];
            // From the first graphic out of step on, the order of everything drawn after it may differ.
            if (!ReferenceEquals(was.graphic, now.graphic)) break;
            if (SameLook(was, now)) continue;
            into.Add(was.x0, was.y0, was.x1, was.y1);
            into.Add(now.x0, now.y0, now.x1, now.y1);
        }
        for (int k = i; k < _kept.Count; k++) into.Add(_kept[k].x0, _kept[k].y0, _kept[k].x1, _kept[k].y1);
        for (int k = i; k < _drawn.Count; k++) into.Add(_drawn[k].x0, _drawn[k].y0, _drawn[k].x1, _drawn[k].y1);
    }

    static bool SameLook(in Drawn was, in Drawn now)
    {
        if (was.volatileLook || now.volatileLook) return false;
        if (was.vertexCount != now.vertexCount || was.indexCount != now.indexCount) return false;
        if (!ReferenceEquals(was.texture, now.texture) || was.textureVersion != now.textureVersion || !Equal(was.clip, now.clip)) return false;
        if (!MemoryMarshal.AsBytes(_keptVertices.AsSpan(was.vertexStart, was.vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(now.vertexStart, now.vertexCount))))
            return false;
        for (int k = 0; k < now.indexCount; k++)
            if (_keptIndices[was.indexStart + k] - was.vertexStart != _indices[now.indexStart + k] - now.vertexStart) return false;
        return true;
    }

    /// <summary>This build is now the picture on the window: the next <see cref="FindChanges"/> compares against it.</summary>
    public static void Keep()
    {
        (_kept, _drawn) = (_drawn, _kept);
        _drawn.Clear();
        if (_keptVertices.Length < _vertexCount) _keptVertices = new GpuVertex[_vertices.Length];
        if (_keptIndices.Length < _indexCount) _keptIndices = new int[_indices.Length];
        _vertices.AsSpan(0, _vertexCount).CopyTo(_keptVertices);
        _indices.AsSpan(0, _indexCount).CopyTo(_keptIndices);
        _keptAtlas = GlyphAtlas.Generation;
        _keptWidth = Graphics.ScreenWidth;
        _keptHeight = Graphics.ScreenHeight;
        _hasKept = true;
    }

    /// <summary>Forgets the kept picture (its target was lost or drawn over): the next comparison says everything changed.</summary>
    public static void ForgetKept() => _hasKept = false;

    /// <summary>Draws the last build into the current target; with <paramref name="within"/>, only inside its boxes.</summary>
    public static void Draw(ScreenDamage? within)
    {
        if (!Graphics.IsInitialized) return;
        Draw(Graphics.TargetWidth, Graphics.TargetHeight, within);
        FrameProfile.EndStage("interface drawing");
    }

    static void Draw(int width, int height, ScreenDamage? within)
    {
        drawCalls = 0;
        if (_indexCount == 0) return;
        if (within is { Full: false, Count: 0 }) return;
        var gl = Graphics.GL;
        if (_gl != gl) CreateObjects(gl);
        long started = FrameProfile.CallStart();
        UploadAtlas(gl);
        FrameProfile.CallEnd(started, "Interface", "glyph pages");
        started = FrameProfile.CallStart();
        // The atlas upload bound its pages behind the renderer's binding cache.
        Texture.ForgetBindings();

        gl.BindVertexArray(_vao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vbo);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _ebo);
        // Most frames the interface does not change: then the buffers already on the GPU are drawn again.
        bool same = _uploadedVertices == _vertexCount && _uploadedIndexCount == _indexCount &&
                    MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(_uploaded.AsSpan(0, _vertexCount))) &&
                    _indices.AsSpan(0, _indexCount).SequenceEqual(_uploadedIndices.AsSpan(0, _indexCount));
        if (!same)
        {
            // Fresh storage each time (the old is the device's until it has drawn with it), never a write into
            // buffers the last frames still draw from: a software device would wait for those frames first.
            int vbytes = _vertexCount * sizeof(GpuVertex);
            _vboCapacity = Math.Max(vbytes, _vboCapacity);
            gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)_vboCapacity, null, BufferUsageARB.StreamDraw);
            fixed (GpuVertex* p = _vertices) gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)vbytes, p);
            int ibytes = _indexCount * sizeof(int);
            _eboCapacity = Math.Max(ibytes, _eboCapacity);
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)_eboCapacity, null, BufferUsageARB.StreamDraw);
            fixed (int* p = _indices) gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, (nuint)ibytes, p);
            if (_uploaded.Length < _vertexCount) _uploaded = new GpuVertex[_vertices.Length];
            if (_uploadedIndices.Length < _indexCount) _uploadedIndices = new int[_indices.Length];
            _vertices.AsSpan(0, _vertexCount).CopyTo(_uploaded);
            _indices.AsSpan(0, _indexCount).CopyTo(_uploadedIndices);
            _uploadedVertices = _vertexCount;
            _uploadedIndexCount = _indexCount;
        }

        FrameProfile.CallEnd(started, "Interface", "vertices");
        started = FrameProfile.CallStart();
        gl.Viewport(0, 0, (uint)width, (uint)height);
        BlendOver(gl);
        gl.ColorMask(true, true, true, true);
        // Set behind the state cache's back: a material's pass must set its own blending, not find it on.
        RenderState.Invalidate();

        bool ownProgram = false;
        PixelBox? scissor = null;
        int passes = within == null || within.Full ? 1 : within.Count;
        for (int p = 0; p < passes; p++)
        {
            PixelBox? area = within == null || within.Full ? null : within[p];
            foreach (var b in Batches)
            {
                PixelBox? want = b.clip is Rect c ? new PixelBox((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), (int)MathF.Ceiling(c.xMax), (int)MathF.Ceiling(c.yMax)) : null;
                if (area is PixelBox a)
                {
                    // Nothing of this run reaches the changed box.
                    if (b.x1 < a.X0 || b.x0 > a.X1 || b.y1 < a.Y0 || b.y0 > a.Y1) continue;
                    want = want is PixelBox w ? new PixelBox(Math.Max(w.X0, a.X0), Math.Max(w.Y0, a.Y0), Math.Min(w.X1, a.X1), Math.Min(w.Y1, a.Y1)) : a;
                    if (want.Value.X1 <= want.Value.X0 || want.Value.Y1 <= want.Value.Y0) continue;
                }
                if (want != scissor)
                {
                    if (want is PixelBox s)
                    {
                        if (scissor == null) gl.Enable(EnableCap.ScissorTest);
                        gl.Scissor(s.X0, s.Y0, (uint)Math.Max(0, s.X1 - s.X0), (uint)Math.Max(0, s.Y1 - s.Y0));
                    }
                    else gl.Disable(EnableCap.ScissorTest);
                    scissor = want;
                }
                DrawBatch(gl, b, width, height, ref ownProgram);
            }
        }
        if (scissor != null) gl.Disable(EnableCap.ScissorTest);
        FrameProfile.CallEnd(started, "Interface", "draws");
        gl.BindVertexArray(0);
        gl.UseProgram(0);
        ShaderProgram.ForgetBoundProgram();
        gl.DepthMask(true);
        RenderState.Invalidate();
    }

    /// <summary>
    /// Draws <paramref name="texture"/> through <paramref name="material"/> over a screen box of the current target,
    /// the way a graphic of the interface is drawn. A software device builds its code for a draw the first time it
    /// meets it: done on a quiet screen, the first frame that shows such a picture does not pay for it.
    /// </summary>
    public static void DrawPictureNow(Texture texture, Material material, float x0, float y0, float x1, float y1)
    {
        if (!Graphics.IsInitialized) return;
        var gl = Graphics.GL;
        if (_gl != gl) CreateObjects(gl);
        var quad = stackalloc GpuVertex[4];
        quad[0] = new GpuVertex { x = x0, y = y0, u = 0, v = 0, rgba = uint.MaxValue };
        quad[1] = new GpuVertex { x = x1, y = y0, u = 1, v = 0, rgba = uint.MaxValue };
        quad[2] = new GpuVertex { x = x1, y = y1, u = 1, v = 1, rgba = uint.MaxValue };
        quad[3] = new GpuVertex { x = x0, y = y1, u = 0, v = 1, rgba = uint.MaxValue };
        var tri = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        gl.BindVertexArray(_vao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vbo);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _ebo);
        // Fresh storage, as in Draw; the interface's own vertices go up again at its next draw.
        gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)Math.Max(4 * sizeof(GpuVertex), _vboCapacity), null, BufferUsageARB.StreamDraw);
        gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)(4 * sizeof(GpuVertex)), quad);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)Math.Max(6 * sizeof(int), _eboCapacity), null, BufferUsageARB.StreamDraw);
        gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, (nuint)(6 * sizeof(int)), tri);
        _uploadedVertices = _uploadedIndexCount = -1;
        int width = Graphics.TargetWidth, height = Graphics.TargetHeight;
        gl.Viewport(0, 0, (uint)width, (uint)height);
        BlendOver(gl);
        gl.ColorMask(true, true, true, true);
        RenderState.Invalidate();
        bool ownProgram = false;
        DrawBatch(gl, new Batch { texture = texture, material = material, start = 0, count = 6 }, width, height, ref ownProgram);
        gl.BindVertexArray(0);
        gl.UseProgram(0);
        ShaderProgram.ForgetBoundProgram();
        gl.DepthMask(true);
        RenderState.Invalidate();
    }

    static void DrawBatch(GL gl, in Batch b, int width, int height, ref bool ownProgram)
    {
        if (b.material?.shader != null)
        {
            // A material of the project's shader format: it gets the screen as its view-projection.
            _overrideBlock ??= new MaterialPropertyBlock();
            _overrideBlock.SetMatrix("_MatrixVP", Matrix4x4.CreateOrthographicOffCenter(0, width, 0, height, -1, 1));
            _overrideBlock.SetMatrix("_ObjectToWorld", Matrix4x4.Identity);
            _overrideBlock.SetMatrix("_WorldToObject", Matrix4x4.Identity);
            if (b.texture != null) _overrideBlock.SetTexture("_MainTex", b.texture);
            b.material.SetPass(0, _overrideBlock);
            ownProgram = false;
            gl.BindVertexArray(_vao);
        }
        else
        {
            if (!ownProgram)
            {
                RenderState.Invalidate();
                BlendOver(gl);
                gl.UseProgram(_program);
                ShaderProgram.ForgetBoundProgram();
                gl.Uniform2(_locScreen, (float)width, (float)height);
                gl.Uniform1(_locTex, 0);
                ownProgram = true;
            }
            if (b.coverage)
            {
                gl.ActiveTexture(TextureUnit.Texture0);
                gl.BindTexture(TextureTarget.Texture2D, PageTextures.TryGetValue(b.page, out var pt) ? pt.tex : 0);
                Texture.ForgetBindings();
            }
            else (b.texture ?? Texture.whiteTexture).Bind(0);
        }
        // A software device copies the rows of a blue-first picture drawn opaque only in tiles where nothing else is
        // drawn in the same batch of work (elsewhere it shades each pixel): it gets a batch of its own, so that every
        // tile of it is copied alike (see Graphics.WindowCopyKeepsBytes).
        bool rowCopy = b.texture is RenderTexture { format: RenderTextureFormat.BGRA32 } && b.material?.shader is { } sh && sh.WritesOpaque(0);
        if (rowCopy) gl.Flush();
        gl.DrawElements(PrimitiveType.Triangles, (uint)b.count, DrawElementsType.UnsignedInt, (void*)(b.start * sizeof(int)));
        if (rowCopy) gl.Flush();
        drawCalls++;
    }

    /// <summary>
    /// Whether the built interface starts with an opaque picture over the whole window: its first draw is one unclipped
    /// quad from corner to corner through a material whose pass writes colour without blending.
    /// </summary>
    public static bool CoversWindow()
    {
        if (Batches.Count == 0) return false;
        var b = Batches[0];
        if (b.clip != null || b.count != 6 || b.material?.shader is not { } shader || !shader.WritesOpaque(0)) return false;
        Span<Vector2> corners = stackalloc Vector2[6];
        for (int k = 0; k < 6; k++)
        {
            var v = _vertices[_indices[b.start + k]];
            corners[k] = new Vector2(v.x, v.y);
        }
        return QuadCovers(corners, Screen.Width, Screen.Height);
    }

    /// <summary>Two triangles (corners in drawing order) that make one axis-aligned rectangle reaching every edge of a width × height window.</summary>
    static bool QuadCovers(ReadOnlySpan<Vector2> tri, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in tri)
        {
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        if (x0 > 0 || y0 > 0 || x1 < width || y1 < height) return false;
        // Every corner on the rectangle's corners, each triangle with three of them, and the two sharing only
        // a diagonal: then they tile the rectangle with no gap.
        Span<int> corner = stackalloc int[6];
        for (int k = 0; k < 6; k++)
        {
            var v = tri[k];
            bool left = v.X == x0, bottom = v.Y == y0;
            if (!left && v.X != x1 || !bottom && v.Y != y1) return false;
            corner[k] = (left ? 0 : 1) | (bottom ? 0 : 2);
        }
        int a = 1 << corner[0] | 1 << corner[1] | 1 << corner[2], c = 1 << corner[3] | 1 << corner[4] | 1 << corner[5];
        if (BitOperations.PopCount((uint)a) != 3 || BitOperations.PopCount((uint)c) != 3 || (a | c) != 15) return false;
        int shared = a & c;
        // Opposite corners: bottom-left with top-right, or bottom-right with top-left.
        return shared == (1 << 0 | 1 << 3) || shared == (1 << 1 | 1 << 2);
    }

    static void UploadAtlas(GL gl)
    {
        var pages = GlyphAtlas.Pages;
        gl.GetInteger(GetPName.UnpackAlignment, out int alignment);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (!PageTextures.TryGetValue(i, out var entry))
            {
                page.TakeDirtyRows(out _, out _);
                PageTextures[i] = (NewPageTexture(gl, page), page.Version);
                continue;
            }
            if (entry.version == page.Version) continue;
            if (page.TakeDirtyRows(out _, out _))
            {
                // Writing into a page the last frames drew with makes a software device wait until it has drawn
                // them: the new glyphs go out as a fresh texture instead (the device frees the old one when done).
                gl.DeleteTexture(entry.tex);
                entry.tex = NewPageTexture(gl, page);
            }
            PageTextures[i] = (entry.tex, page.Version);
        }
        // Pages dropped by an atlas reset (pages are numbered from 0, so only then are there more textures than pages).
        if (PageTextures.Count > pages.Count) DropPageTextures(gl, pages.Count);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, alignment);
    }

    static uint NewPageTexture(GL gl, AtlasPage page)
    {
        uint tex = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, tex);
        fixed (byte* p = page.Pixels)
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.R8, (uint)page.Size, (uint)page.Size, 0, PixelFormat.Red, PixelType.UnsignedByte, p);
        // Glyphs are drawn one texel per pixel; linear filtering only softens the odd rotated or scaled label.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        return tex;
    }

    // Apart from the upload, which runs every frame: a lambda's captured local is allocated when its scope is entered.
    static void DropPageTextures(GL gl, int from)
    {
        foreach (var key in PageTextures.Keys.Where(k => k >= from).ToList())
        {
            gl.DeleteTexture(PageTextures[key].tex);
            PageTextures.Remove(key);
        }
    }

    const string VertexSource = """
        #version 330 core
        layout(location = 0) in vec2 a_Position;
        layout(location = 1) in float a_Mode;
        layout(location = 2) in vec2 a_UV;
        layout(location = 3) in vec4 a_Color;
        uniform vec2 u_Screen;
        out vec2 v_UV;
        out vec4 v_Color;
        flat out float v_Mode;
        void main()
        {
            v_UV = a_UV;
            v_Color = a_Color;
            v_Mode = a_Mode;
            gl_Position = vec4(a_Position / u_Screen * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330 core
        uniform sampler2D u_Tex;
        in vec2 v_UV;
        in vec4 v_Color;
        flat in float v_Mode;
        out vec4 o_Color;
        void main()
        {
            // Plain colour samples nothing; glyph pages hold coverage only.
            if (v_Mode > 1.5) { o_Color = v_Color; return; }
            vec4 t = texture(u_Tex, v_UV);
            if (v_Mode > 0.5) t = vec4(1.0, 1.0, 1.0, t.r);
            o_Color = t * v_Color;
        }
        """;

    static void CreateObjects(GL gl)
    {
        _gl = gl;
        PageTextures.Clear();
        _vboCapacity = _eboCapacity = 0;
        _uploadedVertices = _uploadedIndexCount = -1;
        uint vs = CompileShader(gl, ShaderType.VertexShader, VertexSource);
        uint fs = CompileShader(gl, ShaderType.FragmentShader, FragmentSource);
        _program = gl.CreateProgram();
        gl.AttachShader(_program, vs);
        gl.AttachShader(_program, fs);
        gl.LinkProgram(_program);
        gl.GetProgram(_program, ProgramPropertyARB.LinkStatus, out int ok);
        if (ok == 0) throw new InvalidOperationException("UI shader does not link: " + gl.GetProgramInfoLog(_program));
        gl.DeleteShader(vs);
        gl.DeleteShader(fs);
        _locScreen = gl.GetUniformLocation(_program, "u_Screen");
        _locTex = gl.GetUniformLocation(_program, "u_Tex");

        _vao = gl.GenVertexArray();
        _vbo = gl.GenBuffer();
        _ebo = gl.GenBuffer();
        gl.BindVertexArray(_vao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vbo);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _ebo);
        uint stride = (uint)sizeof(GpuVertex);
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 2, VertexAttribPointerType.Float, false, stride, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(1, 1, VertexAttribPointerType.Float, false, stride, (void*)8);
        gl.EnableVertexAttribArray(2);
        gl.VertexAttribPointer(2, 2, VertexAttribPointerType.Float, false, stride, (void*)12);
        gl.EnableVertexAttribArray(3);
        gl.VertexAttribPointer(3, 4, VertexAttribPointerType.UnsignedByte, true, stride, (void*)20);
        gl.BindVertexArray(0);
    }

    static uint CompileShader(GL gl, ShaderType type, string src)
    {
        uint s = gl.CreateShader(type);
        gl.ShaderSource(s, src);
        gl.CompileShader(s);
        gl.GetShader(s, ShaderParameterName.CompileStatus, out int ok);
        if (ok == 0) throw new InvalidOperationException($"UI shader ({type}) does not compile: " + gl.GetShaderInfoLog(s));
        return s;
    }

    /// <summary>Drops GL objects (the context is going away) so they are made again for the next one.</summary>
    public static void ReleaseGraphics()
    {
        if (_gl != null && Graphics.IsInitialized)
        {
            foreach (var (tex, _) in PageTextures.Values) _gl.DeleteTexture(tex);
            _gl.DeleteBuffer(_vbo);
            _gl.DeleteBuffer(_ebo);
            _gl.DeleteVertexArray(_vao);
            _gl.DeleteProgram(_program);
        }
        PageTextures.Clear();
        _gl = null;
    }
}
