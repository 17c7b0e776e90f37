using Morlavo.Engine.Rendering;
using StbImageSharp;

namespace Morlavo.Engine.Tests.Rendering;

/// <summary>The PNG writer: what it writes reads back as the same pixels, the right way up, with valid chunks.</summary>
public class PngTests
{
    // Every pixel different, so a swapped row or channel shows.
    static byte[] Pixels(int w, int h, int comp) => Enumerable.Range(0, w * h * comp).Select(i => (byte)(i * 37 + 11)).ToArray();

    [Theory]
    [InlineData(1, 1, 4, false)]
    [InlineData(3, 2, 3, false)]
    [InlineData(5, 3, 4, true)]
    [InlineData(7, 4, 3, true)]
    public void What_it_writes_reads_back_as_the_same_pixels_the_right_way_up(int w, int h, int comp, bool bottomUp)
    {
        var pixels = Pixels(w, h, comp);
        var png = Png.Encode(pixels, w, h, comp, bottomUp);

        var read = ImageResult.FromMemory(png, ColorComponents.Default);
        Assert.Equal((w, h), (read.Width, read.Height));
        Assert.Equal(comp == 4 ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, read.SourceComp);
        int stride = w * comp;
        for (int y = 0; y < h; y++)
        {
            int from = bottomUp ? h - 1 - y : y;
            Assert.Equal(pixels.AsSpan(from * stride, stride).ToArray(), read.Data.AsSpan(y * stride, stride).ToArray());
        }
    }

    [Fact]
    public void Its_chunks_end_with_the_standard_checksum()
    {
        var png = Png.Encode(Pixels(4, 4, 4), 4, 4, 4, bottomUp: true);
        // Every PNG ends with the same empty IEND chunk, whose CRC-32 is AE 42 60 82.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Theory]
    [InlineData(2, 2, 2, 16)]
    [InlineData(2, 2, 4, 15)]
    [InlineData(0, 2, 4, 0)]
    public void A_size_that_does_not_fit_the_pixels_is_refused(int w, int h, int comp, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => Png.Encode(new byte[bytes], w, h, comp, bottomUp: false));
    }
}
