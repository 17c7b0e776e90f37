/*
 * Draws into an offscreen GL window with plain clears, then reads the framebuffer back, as raw
 * bytes or as a PNG decoded again, and checks known pixels and sizes. FitSize is checked apart, as
 * arithmetic that needs no window. The two tests that open a window dispose their own, so neither
 * relies on GL state left by the other.
 */
using Morlavo.Engine.Desktop;
using Silk.NET.OpenGL;

namespace Morlavo.Engine.Tests.Desktop;

public class GlWindowTests
{
    [Fact]
    public void OffscreenWindowHasCoreContextAndReadsBackTopRowFirst()
    {
        using var window = GlWindow.CreateOffscreen(64, 48);
        Assert.Equal((64, 48), window.DrawableSize);
        var gl = window.GL;
        int major = gl.GetInteger(GetPName.MajorVersion), minor = gl.GetInteger(GetPName.MinorVersion);
        Assert.True(major > 3 || (major == 3 && minor >= 3), $"GL {major}.{minor}");

        // Green everywhere, red in the bottom 8 GL rows: after the flip those are the last rows of the image.
        gl.ClearColor(0, 1, 0, 1);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        // A clear obeys the scissor box but not the viewport, so without this the red clear would
        // overwrite all the green.
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(0, 0, 64, 8);
        gl.ClearColor(1, 0, 0, 1);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        gl.Disable(EnableCap.ScissorTest);

        var pixels = window.ReadPixels(out int w, out int h);
        Assert.Equal((64, 48), (w, h));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, pixels[..4]);
        // Four bytes a pixel with no row padding: the last row starts at 47 * 64 * 4 = 12032.
        int last = ((h - 1) * w) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[last..(last + 4)]);
    }

    [Fact]
    public void PngHasTheFramebufferSize()
    {
        using var window = GlWindow.CreateOffscreen(32, 20);
        window.GL.ClearColor(0.2f, 0.4f, 0.6f, 1);
        window.GL.Clear(ClearBufferMask.ColorBufferBit);
        // The folder does not exist yet, so SavePng has to create it.
        string path = Path.Combine(Path.GetTempPath(), $"morlavo-glwindow-{Guid.NewGuid():N}", "shot.png");
        try
        {
            window.SavePng(path);
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((32, 20), (image.Width, image.Height));
            // Blue was cleared to 0.6, and 0.6 * 255 = 153; the range leaves room for rounding.
            Assert.InRange(image.Data[2], 150, 155);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    [Theory]
    [InlineData(1280, 800, 0, 0, 1280, 720)]     // a 1280 x 800 screen takes the documented size
    [InlineData(1282, 760, 2, 40, 1280, 720)]    // with a frame and title bar, just
    [InlineData(1280, 740, 0, 40, 1244, 700)]    // a bar too tall: the largest of its shape that fits
    [InlineData(1024, 768, 0, 30, 1024, 576)]
    [InlineData(3840, 2160, 0, 0, 1280, 720)]    // never grown
    public void TheWindowOpensAtTheAskedSizeWhenItFitsAndOtherwiseAtTheLargestOfItsShape(int usableW, int usableH, int frameW, int frameH, int w, int h)
    {
        // For 1280 x 740 with a 40 pixel bar, 700 rows remain, and 700 * 1280 / 720 = 1244.4 gives
        // 1244.
        Assert.Equal((w, h), GlWindow.FitSize(1280, 720, usableW, usableH, frameW, frameH));
    }
}
