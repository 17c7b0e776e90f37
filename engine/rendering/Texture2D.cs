using Silk.NET.OpenGL;
using StbImageSharp;

namespace Morlavo.Engine.Rendering;

public enum TextureFormat
{
    /// <summary>8-bit RGBA.</summary>
    RGBA32,
    /// <summary>8-bit RGB without alpha.</summary>
    RGB24,
    /// <summary>One 16-bit float channel.</summary>
    RHalf,
}

/// <summary>
/// A texture with a CPU copy of its texels. Rows are stored bottom-up, so texel (0, 0) is the
/// lower-left corner, matching texture coordinates and render-target read-back; PNG files are
/// top-down and are flipped on the way in and out.
/// </summary>
public sealed unsafe class Texture2D : Texture
{
    byte[] _data;
    bool _mipChain;
    bool _uploaded;
    bool _hasMips;

    public TextureFormat format { get; private set; }
    public int mipmapCount => _mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        this.format = format;
        _mipChain = mipChain;
        _data = new byte[width * height * BytesPerTexel(format)];
        // New texels are all zero: transparent black all over (an item's untouched paint layer).
        if (format == TextureFormat.RGBA32) _uniform = new Color32(0, 0, 0, 0);
    }

    public static int BytesPerTexel(TextureFormat f) => f switch { TextureFormat.RGBA32 => 4, TextureFormat.RGB24 => 3, _ => 2 };

    protected override bool HasMipmaps => _hasMips;

    Color32? _uniform;

    /// <summary>Bumped whenever any texture starts or stops being one colour all over (material looks depend on it).</summary>
    internal static int UniformStateVersion;

    /// <summary>The colour of every texel when the texture was last filled with one and not written since (RGBA32 only).</summary>
    internal Color32? UniformColor => _uniform;

    void SetUniform(Color32? value)
    {
        if (_uniform == value) return;
        _uniform = value;
        UniformStateVersion++;
    }

    /// <summary>The raw texels, bottom-up rows, tightly packed. The caller may write them.</summary>
    public byte[] GetRawTextureData()
    {
        SetUniform(null);
        return _data;
    }

    public void Reinitialize(int w, int h, TextureFormat? newFormat = null, bool? mipChain = null)
    {
        width = w; height = h;
        format = newFormat ?? format;
        _mipChain = mipChain ?? _mipChain;
        _data = new byte[w * h * BytesPerTexel(format)];
        SetUniform(null);
        _uploaded = false;
        DeleteHandle();
    }

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * BytesPerTexel(format);
        return format switch
        {
            TextureFormat.RGBA32 => new Color32(_data[i], _data[i + 1], _data[i + 2], _data[i + 3]),
            TextureFormat.RGB24 => new Color32(_data[i], _data[i + 1], _data[i + 2], 255),
            _ => (Color32)GetPixel(x, y),
        };
    }

    public Color GetPixel(int x, int y)
    {
        if (format != TextureFormat.RHalf) return GetPixel32(x, y);
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 2;
        float r = (float)BitConverter.ToHalf(_data, i);
        return new Color(r, 0, 0, 1);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        SetUniform(null);
        int i = (y * width + x) * BytesPerTexel(format);
        switch (format)
        {
            case TextureFormat.RHalf:
                BitConverter.TryWriteBytes(_data.AsSpan(i, 2), (Half)c.r);
                break;
            default:
                Color32 c32 = c;
                _data[i] = c32.r; _data[i + 1] = c32.g; _data[i + 2] = c32.b;
                if (format == TextureFormat.RGBA32) _data[i + 3] = c32.a;
                break;
        }
    }

    public void SetPixel(int x, int y, Color32 c) => SetPixel(x, y, (Color)c);

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        if (format == TextureFormat.RGBA32) { _data.AsSpan().CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(result.AsSpan())); return result; }
        for (int y = 0; y < height; y++) for (int x = 0; x < width; x++) result[y * width + x] = GetPixel32(x, y);
        return result;
    }

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the texture size");
        SetUniform(null);
        if (format == TextureFormat.RGBA32) { System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()).CopyTo(_data); return; }
        for (int y = 0; y < height; y++) for (int x = 0; x < width; x++) SetPixel(x, y, pixels[y * width + x]);
    }

    /// <summary>Sets every texel to one colour.</summary>
    public void Fill(Color c)
    {
        if (format == TextureFormat.RGBA32)
        {
            Color32 c32 = c;
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(_data.AsSpan()).Fill(c32);
            SetUniform(c32);
            return;
        }
        for (int y = 0; y < height; y++) for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    /// <summary>Uploads the CPU texels to the device.</summary>
    public void Apply(bool updateMipmaps = true)
    {
        long started = FrameProfile.CallStart();
        ApplyNow(updateMipmaps);
        FrameProfile.CallEnd(started, "Upload", name);
    }

    void ApplyNow(bool updateMipmaps)
    {
        var gl = Graphics.GL;
        contentVersion++;
        if (ForgetStaleHandle()) _uploaded = false;
        if (handle == 0) { handle = gl.GenTexture(); handleGeneration = Graphics.Generation; _uploaded = false; MarkSamplerDirty(); }
        UseScratchUnit(gl);
        gl.BindTexture(TextureTarget.Texture2D, handle);
        var (internalFormat, pixelFormat, type) = GLFormat(format);
        fixed (byte* p = _data)
        {
            if (!_uploaded)
                gl.TexImage2D(TextureTarget.Texture2D, 0, internalFormat, (uint)width, (uint)height, 0, pixelFormat, type, p);
            else
                gl.TexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, (uint)width, (uint)height, pixelFormat, type, p);
        }
        _uploaded = true;
        if (format == TextureFormat.RHalf)
        {
            // A one-channel texture reads as (r, r, r, 1) like the 8-bit fallback mask does.
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleG, (int)GLEnum.Red);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleB, (int)GLEnum.Red);
        }
        bool mips = _mipChain && updateMipmaps;
        if (mips) gl.GenerateMipmap(TextureTarget.Texture2D);
        if (mips != _hasMips && (mips || !_mipChain)) { _hasMips = mips; MarkSamplerDirty(); }
    }

    static (InternalFormat, PixelFormat, PixelType) GLFormat(TextureFormat f) => f switch
    {
        TextureFormat.RGBA32 => (InternalFormat.Rgba8, PixelFormat.Rgba, PixelType.UnsignedByte),
        TextureFormat.RGB24 => (InternalFormat.Rgb8, PixelFormat.Rgb, PixelType.UnsignedByte),
        _ => (InternalFormat.R16f, PixelFormat.Red, PixelType.HalfFloat),
    };

    internal override uint GetHandle()
    {
        if (handle == 0 || !_uploaded || handleGeneration != Graphics.Generation) Apply();
        return handle;
    }

    /// <summary>
    /// Copies pixels of the active render target (or the window) into this texture's CPU copy at
    /// (destX, destY). Call <see cref="Apply"/> to upload them (mipmaps are rebuilt there). Texels
    /// outside the texture are cut off.
    /// </summary>
    public void ReadPixels(RectInt source, int destX, int destY, bool recalculateMipMaps = true)
    {
        int w = Math.Min(source.width, width - destX), h = Math.Min(source.height, height - destY);
        if (w <= 0 || h <= 0) return;
        var gl = Graphics.GL;
        var (_, pixelFormat, type) = GLFormat(format);
        int bpp = BytesPerTexel(format);
        if (format == TextureFormat.RHalf) type = PixelType.HalfFloat;
        SetUniform(null);
        var rows = new byte[w * h * bpp];
        fixed (byte* p = rows) gl.ReadPixels(source.x, source.y, (uint)w, (uint)h, pixelFormat, type, p);
        for (int y = 0; y < h; y++)
            System.Buffer.BlockCopy(rows, y * w * bpp, _data, ((destY + y) * width + destX) * bpp, w * bpp);
    }

    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
        => ReadPixels(new RectInt((int)source.x, (int)source.y, (int)source.width, (int)source.height), destX, destY, recalculateMipMaps);

    /// <summary>Encodes the texels as a PNG image (top row first, as image files are).</summary>
    public byte[] EncodeToPNG()
    {
        int comp = format switch { TextureFormat.RGB24 => 3, _ => 4 };
        byte[] src = format == TextureFormat.RHalf ? ToRgba8() : _data;
        return Png.Encode(src, width, height, comp, bottomUp: true);
    }

    byte[] ToRgba8()
    {
        var o = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            byte v = (byte)Math.Round(Math.Clamp((float)BitConverter.ToHalf(_data, i * 2), 0f, 1f) * 255f);
            o[i * 4] = v; o[i * 4 + 1] = v; o[i * 4 + 2] = v; o[i * 4 + 3] = 255;
        }
        return o;
    }

    /// <summary>
    /// Decodes PNG (or JPEG) bytes into this texture, which takes the image's size and becomes
    /// RGBA32, and uploads it. Returns false and keeps the texture as it was when the bytes are no image.
    /// </summary>
    public bool LoadImage(byte[] bytes, bool upload = true) => Decode(bytes) is { } image && LoadDecoded(image, upload);

    /// <summary>Image bytes (PNG, JPEG) decoded to RGBA texels, on any thread; null when they are no image.</summary>
    public static DecodedImage? Decode(byte[] bytes)
    {
        ImageResult img;
        try { img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception) { return null; }
        if (img?.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        return new DecodedImage(img.Width, img.Height, img.Data);
    }

    /// <summary>Takes the texels of a decoded image (see <see cref="Decode"/>), optionally uploading them.</summary>
    public bool LoadDecoded(DecodedImage image, bool upload = true)
    {
        if (image.Width <= 0 || image.Height <= 0 || image.Rgba.Length < image.Width * image.Height * 4) return false;
        Reinitialize(image.Width, image.Height, TextureFormat.RGBA32);
        int stride = image.Width * 4;
        for (int y = 0; y < image.Height; y++)
            System.Buffer.BlockCopy(image.Rgba, (image.Height - 1 - y) * stride, _data, y * stride, stride);
        if (upload) Apply();
        return true;
    }

    /// <summary>A texture decoded from image bytes, or null when they are no image.</summary>
    public static Texture2D? FromImage(byte[] bytes, bool mipChain = false)
    {
        var t = new Texture2D(1, 1, TextureFormat.RGBA32, mipChain);
        return t.LoadImage(bytes, upload: false) ? t : null;
    }
}

/// <summary>RGBA texels of an image file, top row first, as a decoder gives them.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
