using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Morlavo.Engine.Text;

/// <summary>Vertical measures of a font at one size, in pixels (descent is negative, below the baseline).</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    public float LineHeight => Ascent - Descent + LineGap;
}

/// <summary>
/// A TrueType/OpenType font read with stb_truetype. Glyphs are drawn on demand into the font's
/// <see cref="GlyphAtlas"/> at the exact pixel size they are shown at. Characters the font lacks are
/// looked up in <see cref="Fallback"/>.
/// </summary>
public sealed unsafe class Font : IDisposable
{
    readonly stbtt_fontinfo _info;
    readonly int _ascent, _descent, _lineGap;
    readonly float _emScale; // pixels per font unit at a size of 1 pixel per em
    readonly Dictionary<int, int> _glyphIndex = new();
    readonly Dictionary<int, int> _advance = new(); // by glyph index, font units
    readonly bool _hasKerning;

    public string Name { get; }
    /// <summary>Small number that tells fonts apart in atlas keys.</summary>
    internal int Id { get; }
    static int _nextId;
    /// <summary>Where characters missing from this font are taken from.</summary>
    public Font? Fallback { get; set; }

    public Font(byte[] data, string name, int faceIndex = 0)
    {
        Name = name;
        int offset = stbtt_GetFontOffsetForIndex(ToPinned(data, out _pinned), faceIndex);
        if (offset < 0) throw new InvalidDataException($"Font '{name}' has no face {faceIndex}.");
        _info = new stbtt_fontinfo();
        if (stbtt_InitFont(_info, _pinned, offset) == 0) throw new InvalidDataException($"Font '{name}' could not be read.");
        int a, d, g;
        stbtt_GetFontVMetrics(_info, &a, &d, &g);
        _ascent = a; _descent = d; _lineGap = g;
        _emScale = stbtt_ScaleForMappingEmToPixels(_info, 1f);
        _hasKerning = stbtt_GetKerningTableLength(_info) > 0;
        Id = Interlocked.Increment(ref _nextId);
    }

    byte* _pinned;

    static byte* ToPinned(byte[] data, out byte* ptr)
    {
        ptr = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)data.Length);
        fixed (byte* src = data) Buffer.MemoryCopy(src, ptr, data.Length, data.Length);
        return ptr;
    }

    public static Font Load(string path, int faceIndex = 0) =>
        new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), faceIndex);

    static Font? _default;

    /// <summary>File names of the game's font and of the icon font it falls back to, under assets/Fonts.</summary>
    public const string DefaultFile = "WenQuanYiMicroHei.ttf", IconFile = "MaterialIcons-Regular.ttf", SymbolFile = "DejaVuSans.ttf";

    /// <summary>
    /// The game's font: Chinese and Latin text, with the icon font behind it, so icon code points (private use area,
    /// e.g. U+E8B8) can stand in any text, and a font of symbols and other scripts behind that for what players type.
    /// </summary>
    public static Font Default
    {
        get
        {
            if (_default != null) return _default;
            var dir = Path.Combine(AppPaths.AssetsDir, "Fonts");
            _default = Load(Path.Combine(dir, DefaultFile));
            var last = _default;
            foreach (var file in new[] { IconFile, SymbolFile })
            {
                var path = Path.Combine(dir, file);
                if (!File.Exists(path)) continue;
                last.Fallback = Load(path);
                last = last.Fallback;
            }
            return _default;
        }
    }

    /// <summary>Scale from font units to pixels for an em of <paramref name="pixelSize"/> pixels.</summary>
    public float ScaleFor(float pixelSize) => _emScale * pixelSize;

    public FontMetrics GetMetrics(float pixelSize)
    {
        float s = ScaleFor(pixelSize);
        return new FontMetrics(_ascent * s, _descent * s, _lineGap * s);
    }

    /// <summary>The glyph of <paramref name="codepoint"/> in this font alone; 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphIndex.TryGetValue(codepoint, out int g)) return g;
        g = stbtt_FindGlyphIndex(_info, codepoint);
        _glyphIndex[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The font that draws <paramref name="codepoint"/>: this one, else the first fallback that has it, else this one (its missing-glyph box).</summary>
    public Font Resolve(int codepoint, out int glyph)
    {
        for (Font? f = this; f != null; f = f.Fallback)
        {
            glyph = f.GlyphIndex(codepoint);
            if (glyph != 0) return f;
        }
        glyph = 0;
        return this;
    }

    /// <summary>Advance width of a glyph in pixels at <paramref name="pixelSize"/>.</summary>
    public float Advance(int glyph, float pixelSize)
    {
        if (!_advance.TryGetValue(glyph, out int adv))
        {
            int aw, lsb;
            stbtt_GetGlyphHMetrics(_info, glyph, &aw, &lsb);
            adv = aw;
            _advance[glyph] = adv;
        }
        return adv * ScaleFor(pixelSize);
    }

    readonly Dictionary<long, short> _kern = new();

    /// <summary>Kerning between two glyphs of this font, in pixels.</summary>
    public float Kerning(int left, int right, float pixelSize)
    {
        if (!_hasKerning || left == 0 || right == 0) return 0;
        long key = ((long)left << 32) | (uint)right;
        if (!_kern.TryGetValue(key, out short k))
        {
            k = (short)stbtt_GetGlyphKernAdvance(_info, left, right);
            _kern[key] = k;
        }
        return k * ScaleFor(pixelSize);
    }

    /// <summary>Draws a glyph into <paramref name="output"/>; returns its box relative to the pen (y down, as stb gives it).</summary>
    internal (int x0, int y0, int x1, int y1) GlyphBox(int glyph, float pixelSize)
    {
        int x0, y0, x1, y1;
        float s = ScaleFor(pixelSize);
        stbtt_GetGlyphBitmapBox(_info, glyph, s, s, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    internal void Rasterise(int glyph, float pixelSize, byte* output, int width, int height, int stride)
    {
        float s = ScaleFor(pixelSize);
        stbtt_MakeGlyphBitmap(_info, output, width, height, stride, s, s, glyph);
    }

    public void Dispose()
    {
        if (_pinned != null)
        {
            System.Runtime.InteropServices.NativeMemory.Free(_pinned);
            _pinned = null;
        }
        if (ReferenceEquals(_default, this)) _default = null;
    }
}
