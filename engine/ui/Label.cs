using System.Numerics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;

namespace Morlavo.Engine.UI;

/// <summary>
/// Text on a canvas: font, size in canvas units, colour, alignment, wrapping, line spacing and colour markup.
/// Glyphs are rasterised at the size they appear on screen, so text stays sharp at every canvas scale.
/// </summary>
public sealed class Label : Graphic
{
    public string text = "";
    public Font? font;
    public float fontSize = 28;
    public TextAlign alignment = TextAlign.UpperLeft;
    /// <summary>Wraps at the rectangle's width; off, lines run on past it.</summary>
    public bool wrap = true;
    public float lineSpacing = 1;
    /// <summary>Reads colour tags; turn off for text typed by the player.</summary>
    public bool richText = true;

    readonly TextLayout _layout = new();
    readonly List<(int page, int start, int count)> _ranges = new();
    string? _bText;
    Font? _bFont;
    float _bSize, _bSpacing, _bScale;
    TextAlign _bAlign;
    bool _bWrap, _bRich;
    int _bAtlasClear;

    public Font Font => font ?? Font.Default;

    /// <summary>The last layout (lines, size, glyph boxes).</summary>
    public TextLayout layout { get { GetMesh(); return _layout; } }

    /// <summary>Width the text needs on one line (or wrapped at the current width when wrapping).</summary>
    public float preferredWidth => TextLayout.Measure(text ?? "", Style(), float.PositiveInfinity, Math.Max(PixelScale, 1e-3f)).width;

    /// <summary>Height the text needs at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var w = rectTransform.rect.width;
            return TextLayout.Measure(text ?? "", Style(), wrap ? w : float.PositiveInfinity, Math.Max(PixelScale, 1e-3f)).height;
        }
    }

    static readonly TextLayout Ahead = new();

    /// <summary>
    /// Rasterises the glyphs of the current text at the size it will show at, <paramref name="pixelsPerUnit"/> screen
    /// pixels per unit, without building the mesh: a label that is not on screen yet finds them in the atlas later.
    /// </summary>
    public void PrepareGlyphs(float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(text) || pixelsPerUnit <= 1e-3f) return;
        var style = Style();
        style.Wrap = false; // the same glyphs whatever the lines
        Ahead.Build(text, style, 0, 0, pixelsPerUnit);
    }

    /// <summary>The scale, near <paramref name="scale"/>, whose pixel size lies on a ladder of steps about 12% apart.</summary>
    float LadderScale(float scale)
    {
        float px = Math.Max(1, fontSize * scale);
        float step = MathF.Round(MathF.Log(px) / MathF.Log(1.12f));
        float laddered = MathF.Max(1, MathF.Round(MathF.Pow(1.12f, step)));
        return fontSize > 0 ? laddered / fontSize : scale;
    }

    /// <summary>Whether the last mesh used ladder-sized glyphs because the scale was still moving.</summary>
    public bool isApproximate => _builtApproximate;

    /// <summary>Index ranges of the mesh by atlas page, in drawing order.</summary>
    internal IReadOnlyList<(int page, int start, int count)> PageRanges => _ranges;

    internal override TextureKind textureKind => TextureKind.Coverage;

    TextStyle Style() => new(Font, fontSize)
    {
        Colour = Color.White,
        Align = alignment,
        Wrap = wrap,
        LineSpacing = lineSpacing,
        Rich = richText,
    };

    // While the shown scale keeps changing (a pop-in animation, a window being resized) glyphs are drawn at sizes
    // from a coarse ladder and stretched a little; once the scale has held still for a moment the text is set again
    // at its exact size. Without this every frame of a scale tween would rasterise the whole text anew.
    const float SettleSeconds = 0.25f;
    float _scaleChangedAt = float.NegativeInfinity;
    bool _builtApproximate;
    float _layoutScale = 1;

    protected override bool LookChanged()
    {
        float scale = PixelScale;
        float now = Time.UnscaledTimeSinceStart;
        bool scaleMoved = MathF.Abs(_bScale - scale) > 1e-4f;
        bool animating = scaleMoved && _bScale > 0 && now - _scaleChangedAt < SettleSeconds;
        if (scaleMoved) _scaleChangedAt = now;
        bool settle = _builtApproximate && !scaleMoved && now - _scaleChangedAt >= SettleSeconds;
        _layoutScale = animating || (_builtApproximate && !settle) ? LadderScale(scale) : scale;
        bool changed = settle || !string.Equals(_bText, text, StringComparison.Ordinal) || _bFont != Font || _bSize != fontSize ||
                       _bSpacing != lineSpacing || _bAlign != alignment || _bWrap != wrap || _bRich != richText ||
                       scaleMoved || _bAtlasClear != GlyphAtlas.Generation;
        _bText = text; _bFont = Font; _bSize = fontSize; _bSpacing = lineSpacing; _bAlign = alignment;
        _bWrap = wrap; _bRich = richText; _bScale = scale; _bAtlasClear = GlyphAtlas.Generation;
        return changed;
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect r)
    {
        _ranges.Clear();
        var style = Style();
        // Markup colours are multiplied by the label's colour: a white label shows them as written.
        style.Colour = color;
        float scale = Math.Max(PixelScale, 1e-3f);
        float layoutScale = _layoutScale > 1e-3f ? _layoutScale : scale;
        _builtApproximate = MathF.Abs(layoutScale - scale) > 1e-4f;
        _layout.Build(text ?? "", style, r.width, r.height, layoutScale);
        var quads = _layout.Quads;
        if (quads.Count == 0) return;
        // Glyphs from the same atlas page go together so each page is one draw.
        int maxPage = 0;
        foreach (var q in quads) maxPage = Math.Max(maxPage, q.Page);
        for (int page = 0; page <= maxPage; page++)
        {
            int start = mesh.indices.Count;
            foreach (var q in quads)
            {
                if (q.Page != page) continue;
                Color32 c = q.Colour;
                mesh.AddQuad(new Vector2(r.x + q.X0, r.y + q.Y0), new Vector2(r.x + q.X1, r.y + q.Y1), new Vector2(q.U0, q.V0), new Vector2(q.U1, q.V1), c);
            }
            if (mesh.indices.Count > start) _ranges.Add((page, start, mesh.indices.Count - start));
        }
    }
}
