/*
 * Takes the clipboard from text to an image, a second image and text again, where each write must
 * replace what the last one left. The offscreen window is created first and stays open until the
 * method returns.
 */
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;

namespace Morlavo.Engine.Tests.Input;

public class ClipboardTests
{
    [Fact]
    public void TextAndPngImageWithItsPathRoundTrip()
    {
        using var window = GlWindow.CreateOffscreen();
        Assert.True(Clipboard.SetText("房间 room"));
        Assert.True(Clipboard.HasText);
        Assert.Equal("房间 room", Clipboard.GetText());
        Assert.False(Clipboard.HasImage);

        var png = GlWindow.EncodePng(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }, 2, 1);
        // The path passed beside the image is offered as text, so GetImage and GetText both have
        // an answer after one call.
        Assert.True(Clipboard.SetImage(png, "/home/me/Pictures/Camera/shot.png"));
        Assert.True(Clipboard.HasImage);
        Assert.Equal(png, Clipboard.GetImage());
        Assert.Equal("/home/me/Pictures/Camera/shot.png", Clipboard.GetText());

        // A second image replaces the first; the first offer's memory is let go without taking the new one with it.
        var other = GlWindow.EncodePng(new byte[] { 1, 2, 3, 255 }, 1, 1);
        Assert.True(Clipboard.SetImage(other));
        Assert.Equal(other, Clipboard.GetImage());

        Assert.True(Clipboard.SetText("plain"));
        Assert.False(Clipboard.HasImage);
        Assert.Null(Clipboard.GetImage());
    }
}
