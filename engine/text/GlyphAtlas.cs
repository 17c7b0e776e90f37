namespace Morlavo.Engine.Text;

/// <summary>Where a rasterised glyph lies in the atlas and how it sits on the pen, in pixels (y up).</summary>
public readonly record struct GlyphInfo(int Page, float U0, float V0, float U1, float V1, int Width, int Height, int Left, int Top)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>
/// One square page of coverage values (one byte per texel). Rows are stored bottom-up like textures, so v grows
/// upwards. The renderer uploads the dirty rows when <see cref="Version"/> moves.
/// </summary>
public sealed class AtlasPage
{
    public readonly int Size;
    public readonly byte[] Pixels;
    public int Version { get; internal set; }
    /// <summary>Rows touched since the renderer last took them (inclusive range; empty when min > max).</summary>
    public int DirtyMinY { get; internal set; } = int.MaxValue;
    public int DirtyMaxY { get; internal set; } = -1;

    internal int ShelfY, ShelfHeight, CursorX;

    internal AtlasPage(int size)
    {
        Size = size;
        Pixels = new byte[size * size];
    }

    /// <summary>Hands the dirty rows to the uploader and forgets them.</summary>
    public bool TakeDirtyRows(out int minY, out int maxY)
    {
        minY = DirtyMinY;
        maxY = DirtyMaxY;
        DirtyMinY = int.MaxValue;
        DirtyMaxY = -1;
        return minY <= maxY;
    }
}

/// <summary>
/// The shared glyph atlas: every glyph of every font at every pixel size it is shown at, rasterised the first
/// time it is needed. Glyphs are packed on shelves; a full page opens a new one.
/// </summary>
public static unsafe class GlyphAtlas
{
    public const int PageSize = 2048;
    /// <summary>Pages kept before the atlas starts over (glyphs are then drawn again as they are needed).</summary>
    public const int MaxPages = 4;
    const int Padding = 1;

    static readonly List<AtlasPage> _pages = new();
    static readonly Dictionary<long, GlyphInfo> _glyphs = new();

    public static IReadOnlyList<AtlasPage> Pages => _pages;
    public static int GlyphCount => _glyphs.Count;
    /// <summary>Bumped whenever any page gets a new glyph.</summary>
    public static int Version { get; private set; }
    /// <summary>Bumped when the atlas is emptied, so laid-out texts know their atlas coordinates are gone.</summary>
    public static int Generation { get; private set; }

    /// <summary>
    /// The atlas went past <see cref="MaxPages"/>; the renderer empties it before its next frame's texts are set, so no
    /// text of a frame in progress loses its glyphs.
    /// </summary>
    public static bool FullPending => _pages.Count > MaxPages;

    /// <summary>Empties the atlas if it has grown past its limit; true when it did.</summary>
    public static bool TrimIfFull()
    {
        if (!FullPending) return false;
        Clear();
        return true;
    }

    /// <summary>The pixel size glyphs are rasterised at for a font size shown at <paramref name="scale"/> pixels per unit.</summary>
    public static int PixelSize(float fontSize, float scale) => Math.Clamp((int)MathF.Round(fontSize * scale), 1, 512);

    public static GlyphInfo Get(Font font, int glyph, int pixelSize)
    {
        long key = ((long)font.Id << 44) | ((long)glyph << 12) | (uint)pixelSize;
        if (_glyphs.TryGetValue(key, out var info)) return info;
        info = Rasterise(font, glyph, pixelSize);
        _glyphs[key] = info;
        return info;
    }

    static GlyphInfo Rasterise(Font font, int glyph, int pixelSize)
    {
        var (x0, y0, x1, y1) = font.GlyphBox(glyph, pixelSize);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new GlyphInfo(0, 0, 0, 0, 0, 0, 0, 0, 0);
        if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize)
            throw new ArgumentOutOfRangeException(nameof(pixelSize), "Glyph larger than an atlas page.");

        var page = Place(w + 2 * Padding, h + 2 * Padding, out int px, out int py);
        // stb writes top-down; draw into a scratch block, then copy rows flipped into the bottom-up page.
        var scratch = new byte[w * h];
        fixed (byte* s = scratch) font.Rasterise(glyph, pixelSize, s, w, h, w);
        int left = px + Padding, bottom = py + Padding;
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(scratch, row * w, page.Pixels, (bottom + h - 1 - row) * page.Size + left, w);
        page.DirtyMinY = Math.Min(page.DirtyMinY, py);
        page.DirtyMaxY = Math.Max(page.DirtyMaxY, py + h + 2 * Padding - 1);
        page.Version++;
        Version++;

        float inv = 1f / page.Size;
        return new GlyphInfo(_pages.IndexOf(page), left * inv, bottom * inv, (left + w) * inv, (bottom + h) * inv, w, h, x0, -y0);
    }

    static AtlasPage Place(int w, int h, out int x, out int y)
    {
        var page = _pages.Count > 0 ? _pages[^1] : NewPage();
        if (page.CursorX + w > page.Size)
        {
            // Next shelf.
            page.ShelfY += page.ShelfHeight;
            page.ShelfHeight = 0;
            page.CursorX = 0;
        }
        if (page.ShelfY + h > page.Size)
        {
            page = NewPage();
        }
        x = page.CursorX;
        y = page.ShelfY;
        page.CursorX += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return page;
    }

    static AtlasPage NewPage()
    {
        var p = new AtlasPage(PageSize);
        _pages.Add(p);
        return p;
    }

    /// <summary>Forgets every glyph (tests; a renderer that lost its context).</summary>
    public static void Clear()
    {
        _pages.Clear();
        _glyphs.Clear();
        Version++;
        Generation++;
    }
}
