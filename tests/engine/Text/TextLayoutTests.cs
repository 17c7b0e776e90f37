/*
 * Builds text layouts and checks line breaks, alignment, spacing, pixel snapping and colours.
 * Build takes the text, a style, the box width and height and the screen scale, and fills in the
 * quads, baselines and line count that the tests read. The Lines helper rebuilds the shown lines
 * from the quads, so it reports what is drawn rather than what was passed in. Several tests call
 * Build again on one layout, which must replace the earlier result. The y axis points up, with 0
 * at the bottom of the box.
 */
using System.Text;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;

namespace Morlavo.Engine.Tests.Text;

public class TextLayoutTests
{
    static readonly Font GameFont = Font.Default;

    static TextStyle Style(float size = 20, TextAlign align = TextAlign.UpperLeft, bool wrap = true) =>
        new(GameFont, size) { Align = align, Wrap = wrap };

    // The characters of each line, in order.
    static List<string> Lines(TextLayout l) =>
        l.Quads.GroupBy(q => q.Line).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(q => l.Visible[q.Char]))).ToList();

    [Fact]
    public void Chinese_wraps_between_characters()
    {
        var l = new TextLayout();
        float w = GameFont.Advance(GameFont.GlyphIndex('一'), 20);
        // The box holds five full-width characters plus one unit of slack, so rounding cannot push
        // the fifth one out.
        l.Build("一二三四五六七", Style(), w * 5 + 1, 200, 1);
        Assert.Equal(2, l.LineCount);
        Assert.Equal(new[] { "一二三四五", "六七" }, Lines(l));
    }

    [Fact]
    public void Closing_punctuation_never_starts_a_line()
    {
        var l = new TextLayout();
        float w = GameFont.Advance(GameFont.GlyphIndex('一'), 20);
        l.Build("一二三四五，六", Style(), w * 5 + 1, 200, 1);
        // Five characters would fit, but the comma would then open the second line, so 五 moves
        // down with it and the first line keeps four.
        Assert.Equal(new[] { "一二三四", "五，六" }, Lines(l));
    }

    [Fact]
    public void Latin_wraps_at_spaces_and_splits_only_words_longer_than_the_line()
    {
        var l = new TextLayout();
        float wordW = TextLayout.Measure("hello", Style()).width;
        l.Build("hello world hi", Style(), wordW * 1.5f, 200, 1);
        // The lines come from quads, so this also shows that the spaces at the breaks draw
        // nothing. One and a half words of width cannot hold two words and the space between them.
        Assert.Equal(new[] { "hello", "world", "hi" }, Lines(l));

        l.Build("abcdefghijklmnop", Style(), wordW, 200, 1);
        Assert.True(l.LineCount >= 3);
        // Splitting a long word must neither lose nor repeat a letter, and no piece may be wider
        // than the box apart from float error.
        Assert.Equal("abcdefghijklmnop", string.Concat(Lines(l)));
        Assert.All(Lines(l), s => Assert.True(TextLayout.Measure(s, Style()).width <= wordW + 0.01f));
    }

    [Fact]
    public void Mixed_text_breaks_between_a_word_and_a_chinese_character()
    {
        var l = new TextLayout();
        float w = TextLayout.Measure("金币Banner", Style()).width;
        l.Build("金币Banner广告", Style(), w + 1, 200, 1);
        // There is no space to break at, so the break has to be allowed where Latin letters meet a
        // Chinese character, and Banner itself stays whole.
        Assert.Equal(new[] { "金币Banner", "广告" }, Lines(l));
    }

    [Fact]
    public void New_lines_and_no_wrap()
    {
        var l = new TextLayout();
        l.Build("第一行\n第二行", Style(), 1000, 200, 1);
        Assert.Equal(2, l.LineCount);
        l.Build("一二三四五六七八九十", Style(wrap: false), 30, 200, 1);
        Assert.Equal(1, l.LineCount);
        // Without wrapping the box width does not limit the text: Width reports the real extent,
        // which goes past the 30 units given.
        Assert.True(l.Width > 30);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 1f)]
    [InlineData(TextAlign.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlign.LowerRight, 1f, 0f)]
    public void Alignment_places_the_block_in_its_box(TextAlign align, float fx, float fy)
    {
        var l = new TextLayout();
        l.Build("对齐", Style(align: align), 300, 100, 1);
        float minX = l.Quads.Min(q => q.X0), maxX = l.Quads.Max(q => q.X1);
        float cx = (minX + maxX) / 2;
        // Gives the centre of a block pushed to the left, middle or right. For text 40 wide the
        // results are 20, 150 and 280. The 3 units of tolerance allow for the blank margin between
        // a glyph's quad and its advance.
        float expectedCx = fx * 300 + (0.5f - fx) * (maxX - minX);
        Assert.InRange(cx, expectedCx - 3, expectedCx + 3);
        float top = l.Quads.Max(q => q.Y1), bottom = l.Quads.Min(q => q.Y0);
        // The glyph edge need not touch the box edge, since a line is taller than its ink, so the
        // check allows up to one block height of distance.
        if (fy == 1f) Assert.InRange(top, 100 - l.Height, 100.01f);
        if (fy == 0f) Assert.InRange(bottom, -0.01f, l.Height);
        if (fy == 0.5f) Assert.InRange((top + bottom) / 2, 40, 60);
    }

    [Fact]
    public void Line_spacing_multiplies_the_distance_between_lines()
    {
        var a = new TextLayout();
        var b = new TextLayout();
        a.Build("一\n二", Style(), 500, 500, 1);
        var s = Style();
        s.LineSpacing = 2;
        b.Build("一\n二", s, 500, 500, 1);
        // Later lines have smaller y, so the first baseline minus the second is positive.
        // Comparing the two gaps as a ratio keeps the font's own line height out of the test.
        float gapA = a.Baselines[0] - a.Baselines[1], gapB = b.Baselines[0] - b.Baselines[1];
        Assert.InRange(gapB / gapA, 1.95f, 2.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2.37f)]
    public void Glyphs_are_drawn_at_the_shown_pixel_size_on_whole_pixels(float scale)
    {
        var l = new TextLayout();
        l.Build("字Ag", Style(24), 400, 100, scale);
        int px = GlyphAtlas.PixelSize(24, scale);
        foreach (var q in l.Quads)
        {
            var page = GlyphAtlas.Pages[q.Page];
            // The quad covers exactly the texels of its atlas entry: one texel per screen pixel.
            Assert.Equal((q.U1 - q.U0) * page.Size, (q.X1 - q.X0) * scale, 2);
            Assert.Equal((q.V1 - q.V0) * page.Size, (q.Y1 - q.Y0) * scale, 2);
            // The left and bottom edges must land on whole screen pixels. Otherwise texels would
            // fall between pixels and filtering would blur the glyph, even at matching sizes.
            Assert.Equal(MathF.Round(q.X0 * scale), q.X0 * scale, 2);
            Assert.Equal(MathF.Round(q.Y0 * scale), q.Y0 * scale, 2);
        }
        float h = l.Quads[0].Y1 - l.Quads[0].Y0;
        // A loose bound on the first glyph, 字, which nearly fills its em square: for a px of 36 it
        // allows 25.2 to 43.2 pixels. It catches glyphs rasterised at the wrong size, which the
        // checks above would accept.
        Assert.InRange(h * scale, px * 0.7f, px * 1.2f);
    }

    [Fact]
    public void Markup_colours_reach_the_glyphs_and_fade_with_the_base_colour()
    {
        var l = new TextLayout();
        var s = Style();
        s.Colour = new Color(1, 1, 1, 0.5f);
        l.Build("白<color=#ff0000>红</color>", s, 500, 100, 1);
        Assert.Equal("白红", l.Visible);
        Assert.Equal(new Color(1, 1, 1, 0.5f), l.Quads[0].Colour);
        // The tag supplies an opaque red and the style's alpha of 0.5 still applies, so fading a
        // label also fades its coloured parts.
        Assert.Equal(new Color(1, 0, 0, 0.5f), l.Quads[1].Colour);
        s.Rich = false;
        l.Build("<color=#ff0000>红</color>", s, 5000, 100, 1);
        Assert.Equal("<color=#ff0000>红</color>", l.Visible);
    }
}
