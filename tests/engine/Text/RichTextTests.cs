/*
 * Covers colour markup in three parts: Parse, which turns a string into visible text and coloured
 * spans, TryParseColour for the value inside a tag, and Reveal, which cuts markup to a number of
 * visible characters. Positions and counts refer to the visible text in UTF-16 units, not to the
 * markup. Text that is not a well-formed colour tag must come through unchanged.
 */
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;

namespace Morlavo.Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// Divides each byte by 255 just as the expected values do, because the tests compare colours
    /// exactly.
    /// </summary>
    static Color Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    [Fact]
    public void Colour_tags_are_removed_from_the_shown_text_and_become_spans()
    {
        var p = RichText.Parse("共<color=#e53935>12</color>金币");
        Assert.Equal("共12金币", p.Visible);
        var span = Assert.Single(p.Spans);
        // The visible text is 共, 1, 2, 金, 币, so the coloured digits begin at index 1 and have
        // length 2. Index 3 is the first character past the span and has no colour of its own.
        Assert.Equal((1, 2), (span.Start, span.Length));
        Assert.Equal(Hex(0xe53935), span.Colour);
        Assert.Null(p.ColourAt(0));
        Assert.Equal(Hex(0xe53935), p.ColourAt(2));
        Assert.Null(p.ColourAt(3));
    }

    [Fact]
    public void Nested_tags_colour_their_inside_and_the_outer_colour_resumes()
    {
        var p = RichText.Parse("<color=#ff0000>a<color=#00ff00>b</color>c</color>d");
        Assert.Equal("abcd", p.Visible);
        // Spans do not overlap: the inner tag cuts the outer one in two, giving red for a, green
        // for b and red again for c.
        Assert.Equal(new[] { Hex(0xff0000), Hex(0x00ff00), Hex(0xff0000) }, p.Spans.Select(s => s.Colour));
        Assert.Equal(new[] { 0, 1, 2 }, p.Spans.Select(s => s.Start));
        Assert.Null(p.ColourAt(3));
    }

    [Theory]
    [InlineData("<b>粗</b>", "<b>粗</b>")]                 // other tags are plain text
    [InlineData("a</color>b", "a</color>b")]              // a close with nothing open
    [InlineData("<color=#zz0000>x</color>", "<color=#zz0000>x</color>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=#FFF>x</COLOR>", "x")]            // case does not matter, short hex works
    [InlineData("<color=\"#123456\">x</color>", "x")]
    [InlineData("<color=red>x", "x")]                     // left open: coloured to the end
    public void Only_well_formed_colour_tags_are_markup(string markup, string visible)
    {
        // In the rejected cases the visible text equals the markup, so a malformed tag loses no
        // characters. A stray closing tag is kept as well, while an opening tag without an end is
        // still taken as markup.
        Assert.Equal(visible, RichText.Parse(markup).Visible);
    }

    [Theory]
    [InlineData("#e53935", 0xe5 / 255f, 0x39 / 255f, 0x35 / 255f, 1f)]
    [InlineData("#e5393580", 0xe5 / 255f, 0x39 / 255f, 0x35 / 255f, 0x80 / 255f)]
    [InlineData("#0f0", 0f, 1f, 0f, 1f)]
    [InlineData("white", 1f, 1f, 1f, 1f)]
    public void Colour_values_parse(string text, float r, float g, float b, float a)
    {
        Assert.True(RichText.TryParseColour(text, out var c));
        // Six digits or a name give alpha 1, eight digits carry alpha in the last two, and in the
        // three-digit form 0f0 stands for 00ff00.
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "<color=#f00>你</color>")]
    [InlineData(2, "<color=#f00>你好</color>")]
    [InlineData(3, "<color=#f00>你好</color>世")]
    [InlineData(4, "<color=#f00>你好</color>世界")]
    [InlineData(99, "<color=#f00>你好</color>世界")]
    public void Revealing_a_prefix_keeps_tags_whole(int count, string expected)
    {
        // A cut inside the coloured part still gets its closing tag, a count of 0 gives no tag at
        // all, and a count beyond the four visible characters returns the whole markup.
        Assert.Equal(expected, RichText.Reveal("<color=#f00>你好</color>世界", count));
    }

    [Fact]
    public void Revealing_never_splits_a_surrogate_pair_or_shows_a_partial_tag()
    {
        // The emoji takes two UTF-16 units, so the visible length is 4: a is unit 0, the emoji 1
        // and 2, and b is 3. A count of 2 ends inside the emoji.
        const string markup = "a😀<color=#00ff00>b</color>";
        Assert.Equal("a", RichText.Reveal(markup, 1));
        Assert.Equal("a😀", RichText.Reveal(markup, 2)); // would split the pair: takes it whole
        Assert.Equal("a😀<color=#00ff00>b</color>", RichText.Reveal(markup, 4));
        for (int n = 0; n <= RichText.VisibleLength(markup); n++)
        {
            string shown = RichText.Reveal(markup, n);
            // Split returns one piece more than there are separators, so equal lengths mean as
            // many opening as closing tags at each cut.
            Assert.Equal(shown.Split("<color").Length, shown.Split("</color>").Length);
        }
    }
}
