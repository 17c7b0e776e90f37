using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Capture;
using PhotoCapture = Morlavo.Game.Capture.Capture;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The render showcase scene end to end: lit item models seen through the pixel view, one of them
/// outlined; a window shot, a photo and a thumbnail are written beside the test binaries.
/// </summary>
public class ShowcaseTests
{
    sealed class Host : Component { }

    static bool IsOutline(Color32 c) => c.r > 200 && c.g > 170 && c.b < 70;

    [Fact]
    public void ShowcaseShowsLitModelsAnOutlineAndThePixelView()
    {
        GameGL.Ensure(1280, 720);
        var outDir = Path.Combine(AppContext.BaseDirectory, "render-showcase");
        Directory.CreateDirectory(outDir);
        AppPaths.DataDir = Path.Combine(outDir, "data");
        Assert.False(Scenes.LoadNow("RenderShowcase").Failed);
        for (int i = 0; i < 3; i++) Runtime.Frame(1 / 60.0);

        var shot = ScreenCapture.ReadScreen();
        File.WriteAllBytes(Path.Combine(outDir, "window.png"), shot.EncodeToPNG());
        var px = shot.GetPixels32();
        Assert.True(px.Count(IsOutline) > 150, $"outline pixels: {px.Count(IsOutline)}");
        // Lit models: many colours beyond the sky and the floor.
        Assert.True(px.Select(p => p.GetHashCode()).Distinct().Count() > 200);
        // 1024 texels over 1280 pixels: every fourth window column repeats its neighbour.
        int row = 360, repeats = 0;
        for (int x = 1; x < 1280; x++) if (px[row * 1280 + x] == px[row * 1280 + x - 1]) repeats++;
        Assert.True(repeats >= 250, $"repeated columns: {repeats}");

        var host = new SceneObject("host").AddComponent<Host>();
        Texture2D? photo = null, thumb = null;
        host.StartRoutine(PhotoCapture.CutImage(t => photo = t));
        var chair = Scenes.FindObject("Room/Chair")!;
        host.StartRoutine(ThumbnailManager.Instance.GenerateThumbnail(chair, t => thumb = t));
        for (int i = 0; i < 3 && (photo == null || thumb == null); i++) Runtime.Frame(1 / 60.0);
        Assert.NotNull(photo);
        Assert.NotNull(thumb);
        Assert.True(PhotoCapture.SavePngFile("screenShot_tmp.png", photo!));
        File.Copy(Path.Combine(AppPaths.DataDir, "Screenshots", "screenShot_tmp.png"), Path.Combine(outDir, "photo.png"), true);
        File.WriteAllBytes(Path.Combine(outDir, "thumbnail.png"), thumb!.EncodeToPNG());
        Assert.Equal((1280, 720), (photo!.width, photo.height));
        Assert.Equal(0, thumb.GetPixel32(0, 127).a);
        Assert.Equal(255, thumb.GetPixel32(64, 64).a);
        // Nothing along the way upset the GL.
        Assert.Equal(Silk.NET.OpenGL.GLEnum.NoError, Graphics.GL.GetError());
    }
}
