using System.Numerics;
using Silk.NET.OpenGL;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// The GL device: owns the context's function table, the active render target, the global shader
/// properties and the immediate drawing calls (full-texture copies, a mesh with one material pass).
/// Everything runs on the main thread that owns the context.
/// </summary>
public static unsafe class Graphics
{
    static GL? _gl;
    static uint _blitVao;
    static Material? _copyMaterial;
    static RenderTexture? _active;
    static bool _activeCameraDepth;

    /// <summary>The GL function table; throws when no context was made current.</summary>
    public static GL GL => _gl ?? throw new InvalidOperationException("The renderer has no GL context; call Graphics.Initialize first.");

    public static bool IsInitialized => _gl != null;

    /// <summary>Counts contexts: objects made under an earlier one forget their stale handles and make new ones.</summary>
    public static int Generation { get; private set; }

    /// <summary>Global properties every material falls back to (camera matrices, lights, global textures).</summary>
    public static MaterialPropertyBlock Globals { get; } = new();

    /// <summary>Size of the default framebuffer: the window's drawable size.</summary>
    public static int ScreenWidth => Screen.Width;
    public static int ScreenHeight => Screen.Height;

    internal static RenderCounters Stats;

    /// <summary>Counts for benchmarks and tests, reset by <see cref="ResetStats"/> (every frame).</summary>
    public static int DrawCalls => Stats.drawCalls;
    public static int Triangles => Stats.triangles;
    /// <summary>Everything counted since the last reset.</summary>
    public static RenderCounters Counters => Stats;

    public static void ResetStats() => Stats = default;

    /// <summary>Takes the function table of the current context. Call once after the context is made.</summary>
    public static void Initialize(GL gl)
    {
        if (_gl != null) Shutdown();
        _gl = gl;
        Generation++;
        _blitVao = gl.GenVertexArray();
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        // Left-handed world: front faces wind clockwise as seen by the viewer.
        gl.FrontFace(FrontFaceDirection.CW);
        RenderState.Invalidate();
        Texture.ForgetBindings();
        ShaderProgram.ForgetBoundProgram();
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        SystemInfo.Probe(gl);
        if (SystemInfo.IsSoftware) KeepDriverMemory();
        WindowHasDepth = ProbeWindowDepth(gl);
    }

    /// <summary>
    /// The window was made with a depth buffer. Without one (the game's window: a software device copies
    /// rows straight into a window that has none), cameras that draw objects for the window draw into a
    /// screen buffer that has one.
    /// </summary>
    public static bool WindowHasDepth { get; private set; } = true;

    static int _copyProbed = -1;
    static bool _copyKeepsBytes;

    /// <summary>
    /// A blue-first texture (<see cref="RenderTextureFormat.BGRA32"/>) drawn opaque onto the window through "UI/Opaque"
    /// arrives as its bytes, even on a red-first window: a software device's row copy does that, and then red and
    /// blue come out traded unless the texture holds them traded. Found once per context by drawing a red texel
    /// that way into a corner of the window and reading it back.
    /// </summary>
    public static bool WindowCopyKeepsBytes
    {
        get
        {
            if (_copyProbed != Generation)
            {
                _copyKeepsBytes = ProbeWindowCopy();
                _copyProbed = Generation;
            }
            return _copyKeepsBytes;
        }
    }

    static bool ProbeWindowCopy()
    {
        var shader = Shader.Find("UI/Opaque");
        if (shader == null) return false;
        var keep = SaveTarget();
        var red = new RenderTexture(2, 2, 0, RenderTextureFormat.BGRA32) { name = "WindowCopyProbe", filterMode = FilterMode.Point };
        SetRenderTarget(red);
        Clear(false, true, new Color(1, 0, 0, 1));
        SetRenderTarget(null);
        var material = new Material(shader);
        var block = new MaterialPropertyBlock();
        block.SetTexture("_MainTex", red);
        block.SetMatrix("_MatrixVP", Matrix4x4.CreateOrthographicOffCenter(0, ScreenWidth, 0, ScreenHeight, -1, 1));
        // An axis-aligned quad scaled up, as the pixel view is: the case the device copies rows for.
        material.SetPass(0, block);
        DrawMeshNow(Mesh.Quad, Matrix4x4.CreateScale(8) * Matrix4x4.CreateTranslation(4, 4, 0));
        var px = ReadPixelsRgba8(3, 3, 1, 1);
        red.Release();
        RestoreTarget(keep);
        RenderState.Invalidate();
        // The corner drawn on is not what the window's kept picture says: a screen that redraws only its changes
        // must draw all of it next time.
        RenderPipeline.ForgetWindowPicture();
        return px[2] > 127 && px[0] < 128;
    }

    static bool ProbeWindowDepth(GL gl)
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.Depth,
            FramebufferAttachmentParameterName.ObjectType, out int type);
        int bits = 0;
        if (type != (int)GLEnum.None)
            gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.Depth,
                FramebufferAttachmentParameterName.DepthSize, out bits);
        return bits > 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int param, int value);

    /// <summary>
    /// A software device allocates and frees its per-frame vertex and binning memory through the C heap;
    /// with the heap's default thresholds those blocks are mapped, cleared by the kernel and unmapped
    /// again every frame, which costs the drawing thread more than the vertices themselves. Raising the
    /// thresholds keeps the blocks in the heap for reuse.
    /// </summary>
    static void KeepDriverMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
        try
        {
            Mallopt(M_MMAP_THRESHOLD, 32 * 1024 * 1024);
            Mallopt(M_TRIM_THRESHOLD, 256 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Forgets every GL object; the context itself belongs to the window layer.</summary>
    public static void Shutdown()
    {
        if (_gl == null) return;
        RenderTexture.ReleaseAllTemporary();
        Shader.ReleasePrograms();
        Texture.ReleaseDefaults();
        Mesh.ReleaseShared();
        StaticBatching.Clear();
        _gl.DeleteVertexArray(_blitVao);
        _copyMaterial = null;
        _active = null;
        _activeCameraDepth = false;
        Globals.Clear();
        _gl = null;
    }

    /// <summary>The render texture draws go to; null is the window.</summary>
    public static RenderTexture? ActiveRenderTexture
    {
        get => _active;
        set => SetRenderTarget(value);
    }

    public static void SetRenderTarget(RenderTexture? rt) => SetRenderTarget(rt, false);

    /// <summary>
    /// Makes <paramref name="rt"/> the target; with <paramref name="cameraDepth"/> a texture made
    /// without a depth buffer gets a private one, so that a camera can draw 3D into it.
    /// </summary>
    public static void SetRenderTarget(RenderTexture? rt, bool cameraDepth)
    {
        var gl = GL;
        _active = rt;
        _activeCameraDepth = rt != null && cameraDepth;
        Stats.targetChanges++;
        if (rt == null)
        {
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            gl.Viewport(0, 0, (uint)ScreenWidth, (uint)ScreenHeight);
        }
        else
        {
            rt.Create();
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, cameraDepth ? rt.CameraFramebuffer : rt.Framebuffer);
            gl.Viewport(0, 0, (uint)rt.width, (uint)rt.height);
        }
    }

    /// <summary>The active target drawn with a depth buffer (its own or a camera's private one).</summary>
    public static bool ActiveHasDepth => _active == null ? WindowHasDepth : _active.depth > 0 || _activeCameraDepth;

    internal static (RenderTexture? rt, bool depth) SaveTarget() => (_active, _activeCameraDepth);
    internal static void RestoreTarget((RenderTexture? rt, bool depth) t) => SetRenderTarget(t.rt, t.depth);

    public static int TargetWidth => _active?.width ?? ScreenWidth;
    public static int TargetHeight => _active?.height ?? ScreenHeight;

    static Rect? _scissor;

    /// <summary>Limits every draw, copy and clear to a pixel rectangle of the target; null lifts the limit.</summary>
    public static Rect? Scissor
    {
        get => _scissor;
        set
        {
            _scissor = value;
            var gl = GL;
            if (value is { } r)
            {
                gl.Enable(EnableCap.ScissorTest);
                gl.Scissor((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (uint)Math.Max(0, MathF.Ceiling(r.width)), (uint)Math.Max(0, MathF.Ceiling(r.height)));
            }
            else gl.Disable(EnableCap.ScissorTest);
        }
    }

    public static void SetViewport(Rect pixels) => GL.Viewport((int)pixels.x, (int)pixels.y, (uint)Math.Max(1, pixels.width), (uint)Math.Max(1, pixels.height));

    /// <summary>Clears the active target.</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color color, float depth = 1f)
    {
        var gl = GL;
        ClearBufferMask mask = 0;
        if (clearColor)
        {
            gl.ColorMask(true, true, true, true);
            gl.ClearColor(color.r, color.g, color.b, color.a);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        if (clearDepth && ActiveHasDepth)
        {
            gl.DepthMask(true);
            gl.ClearDepth(depth);
            // Depth buffers carry stencil bits that nothing uses; clearing them with the depth lets a
            // software device clear the whole buffer at once instead of keeping the stencil per texel.
            gl.StencilMask(0xFF);
            gl.ClearStencil(0);
            mask |= ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        }
        if (mask != 0)
        {
            // The window's surface can be larger than the screen (the tests' one offscreen surface): clear only the
            // screen. Covering the whole surface, as in the game, the limit costs nothing.
            bool limit = _active == null && _scissor == null;
            if (limit)
            {
                gl.Enable(EnableCap.ScissorTest);
                gl.Scissor(0, 0, (uint)ScreenWidth, (uint)ScreenHeight);
            }
            gl.Clear(mask);
            if (limit) gl.Disable(EnableCap.ScissorTest);
            Stats.clears++;
        }
        RenderState.Invalidate();
    }

    /// <summary>Draws one sub-mesh with the pass last made current by <see cref="Material.SetPass"/>.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 objectToWorld, int subMesh = 0)
    {
        var program = ShaderProgram.Current ?? throw new InvalidOperationException("DrawMeshNow needs a material pass; call Material.SetPass first.");
        program.SetObjectMatrices(objectToWorld);
        mesh.Draw(subMesh);
    }

    internal static void CountDraw(int triangles) { Stats.drawCalls++; Stats.triangles += triangles; }

    /// <summary>
    /// Full-texture copy of <paramref name="source"/> into <paramref name="dest"/> (null: the window).
    /// With a material, the material's pass runs with "_MainTex" = source; without one it is a plain
    /// copy sampled with the source's own filtering. Copying a texture onto itself goes through a
    /// temporary texture.
    /// </summary>
    public static void Blit(Texture? source, RenderTexture? dest, Material? material = null, int pass = 0)
    {
        if (source != null && ReferenceEquals(source, dest))
        {
            if (material != null && SystemInfo.SupportsTextureBarrier && ReadsOwnTexel(material, pass))
            {
                // Each texel is read only by the fragment that writes it: once earlier drawing is made
                // visible, the pass can sample its own target, with no copy at all.
                var keep = SaveTarget();
                SetRenderTarget(dest);
                GL.TextureBarrier();
                material.SetTexture("_MainTex", source);
                if (material.SetPass(pass)) DrawFullScreenTriangle();
                RestoreTarget(keep);
                return;
            }
            var temp = RenderTexture.GetTemporary(dest!.descriptor with { depthBufferBits = 0 });
            temp.filterMode = dest.filterMode;
            if (material != null && _scissor == null && dest.depth == 0 && RewritesEveryTexel(material, pass))
            {
                // The pass overwrites the whole image: draw it into the spare and trade images, one pass instead of two.
                Blit(source, temp, material, pass);
                dest.SwapColor(temp);
            }
            else
            {
                Blit(source, temp);
                Blit(temp, dest, material, pass);
            }
            RenderTexture.ReleaseTemporary(temp);
            return;
        }
        var previous = SaveTarget();
        SetRenderTarget(dest);
        var mat = material ?? (_copyMaterial ??= new Material(Shader.Find("Hidden/Blit")));
        if (source != null) mat.SetTexture("_MainTex", source);
        if (mat.SetPass(pass)) DrawFullScreenTriangle();
        RestoreTarget(previous);
    }

    static bool ReadsOwnTexel(Material material, int pass)
    {
        var shader = material.shader;
        return shader != null && pass >= 0 && pass < shader.passCount && shader.passes[pass].state.readsOwnTexel;
    }

    /// <summary>A pass that neither blends with nor masks out what its target holds: its output is all it leaves.</summary>
    static bool RewritesEveryTexel(Material material, int pass)
    {
        var shader = material.shader;
        if (shader == null || pass < 0 || pass >= shader.passCount) return false;
        var st = shader.passes[pass].state;
        return !st.blend && st.r && st.g && st.b && st.a;
    }

    /// <summary>A full-texture pass through the material's pass of that name (nothing when it has none).</summary>
    public static void Blit(Texture? source, RenderTexture? dest, Material material, string passName)
    {
        int pass = material.shader?.FindPass(passName) ?? -1;
        if (pass < 0) { RenderLog.Warning($"{material.name} has no pass '{passName}'"); return; }
        Blit(source, dest, material, pass);
    }

    /// <summary>Draws the full-screen triangle with the current pass into the active target.</summary>
    public static void DrawFullScreenTriangle()
    {
        var gl = GL;
        gl.BindVertexArray(_blitVao);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        CountDraw(1);
        Stats.fullScreenPasses++;
        Stats.fullScreenPixels += _scissor is { } r
            ? (long)(Math.Clamp(r.width, 0, TargetWidth) * Math.Clamp(r.height, 0, TargetHeight))
            : (long)TargetWidth * TargetHeight;
    }

    /// <summary>Reads RGBA8 pixels of the active target; rows bottom-up.</summary>
    public static byte[] ReadPixelsRgba8(int x, int y, int width, int height)
    {
        var data = new byte[width * height * 4];
        fixed (byte* p = data) GL.ReadPixels(x, y, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        return data;
    }

    /// <summary>Reads RGBA8 pixels of the active target into <paramref name="into"/> (at least width × height × 4 bytes); rows bottom-up.</summary>
    public static void ReadPixelsRgba8(int x, int y, int width, int height, Span<byte> into)
    {
        if (into.Length < width * height * 4) throw new ArgumentException("buffer too small for the pixels", nameof(into));
        fixed (byte* p = into) GL.ReadPixels(x, y, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
    }

    /// <summary>Makes earlier drawing into the active target visible to a pass that reads, at each texel it writes, that same texel (where the device has barriers).</summary>
    public static void TextureBarrier()
    {
        if (SystemInfo.SupportsTextureBarrier) GL.TextureBarrier();
    }

    /// <summary>Reads the red channel of the active target as floats; rows bottom-up.</summary>
    public static float[] ReadPixelsRed(int x, int y, int width, int height)
    {
        var data = new float[width * height];
        fixed (float* p = data) GL.ReadPixels(x, y, (uint)width, (uint)height, PixelFormat.Red, PixelType.Float, p);
        return data;
    }

    /// <summary>Sets a texture visible to every material that does not set it itself.</summary>
    public static void SetGlobalTexture(string name, Texture? tex) => Globals.SetTexture(name, tex);
    public static void SetGlobalFloat(string name, float v) => Globals.SetFloat(name, v);
    public static void SetGlobalVector(string name, Vector4 v) => Globals.SetVector(name, v);
    public static void SetGlobalColor(string name, Color c) => Globals.SetColor(name, c);
    public static void SetGlobalMatrix(string name, Matrix4x4 m) => Globals.SetMatrix(name, m);
}

/// <summary>What the device can do, probed once at initialisation.</summary>
public static class SystemInfo
{
    static bool _r16fProbed, _r16fSupported, _barrier;

    /// <summary>Tests may pretend a device without texture barriers (passes onto their own source then copy it first).</summary>
    public static bool DisableTextureBarrier { get; set; }

    /// <summary>The device can make a target's earlier writes visible to a pass that samples it (GL 4.5 or the barrier extension).</summary>
    public static bool SupportsTextureBarrier => _barrier && !DisableTextureBarrier;

    /// <summary>Tests may pretend a device without half-float single-channel targets.</summary>
    public static bool DisableHalfFloatTargets { get; set; }

    public static string Renderer { get; private set; } = "";
    public static string Version { get; private set; } = "";
    public static int MaxTextureSize { get; private set; } = 4096;
    /// <summary>A software rasteriser (no GPU): fill and vertex work run on the CPU.</summary>
    public static bool IsSoftware => Renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || Renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) || Renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    internal static void Probe(GL gl)
    {
        Renderer = gl.GetStringS(StringName.Renderer) ?? "";
        Version = gl.GetStringS(StringName.Version) ?? "";
        gl.GetInteger(GetPName.MaxTextureSize, out int max);
        MaxTextureSize = max;
        _r16fProbed = false;
        gl.GetInteger(GetPName.MajorVersion, out int major);
        gl.GetInteger(GetPName.MinorVersion, out int minor);
        _barrier = major > 4 || (major == 4 && minor >= 5) || HasExtension(gl, "GL_ARB_texture_barrier");
    }

    static bool HasExtension(GL gl, string name)
    {
        gl.GetInteger(GetPName.NumExtensions, out int n);
        for (uint i = 0; i < n; i++)
            if (gl.GetStringS(StringName.Extensions, i) == name) return true;
        return false;
    }

    public static bool SupportsRenderTextureFormat(RenderTextureFormat format)
    {
        if (format != RenderTextureFormat.RHalf) return true;
        if (DisableHalfFloatTargets) return false;
        if (!_r16fProbed) { _r16fSupported = ProbeR16F(); _r16fProbed = true; }
        return _r16fSupported;
    }

    static unsafe bool ProbeR16F()
    {
        var gl = Graphics.GL;
        uint tex = gl.GenTexture();
        Texture.UseScratchUnit(gl);
        gl.BindTexture(TextureTarget.Texture2D, tex);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.R16f, 4, 4, 0, PixelFormat.Red, PixelType.HalfFloat, null);
        uint fbo = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, fbo);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, tex, 0);
        bool ok = gl.GetError() == GLEnum.NoError && gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) == GLEnum.FramebufferComplete;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Graphics.ActiveRenderTexture?.Framebuffer ?? 0);
        gl.DeleteFramebuffer(fbo);
        gl.DeleteTexture(tex);
        return ok;
    }
}
