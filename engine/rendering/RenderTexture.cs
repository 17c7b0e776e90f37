using Silk.NET.OpenGL;

namespace Morlavo.Engine.Rendering;

public enum RenderTextureFormat
{
    /// <summary>8-bit RGBA.</summary>
    ARGB32,
    /// <summary>One 16-bit float channel; becomes ARGB32 on devices that cannot render to it.</summary>
    RHalf,
    /// <summary>Four 16-bit float channels.</summary>
    ARGBHalf,
    /// <summary>
    /// 8-bit RGBA stored blue first, the window's own layout: a software device shows such a texture on the
    /// window by copying rows (a plain opaque copy), where it shades every pixel of the other formats.
    /// </summary>
    BGRA32,
}

public record struct RenderTextureDescriptor(int width, int height, RenderTextureFormat colorFormat = RenderTextureFormat.ARGB32, int depthBufferBits = 0);

/// <summary>A texture that can be drawn into: a colour texture with an optional depth buffer.</summary>
public sealed unsafe class RenderTexture : Texture
{
    uint _fbo, _depth, _cameraFbo, _cameraDepth;
    bool _created;

    public int depth { get; }
    public RenderTextureFormat format { get; }
    /// <summary>The format asked for; differs from <see cref="format"/> after a fallback.</summary>
    public RenderTextureFormat requestedFormat { get; }

    public RenderTextureDescriptor descriptor => new(width, height, format, depth);

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        this.width = width;
        this.height = height;
        this.depth = depth;
        requestedFormat = format;
        this.format = format == RenderTextureFormat.RHalf && !SystemInfo.SupportsRenderTextureFormat(format) ? RenderTextureFormat.ARGB32 : format;
        wrapMode = TextureWrapMode.Clamp;
    }

    public RenderTexture(RenderTextureDescriptor d) : this(d.width, d.height, d.depthBufferBits, d.colorFormat) { }

    public bool IsCreated() => _created;

    protected override bool HasMipmaps => false;

    internal uint Framebuffer { get { Create(); return _fbo; } }

    /// <summary>The colour texture with a depth buffer: its own, or one made for cameras on first use.</summary>
    internal uint CameraFramebuffer
    {
        get
        {
            Create();
            if (depth > 0) return _fbo;
            if (_cameraFbo != 0) return _cameraFbo;
            var gl = Graphics.GL;
            _cameraDepth = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, _cameraDepth);
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)width, (uint)height);
            _cameraFbo = gl.GenFramebuffer();
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, _cameraFbo);
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, handle, 0);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, _cameraDepth);
            var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
            if (status != GLEnum.FramebufferComplete) throw new InvalidOperationException($"camera target {width}x{height} {format} is not complete: {status}");
            return _cameraFbo;
        }
    }

    /// <summary>Allocates the device objects; does nothing when they exist.</summary>
    public bool Create()
    {
        if (_created && handleGeneration != Graphics.Generation)
        {
            // Made under an earlier context: its objects died with it.
            ForgetStaleHandle();
            _fbo = _depth = _cameraFbo = _cameraDepth = 0;
            _created = false;
        }
        if (_created) return true;
        var gl = Graphics.GL;
        handle = gl.GenTexture();
        handleGeneration = Graphics.Generation;
        MarkSamplerDirty();
        UseScratchUnit(gl);
        gl.BindTexture(TextureTarget.Texture2D, handle);
        var (ifmt, pfmt, type) = format switch
        {
            RenderTextureFormat.RHalf => (InternalFormat.R16f, PixelFormat.Red, PixelType.HalfFloat),
            RenderTextureFormat.ARGBHalf => (InternalFormat.Rgba16f, PixelFormat.Rgba, PixelType.HalfFloat),
            // The unsized format lets the driver take the layout of the data given: blue first.
            RenderTextureFormat.BGRA32 => ((InternalFormat)GLEnum.Rgba, PixelFormat.Bgra, PixelType.UnsignedByte),
            _ => (InternalFormat.Rgba8, PixelFormat.Rgba, PixelType.UnsignedByte),
        };
        gl.TexImage2D(TextureTarget.Texture2D, 0, ifmt, (uint)width, (uint)height, 0, pfmt, type, null);
        if (format == RenderTextureFormat.RHalf)
        {
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleG, (int)GLEnum.Red);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleB, (int)GLEnum.Red);
        }
        _fbo = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _fbo);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, handle, 0);
        if (depth > 0)
        {
            _depth = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, _depth);
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)width, (uint)height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, _depth);
        }
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        _created = true;
        // Leave the previously active target bound.
        var active = Graphics.ActiveRenderTexture;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, active != null && active != this ? active.Framebuffer : (active == this ? _fbo : 0));
        if (status != GLEnum.FramebufferComplete)
            throw new InvalidOperationException($"render texture {width}x{height} {format} is not complete: {status}");
        return true;
    }

    /// <summary>
    /// Trades colour images with <paramref name="other"/> (same size and format, neither with a depth
    /// buffer of its own): a pass that rewrites every texel of a texture from itself can draw into a
    /// spare and trade, instead of copying the texture out first. Camera depth buffers stay where they are.
    /// </summary>
    public void SwapColor(RenderTexture other)
    {
        Create();
        other.Create();
        (handle, other.handle) = (other.handle, handle);
        (_fbo, other._fbo) = (other._fbo, _fbo);
        MarkSamplerDirty();
        other.MarkSamplerDirty();
        var gl = Graphics.GL;
        ReattachCamera(gl);
        other.ReattachCamera(gl);
        // Leave the active target bound, with whatever image it now has.
        var active = Graphics.ActiveRenderTexture;
        if (active == this || active == other) Graphics.RestoreTarget(Graphics.SaveTarget());
    }

    void ReattachCamera(GL gl)
    {
        if (_cameraFbo == 0) return;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _cameraFbo);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, handle, 0);
    }

    /// <summary>Frees the device objects; the next use creates them again (contents lost).</summary>
    public void Release()
    {
        if (!_created) return;
        if (Graphics.ActiveRenderTexture == this) Graphics.SetRenderTarget(null);
        if (Graphics.IsInitialized && handleGeneration == Graphics.Generation)
        {
            var gl = Graphics.GL;
            gl.DeleteFramebuffer(_fbo);
            if (_depth != 0) gl.DeleteRenderbuffer(_depth);
            if (_cameraFbo != 0) gl.DeleteFramebuffer(_cameraFbo);
            if (_cameraDepth != 0) gl.DeleteRenderbuffer(_cameraDepth);
        }
        _fbo = _depth = _cameraFbo = _cameraDepth = 0;
        DeleteHandle();
        _created = false;
    }

    public override void Dispose() { Release(); GC.SuppressFinalize(this); }

    /// <summary>The texels as 8-bit RGBA, rows bottom-up (a slow read-back, for tools and tests).</summary>
    public Color32[] ReadPixels32()
    {
        var keep = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(this);
        var bytes = Graphics.ReadPixelsRgba8(0, 0, width, height);
        Graphics.SetRenderTarget(keep);
        var px = new Color32[width * height];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(bytes).CopyTo(px);
        return px;
    }

    /// <summary>The red channel as floats, rows bottom-up (a slow read-back, for tools and tests).</summary>
    public float[] ReadRed()
    {
        var keep = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(this);
        var v = Graphics.ReadPixelsRed(0, 0, width, height);
        Graphics.SetRenderTarget(keep);
        return v;
    }

    internal override uint GetHandle() { Create(); return handle; }

    // ---- temporary textures, pooled by descriptor ----
    static readonly List<RenderTexture> _free = new();
    static readonly HashSet<RenderTexture> _inUse = new();
    static int _frame;
    int _lastUsedFrame;
    const int UnusedFramesBeforeRelease = 120;

    /// <summary>Frees pooled textures that nobody asked for in a while (called once a frame).</summary>
    internal static void EndFrame()
    {
        _frame++;
        for (int i = _free.Count - 1; i >= 0; i--)
            if (_frame - _free[i]._lastUsedFrame > UnusedFramesBeforeRelease) { _free[i].Release(); _free.RemoveAt(i); }
    }

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
        => GetTemporary(new RenderTextureDescriptor(width, height, format, depthBuffer));

    /// <summary>A texture from the pool matching the description, made when none is free.</summary>
    public static RenderTexture GetTemporary(RenderTextureDescriptor d)
    {
        for (int i = 0; i < _free.Count; i++)
        {
            var rt = _free[i];
            if (rt.width == d.width && rt.height == d.height && rt.requestedFormat == d.colorFormat && rt.depth == d.depthBufferBits)
            {
                _free.RemoveAt(i);
                _inUse.Add(rt);
                rt.filterMode = FilterMode.Bilinear;
                return rt;
            }
        }
        var made = new RenderTexture(d) { name = "TempBuffer" };
        _inUse.Add(made);
        return made;
    }

    public static void ReleaseTemporary(RenderTexture? rt)
    {
        if (rt == null || !_inUse.Remove(rt)) return;
        rt._lastUsedFrame = _frame;
        _free.Add(rt);
    }

    public static int TemporaryInUse => _inUse.Count;

    internal static void ReleaseAllTemporary()
    {
        foreach (var rt in _free) rt.Release();
        foreach (var rt in _inUse) rt.Release();
        _free.Clear();
        _inUse.Clear();
    }
}
