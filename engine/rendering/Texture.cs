using Silk.NET.OpenGL;

namespace Morlavo.Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>A GL texture: size, sampling and the handle that shaders bind.</summary>
public abstract class Texture : IDisposable
{
    protected uint handle;
    /// <summary>The context generation <see cref="handle"/> belongs to.</summary>
    protected int handleGeneration;

    /// <summary>Drops a handle made under an earlier context (without deleting it: that context is gone).</summary>
    protected bool ForgetStaleHandle()
    {
        if (handle == 0 || handleGeneration == Graphics.Generation) return false;
        handle = 0;
        _samplerDirty = true;
        return true;
    }
    FilterMode _filter = FilterMode.Bilinear;
    TextureWrapMode _wrap = TextureWrapMode.Repeat;
    bool _samplerDirty = true;

    public string name = "";
    public int width { get; protected set; }
    public int height { get; protected set; }

    public FilterMode filterMode { get => _filter; set { if (_filter != value) { _filter = value; _samplerDirty = true; contentVersion++; } } }
    public TextureWrapMode wrapMode { get => _wrap; set { if (_wrap != value) { _wrap = value; _samplerDirty = true; contentVersion++; } } }

    /// <summary>Bumped whenever what a shader samples from this texture may have changed (its texels or sampling).</summary>
    internal int contentVersion;

    /// <summary>(1 / width, 1 / height, width, height), what a shader's "_X_TexelSize" receives.</summary>
    public System.Numerics.Vector4 texelSize => new(1f / Math.Max(1, width), 1f / Math.Max(1, height), width, height);

    protected abstract bool HasMipmaps { get; }

    /// <summary>Makes sure the GL object exists and is current; returns its handle.</summary>
    internal abstract uint GetHandle();

    internal void Bind(int unit)
    {
        var gl = Graphics.GL;
        uint h = GetHandle();
        if ((uint)unit >= (uint)Bound.Length)
        {
            gl.ActiveTexture(TextureUnit.Texture0 + unit);
            _activeUnit = unit;
            gl.BindTexture(TextureTarget.Texture2D, h);
            if (_samplerDirty) ApplySampler(gl);
            return;
        }
        if (Bound[unit] == h && !_samplerDirty) return;
        if (_activeUnit != unit) { gl.ActiveTexture(TextureUnit.Texture0 + unit); _activeUnit = unit; }
        gl.BindTexture(TextureTarget.Texture2D, h);
        Bound[unit] = h;
        Graphics.Stats.textureBinds++;
        if (_samplerDirty) ApplySampler(gl);
    }

    // The texture bound on each unit and the active unit, as far as the renderer bound them.
    static readonly uint[] Bound = new uint[ScratchUnit + 1];
    static int _activeUnit = -1;

    /// <summary>Forgets the bindings: code outside the renderer has bound textures of its own.</summary>
    internal static void ForgetBindings()
    {
        Array.Clear(Bound);
        _activeUnit = -1;
    }

    protected void MarkSamplerDirty() => _samplerDirty = true;

    /// <summary>
    /// The unit uploads and allocations bind to, so that making a texture never disturbs the
    /// textures a pass has already bound to its sampler units.
    /// </summary>
    internal const int ScratchUnit = 15;

    internal static void UseScratchUnit(GL gl)
    {
        gl.ActiveTexture(TextureUnit.Texture0 + ScratchUnit);
        _activeUnit = ScratchUnit;
        // Whatever the caller binds there next is not tracked.
        Bound[ScratchUnit] = 0;
    }

    void ApplySampler(GL gl)
    {
        _samplerDirty = false;
        var min = _filter switch
        {
            FilterMode.Point => HasMipmaps ? GLEnum.NearestMipmapNearest : GLEnum.Nearest,
            FilterMode.Bilinear => HasMipmaps ? GLEnum.LinearMipmapNearest : GLEnum.Linear,
            _ => HasMipmaps ? GLEnum.LinearMipmapLinear : GLEnum.Linear,
        };
        var mag = _filter == FilterMode.Point ? GLEnum.Nearest : GLEnum.Linear;
        var wrap = _wrap switch { TextureWrapMode.Clamp => GLEnum.ClampToEdge, TextureWrapMode.Mirror => GLEnum.MirroredRepeat, _ => GLEnum.Repeat };
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)min);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)mag);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)wrap);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)wrap);
    }

    protected void DeleteHandle()
    {
        contentVersion++;
        // A deleted texture leaves its units bound to nothing, and its name may come back for another one.
        if (handle != 0) for (int i = 0; i < Bound.Length; i++) if (Bound[i] == handle) Bound[i] = 0;
        if (handle != 0 && Graphics.IsInitialized && handleGeneration == Graphics.Generation) Graphics.GL.DeleteTexture(handle);
        handle = 0;
        _samplerDirty = true;
    }

    public virtual void Dispose() { DeleteHandle(); GC.SuppressFinalize(this); }

    // Built-in 1×1 textures that unset sampler properties fall back to.
    static Texture2D? _white, _black, _clear, _gray, _bump;

    public static Texture2D whiteTexture => _white ??= Solid("white", new Color32(255, 255, 255, 255));
    public static Texture2D blackTexture => _black ??= Solid("black", new Color32(0, 0, 0, 255));
    /// <summary>Transparent black: "no paint".</summary>
    public static Texture2D clearTexture => _clear ??= Solid("clear", new Color32(0, 0, 0, 0));
    public static Texture2D grayTexture => _gray ??= Solid("gray", new Color32(128, 128, 128, 255));
    public static Texture2D normalTexture => _bump ??= Solid("bump", new Color32(128, 128, 255, 255));

    public static Texture2D? Default(string? kind) => kind switch
    {
        "white" => whiteTexture,
        "black" => blackTexture,
        "clear" => clearTexture,
        "gray" or "grey" => grayTexture,
        "bump" => normalTexture,
        _ => null,
    };

    static Texture2D Solid(string n, Color32 c)
    {
        var t = new Texture2D(1, 1) { name = n };
        // Filled, so that passes reading it as one colour know it is one.
        t.Fill(c);
        t.Apply();
        return t;
    }

    internal static void ReleaseDefaults()
    {
        foreach (var t in new[] { _white, _black, _clear, _gray, _bump }) t?.Dispose();
        _white = _black = _clear = _gray = _bump = null;
    }
}
