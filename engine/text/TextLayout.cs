using System.Numerics;
using System.Text;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Text;

/// <summary>Where a text block sits in its box.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How a text is set: font, size in layout units, colour, alignment, wrapping and line spacing.</summary>
public struct TextStyle
{
    public Font Font;
    public float Size;
    public Color Colour;
    public TextAlign Align;
    public bool Wrap;
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing;
    /// <summary>Colour tags are read; off, they are shown as typed.</summary>
    public bool Rich;

    public TextStyle(Font font, float size)
    {
        Font = font;
        Size = size;
        Colour = Color.White;
        Align = TextAlign.UpperLeft;
        Wrap = true;
        LineSpacing = 1;
        Rich = true;
    }
}

/// <summary>One glyph to draw: its box in layout units (origin at the box's lower-left, y up), atlas coordinates and colour.</summary>
public struct GlyphQuad
{
    public float X0, Y0, X1, Y1;
    public float U0, V0, U1, V1;
    public int Page;
    public Color Colour;
    /// <summary>Index of the character in the visible text.</summary>
    public int Char;
    /// <summary>Line it was set on, from 0 at the top.</summary>
    public int Line;
}

/// <summary>
/// Sets a text into lines inside a box. Work is done in screen pixels at the size the text is shown at, with
/// pen positions on whole pixels, so glyphs land on the pixel grid and stay crisp; results are handed back in
/// layout units. Wrapping breaks after spaces and between CJK characters, never before closing punctuation
/// or after opening punctuation, and splits a word only when it is longer than the line.
/// </summary>
public sealed class TextLayout
{
    struct Item
    {
        public int Codepoint;
        public int CharIndex;
        public Font Font;
        public int Glyph;
        public float X;       // pen position in the line before this item, pixels
        public float Advance; // pixels, kerning included
    }

    readonly List<Item> _items = new();
    readonly List<(int start, int end, float width)> _lines = new();
    readonly List<float> _lineLeft = new();
    readonly List<int> _lineFirstChar = new();
    float _scale = 1;
    float _lineStep;

    public List<GlyphQuad> Quads { get; } = new();
    /// <summary>Width of the widest line, layout units.</summary>
    public float Width { get; private set; }
    /// <summary>Height of all lines, layout units.</summary>
    public float Height { get; private set; }
    public int LineCount => _lines.Count;
    /// <summary>Baseline height of each line, layout units from the box's bottom.</summary>
    public List<float> Baselines { get; } = new();
    /// <summary>The text actually shown (markup removed).</summary>
    public string Visible { get; private set; } = "";

    /// <summary>
    /// Lays <paramref name="text"/> out in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/> units shown at
    /// <paramref name="pixelsPerUnit"/> screen pixels per unit.
    /// </summary>
    public void Build(string? text, in TextStyle style, float boxWidth, float boxHeight, float pixelsPerUnit)
    {
        text ??= "";
        Quads.Clear();
        Baselines.Clear();
        _items.Clear();
        _lines.Clear();
        _lineLeft.Clear();
        _lineFirstChar.Clear();
        Width = Height = 0;
        float scale = pixelsPerUnit > 1e-4f ? pixelsPerUnit : 1;
        _scale = scale;
        ParsedText? parsed = style.Rich && text.Contains('<') ? RichText.Parse(text) : null;
        string visible = parsed?.Visible ?? text;
        Visible = visible;
        var font = style.Font;
        int px = GlyphAtlas.PixelSize(style.Size, scale);
        var metrics = font.GetMetrics(px);
        float lineStep = MathF.Round(metrics.LineHeight * (style.LineSpacing <= 0 ? 1 : style.LineSpacing));
        _lineStep = lineStep;
        float boxW = boxWidth * scale;

        // Break into lines.
        int lineStart = 0, lineChar = 0;
        float x = 0;
        int breakAt = -1; // first item of the next line if we break at the last opportunity
        Font? prevFont = null;
        int prevGlyph = 0, prevCp = 0;
        for (int i = 0; i < visible.Length; i++)
        {
            int cp = visible[i];
            int charIndex = i;
            if (char.IsHighSurrogate(visible[i]) && i + 1 < visible.Length && char.IsLowSurrogate(visible[i + 1]))
            {
                cp = char.ConvertToUtf32(visible[i], visible[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                EndLine(lineStart, _items.Count, lineChar);
                lineStart = _items.Count;
                lineChar = charIndex + 1;
                x = 0;
                breakAt = -1;
                prevFont = null;
                prevCp = 0;
                continue;
            }
            if (cp == '\t') cp = ' ';
            var f = font.Resolve(cp, out int glyph);
            float adv = f.Advance(glyph, px);
            if (prevFont == f) x += f.Kerning(prevGlyph, glyph, px);
            if (_items.Count > lineStart && CanBreakBetween(prevCp, cp)) breakAt = _items.Count;

            if (style.Wrap && _items.Count > lineStart && cp != ' ' && x + adv > boxW + 0.01f)
            {
                int cut = breakAt > lineStart ? breakAt : _items.Count;
                EndLine(lineStart, cut, lineChar);
                lineStart = cut;
                lineChar = cut < _items.Count ? _items[cut].CharIndex : charIndex;
                // Re-pen the carried-over items at the start of the new line.
                float shift = cut < _items.Count ? _items[cut].X : x;
                for (int k = cut; k < _items.Count; k++)
                {
                    var it = _items[k];
                    it.X -= shift;
                    _items[k] = it;
                }
                x -= shift;
                breakAt = -1;
            }
            _items.Add(new Item { Codepoint = cp, CharIndex = charIndex, Font = f, Glyph = glyph, X = x, Advance = adv });
            x += adv;
            prevFont = f;
            prevGlyph = glyph;
            prevCp = cp;
        }
        EndLine(lineStart, _items.Count, lineChar);

        // Place the lines.
        float contentW = 0;
        foreach (var l in _lines) contentW = MathF.Max(contentW, l.width);
        float textH = (_lines.Count - 1) * lineStep + (metrics.Ascent - metrics.Descent);
        float boxH = boxHeight * scale;
        int col = (int)style.Align % 3, row = (int)style.Align / 3;
        float top = row switch { 0 => boxH, 1 => (boxH + textH) * 0.5f, _ => textH };
        float baseline = MathF.Round(top - metrics.Ascent);
        float inv = 1f / scale;
        Color baseColour = style.Colour;

        for (int li = 0; li < _lines.Count; li++, baseline -= lineStep)
        {
            var (start, end, width) = _lines[li];
            float left = MathF.Round(col switch { 0 => 0, 1 => (boxW - width) * 0.5f, _ => boxW - width });
            Baselines.Add(baseline * inv);
            _lineLeft.Add(left);
            for (int k = start; k < end; k++)
            {
                var it = _items[k];
                if (it.Codepoint == ' ' || it.Codepoint == 0x3000) continue;
                var g = GlyphAtlas.Get(it.Font, it.Glyph, px);
                if (g.IsEmpty) continue;
                float gx = left + MathF.Round(it.X) + g.Left;
                float gy = baseline + g.Top;
                Color c = baseColour;
                if (parsed != null && parsed.ColourAt(it.CharIndex) is Color mark) c = new Color(mark.r, mark.g, mark.b, mark.a * baseColour.a);
                Quads.Add(new GlyphQuad
                {
                    X0 = gx * inv, Y0 = (gy - g.Height) * inv, X1 = (gx + g.Width) * inv, Y1 = gy * inv,
                    U0 = g.U0, V0 = g.V0, U1 = g.U1, V1 = g.V1,
                    Page = g.Page, Colour = c, Char = it.CharIndex, Line = li,
                });
            }
        }
        Width = contentW * inv;
        // An empty text keeps one line for a caret to stand on, but takes no room.
        Height = (visible.Length == 0 ? 0 : textH) * inv;
    }

    // firstChar: index of the line's first character, so empty lines still know where they are.
    void EndLine(int start, int end, int firstChar)
    {
        _lineFirstChar.Add(firstChar);
        // Trailing spaces hang past the edge and do not count towards the line's width.
        int last = end - 1;
        while (last >= start && (_items[last].Codepoint == ' ' || _items[last].Codepoint == 0x3000)) last--;
        float width = last >= start ? _items[last].X + _items[last].Advance : 0;
        _lines.Add((start, end, width));
    }

    /// <summary>
    /// Where a caret before visible character <paramref name="charIndex"/> stands: x in layout units from the box's left,
    /// y at the line's baseline; the index past the end gives the end of the text.
    /// </summary>
    public Vector2 CaretPosition(int charIndex, out int line)
    {
        line = 0;
        if (_lines.Count == 0) return Vector2.Zero;
        float inv = 1f / _scale;
        for (int li = 0; li < _lines.Count; li++)
        {
            var (start, end, _) = _lines[li];
            bool last = li == _lines.Count - 1;
            int nextFirst = last ? int.MaxValue : _lineFirstChar[li + 1];
            if (charIndex >= nextFirst) continue;
            line = li;
            float x = 0;
            for (int k = start; k < end; k++)
            {
                if (_items[k].CharIndex >= charIndex) { x = _items[k].X; goto found; }
                x = _items[k].X + _items[k].Advance;
            }
        found:
            return new Vector2((_lineLeft[li] + MathF.Round(x)) * inv, Baselines[li]);
        }
        line = _lines.Count - 1;
        return new Vector2(_lineLeft[line] * inv, Baselines[line]);
    }

    /// <summary>The caret index nearest a point (layout units, box lower-left origin): the line under it, then the gap between characters.</summary>
    public int CharIndexAt(Vector2 point)
    {
        if (_lines.Count == 0) return 0;
        float inv = 1f / _scale;
        int li = 0;
        float best = float.MaxValue;
        for (int i = 0; i < _lines.Count; i++)
        {
            float d = MathF.Abs(point.Y - Baselines[i] - (_lineStep * inv) * 0.3f);
            if (d < best) { best = d; li = i; }
        }
        var (start, end, _) = _lines[li];
        float x = point.X * _scale - _lineLeft[li];
        for (int k = start; k < end; k++)
            if (x < _items[k].X + _items[k].Advance * 0.5f) return _items[k].CharIndex;
        if (li + 1 < _lines.Count) return Math.Max(_lineFirstChar[li + 1] - (end > start && _items[end - 1].Codepoint == ' ' ? 1 : 0), 0);
        return Visible.Length;
    }

    /// <summary>Width and height a text takes when set with <paramref name="style"/>, wrapping at <paramref name="maxWidth"/> (infinity: no wrap).</summary>
    public static (float width, float height) Measure(string text, in TextStyle style, float maxWidth = float.PositiveInfinity, float pixelsPerUnit = 1)
    {
        var l = new TextLayout();
        var s = style;
        if (float.IsInfinity(maxWidth)) { s.Wrap = false; maxWidth = 0; }
        l.Build(text, s, maxWidth, 0, pixelsPerUnit);
        return (l.Width, l.Height);
    }

    // ---- line-break rules ----

    internal static bool CanBreakBetween(int prev, int cur)
    {
        if (prev == 0) return false;
        if (IsSpace(prev)) return !IsSpace(cur);
        if (IsSpace(cur)) return false;
        if (IsClosing(cur) || IsOpening(prev)) return false;
        return IsCjk(prev) || IsCjk(cur);
    }

    static bool IsSpace(int c) => c == ' ' || c == 0x3000;

    internal static bool IsCjk(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) ||   // radicals, CJK punctuation, kana, ideographs
        (c >= 0xAC00 && c <= 0xD7AF) ||   // hangul
        (c >= 0xF900 && c <= 0xFAFF) ||   // compatibility ideographs
        (c >= 0xFF00 && c <= 0xFFEF) ||   // full-width forms
        (c >= 0x20000 && c <= 0x3FFFF);   // extension planes

    const string Closing = "，。！？、；：）》」』】〕〉”’…—～,.!?;:)]}%·";
    const string Opening = "（《「『【〔〈“‘([{￥$";

    static bool IsClosing(int c) => c < 0x10000 && Closing.Contains((char)c);
    static bool IsOpening(int c) => c < 0x10000 && Opening.Contains((char)c);
}
