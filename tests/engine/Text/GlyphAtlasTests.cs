/*
 * Exercises the static glyph atlas from its first entry to its reset. Get returns the entry for a
 * font, glyph and pixel size, drawing it on first use. Once the pages pass their limit,
 * FullPending is raised, and the atlas is emptied only when TrimIfFull is called.
 */
using Morlavo.Engine.Text;

namespace Morlavo.Engine.Tests.Text;

public class GlyphAtlasTests
{
    [Fact]
    public void Glyphs_are_drawn_once_per_size_and_the_atlas_starts_over_past_its_page_limit()
    {
        // The atlas is shared by the whole process, so the count of 1 below holds only after
        // emptying what other tests drew.
        GlyphAtlas.Clear();
        var font = Font.Default;
        int g = font.GlyphIndex('国');
        var a = GlyphAtlas.Get(font, g, 40);
        Assert.Equal(a, GlyphAtlas.Get(font, g, 40));
        Assert.Equal(1, GlyphAtlas.GlyphCount);
        Assert.NotEqual(a, GlyphAtlas.Get(font, g, 41));
        // Coverage was written where the entry says.
        var page = GlyphAtlas.Pages[a.Page];
        // U0 and V0 are fractions of the page, so multiplying by its size gives the entry's corner
        // in texels. The middle column of 国 crosses horizontal strokes, so some texel there must
        // be nearly opaque.
        int x = (int)(a.U0 * page.Size) + a.Width / 2, y0 = (int)(a.V0 * page.Size);
        Assert.Contains(Enumerable.Range(0, a.Height), dy => page.Pixels[(y0 + dy) * page.Size + x] > 200);

        // Large glyphs fill pages quickly; past the limit the atlas asks to be emptied, and emptying tells the texts.
        int generation = GlyphAtlas.Generation;
        string chars = "的一是不了人我在有他这中大来上国个到说们为子和你地出道也时年得就那要下以生会自着去之过家学对可里后小么心多天而能好都然没日于起还发成事只作当想看文无开手十用主行方又如前所本见经头面公同三已老从动两长";
        // The size rises with each round, so the same 40 characters make new entries instead of
        // finding old ones, and the loop is bound to reach the limit.
        for (int size = 300; !GlyphAtlas.FullPending; size++)
            foreach (char c in chars.Take(40)) { GlyphAtlas.Get(font, font.GlyphIndex(c), size); if (GlyphAtlas.FullPending) break; }
        Assert.True(GlyphAtlas.Pages.Count > GlyphAtlas.MaxPages);
        Assert.True(GlyphAtlas.TrimIfFull());
        Assert.Empty(GlyphAtlas.Pages);
        Assert.Equal(0, GlyphAtlas.GlyphCount);
        Assert.NotEqual(generation, GlyphAtlas.Generation);
        Assert.False(GlyphAtlas.TrimIfFull());
    }
}
