using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Tests.Economy.Ads;

/// <summary>
/// The house adverts as drawn: the video poster over a plain room view, and the banner strip along the bottom.
/// Shots are written beside the test binaries (house-ads/) for a look by eye.
/// </summary>
public class HouseAdLookTests
{
    static Texture2D Shot(string name)
    {
        var shot = ScreenCapture.ReadScreen();
        var dir = Path.Combine(AppContext.BaseDirectory, "house-ads");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name), shot.EncodeToPNG());
        return shot;
    }

    // Only the last frame is looked at: those before it run their logic undrawn.
    static void Frames(int n)
    {
        var draw = Runtime.RenderHook;
        Runtime.RenderHook = null;
        try { for (int i = 1; i < n; i++) Runtime.Frame(0.1); }
        finally { Runtime.RenderHook = draw; }
        Runtime.Frame(0.1);
    }

    static bool Near(Color32 a, Color32 b, int tolerance = 12) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1000)]
    public void ThePosterCoversTheViewAndTheBannerSitsAtTheBottomCentre(int w, int h)
    {
        // The game's state and data folder are fresh, so the shipped advertising settings are the ones drawn.
        using var scope = new GameScope();
        GameGL.Ensure(w, h);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = new Color(0.75f, 0.89f, 0.94f, 1);
        var sky = (Color32)camera.backgroundColor;
        var ads = ADManager.Instance;
        ads.Settings = AdSettings.Load();
        ads.Init();
        ads.LoadRewardVideoAd(false);
        ads.LoadBannerAd(false, status => { if (status == "Loaded") ads.ShowBannerAd(); });
        Frames(20);
        Assert.True(ads.HasRewardVideo);
        var house = (HouseAdService)ads.Service;
        Assert.NotNull(house.ShownBanner);

        var banner = Shot($"banner-{w}x{h}.png");
        // The strip: cream at the bottom centre, sky at the bottom corners and above the strip.
        Assert.True(Near(banner.GetPixel32(w / 2, 6), AdShapes.Hex("FFF7EC")), $"bottom centre {banner.GetPixel32(w / 2, 6)}");
        Assert.True(Near(banner.GetPixel32(4, 4), sky));
        Assert.True(Near(banner.GetPixel32(w - 4, 4), sky));
        Assert.True(Near(banner.GetPixel32(w / 2, h / 2), sky));

        ads.PlayRewardVideoAd();
        Frames(10);
        var poster = Shot($"poster-{w}x{h}.png");
        // Dimmed all round, the poster in the middle with many colours of its own.
        var corner = poster.GetPixel32(3, h - 3);
        Assert.True(corner.r < sky.r - 60 && corner.b < sky.b - 60, $"corner {corner}");
        var px = poster.GetPixels32();
        Assert.True(px.Select(p => p.GetHashCode()).Distinct().Count() > 300);
        Frames(50);
        Shot($"finished-{w}x{h}.png");
        Assert.True(house.Playing?.Overlay?.IsFinished);
    }
}
