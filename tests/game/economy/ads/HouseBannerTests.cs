/*
 * These tests drive the house banner only through the advertising manager and judge it by three
 * things: the answer strings of the load callback, the banner objects found in the scene, and
 * raycasts that tell which screen points the interface takes. Request starts a load and hands back
 * a list which the callback fills on later frames, so each test runs the fixture's clock before it
 * reads an answer. Showing happens inside that callback. Every test owns an AdFixture for its
 * duration, since the manager is a shared singleton.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Tests.Economy.Ads;

/// <summary>The house banner through the advertising manager, as the room panel asks for it.</summary>
public class HouseBannerTests
{
    /// <summary>
    /// Corners 0 and 2 are diagonal, lower left and upper right, so half their sum is the middle.
    /// Corners at (400, 0) and (880, 80) give (640, 40).
    /// </summary>
    static Vector2 StripCentre(HouseAdBanner b)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        b.Strip.GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    /// <summary>
    /// Points are in screen pixels with y counted up from the bottom edge, so y = 10 lies in the
    /// strip. A null hit means the interface leaves that point to whatever is behind it.
    /// </summary>
    static bool OverUI(float x, float y) => UIEventSystem.Raycast(new Vector2(x, y)) != null;

    /// <summary>What the room panel does: load, and show when the answer is "Loaded".</summary>
    static List<string> Request(bool horizontal = false)
    {
        // The list is returned while still empty and the callback keeps adding to it. A second
        // answer to one request would therefore show up in the tests that compare the whole list.
        var answers = new List<string>();
        var ads = ADManager.Instance;
        ads.LoadBannerAd(horizontal, s => { answers.Add(s); if (s == "Loaded") ads.ShowBannerAd(); });
        return answers;
    }

    [Fact]
    public void ALoadedBannerIsAStripAtTheBottomCentreThatLeavesTheRestOfTheScreenFreeUntilClosed()
    {
        using var f = new AdFixture();
        AdFixture.Ads.Init();
        AdFixture.Run(f.House.Settings.initDelay + 0.1);

        var answers = Request();
        // Stops 0.15 s short of the load delay to show that no answer comes early; the next step
        // then allows up to a second for it.
        AdFixture.Run(f.House.Settings.bannerLoadDelay - 0.15);
        Assert.Empty(answers);
        Assert.True(AdFixture.RunUntil(() => answers.Count > 0, 1));
        Assert.Equal(new[] { "Loaded" }, answers);

        var strip = f.House.ShownBanner?.Strip;
        Assert.NotNull(strip);
        AdFixture.Run(0.1);
        Span<Vector2> c = stackalloc Vector2[4];
        strip!.Strip.GetScreenCorners(c);
        float w = Screen.Width, h = Screen.Height;
        Assert.Equal(0, c[0].Y, 1);
        Assert.Equal(w / 2, (c[0].X + c[2].X) / 2, 1);
        // No taller than a phone banner and well short of the screen's width.
        Assert.InRange(c[2].Y - c[0].Y, 40, h * 0.13f);
        Assert.InRange(c[2].X - c[0].X, 200, w * 0.75f);
        Assert.True(OverUI(StripCentre(strip).X, StripCentre(strip).Y));
        Assert.False(OverUI(w / 2, h / 2));
        Assert.False(OverUI(4, 4));
        Assert.False(OverUI(w - 4, 4));
        // Four pixels above the strip's top edge must already be free, so an invisible area larger
        // than the strip would fail here.
        Assert.False(OverUI(w / 2, c[2].Y + 4));

        AdFixture.Ads.CloseBannerAd();
        Assert.False(OverUI(w / 2, 10)); // gone at once, not at the end of the frame
        AdFixture.Run(0.2);
        Assert.Null(Scenes.FindFirst<HouseAdBanner>(includeInactive: true));
        Assert.Null(f.House.ShownBanner);
        Assert.False(AdFixture.Ads.HasBanner);
        Assert.Empty(f.Errors);
        Assert.Empty(f.Events); // banners raise no events
    }

    /// <summary>
    /// Each row gives the settings as JSON (null keeps the fixture's defaults), the horizontal flag
    /// of the request and the error code expected in the log. The second row fails on the flag
    /// alone, with default settings.
    /// </summary>
    public static TheoryData<string?, bool, int> Failures => new()
    {
        { """{ "failBannerLoad": true }""", false, AdErrorCode.NoFill },
        { null, true, AdErrorCode.NoPlacement },
        { """{ "mediaKey": "short" }""", false, AdErrorCode.NotInitialised },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedBannerLoadAnswersNullLogsTheCodeAndShowsNothing(string? settings, bool horizontal, int code)
    {
        using var f = new AdFixture(settings);

        // This test makes no Init call of its own before the request; two seconds are enough for
        // the failure to be answered.
        var answers = Request(horizontal);
        AdFixture.Run(2);

        Assert.Equal(new[] { "Null" }, answers);
        Assert.Contains(f.Errors, e => e.StartsWith($"加载Banner错误! 错误 code: {code} message: "));
        Assert.False(AdFixture.Ads.HasBanner);
        Assert.Null(Scenes.FindFirst<HouseAdBanner>(includeInactive: true));
        // Showing after a failed load must do no more than log a line, so the scene is searched
        // again afterwards.
        AdFixture.Ads.ShowBannerAd();
        // A service that never started counts as not initialised; otherwise there is simply no banner.
        Assert.Contains(f.Lines, l => l is $"{ADManager.Tag} 广告未加载，无法播放" or $"{ADManager.Tag} 请先初始化广告");
        Assert.Null(Scenes.FindFirst<HouseAdBanner>(includeInactive: true));
    }

    [Fact]
    public void LoadingAgainTakesTheShownBannerDownFirstSoAFailedReloadLeavesNone()
    {
        using var f = new AdFixture();
        var first = Request();
        AdFixture.Run(2);
        Assert.Equal(new[] { "Loaded" }, first);
        Assert.NotNull(f.House.ShownBanner);

        f.House.Settings.failBannerLoad = true;
        var second = Request();
        // Checked before any frame runs: the old banner has to go within the request call itself,
        // not when the failed answer arrives.
        Assert.Null(f.House.ShownBanner);
        Assert.False(OverUI(Screen.Width / 2f, 10));
        AdFixture.Run(2);

        Assert.Equal(new[] { "Null" }, second);
        Assert.Null(Scenes.FindFirst<HouseAdBanner>(includeInactive: true));
    }

    static List<HouseAdOverlay> Overlays()
    {
        var list = new List<HouseAdOverlay>();
        Scenes.FindAll(list);
        return list;
    }

    /// <summary>
    /// A tap is a press and a release of the same pointer at the same point, handed straight to the
    /// event system without running a frame. Effects can thus be checked right after the call.
    /// </summary>
    static void TapAt(Vector2 at)
    {
        UIEventSystem.Process(new[] { new PointerSample(0, at, true) });
        UIEventSystem.Process(new[] { new PointerSample(0, at, false) });
    }

    [Fact]
    public void Tapping_go_and_see_on_the_banner_opens_the_advert_page_once_which_closes_at_its_close_button()
    {
        using var f = new AdFixture();
        AdFixture.Ads.Init();
        AdFixture.Run(f.House.Settings.initDelay + 0.1);
        Request();
        Assert.True(AdFixture.RunUntil(() => f.House.ShownBanner?.Strip != null, 2));
        AdFixture.Run(0.1);
        var strip = f.House.ShownBanner!.Strip!;
        var go = strip.SceneObject.GetComponentsInChildren<Label>().Single(l => l.text == "去看看");
        Span<Vector2> c = stackalloc Vector2[4];
        go.rectTransform.GetScreenCorners(c);
        // The point is worked out once and tapped three times: it hits the banner's label, then
        // the page covering it, then the label again once the page is closed.
        var at = (c[0] + c[2]) * 0.5f;

        TapAt(at);
        var page = f.House.Page;
        Assert.NotNull(page);
        Assert.True(page!.IsPage);
        AdFixture.Run(0.5);
        // Up at once, with nothing to wait for: the close button is there, no countdown.
        Assert.True(page.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(page.SceneObject.GetComponentsInChildren<Label>(), l => l.text.EndsWith(" 秒"));
        // The page covers the screen, so the banner under it takes no second tap.
        TapAt(at);
        Assert.Single(Overlays());

        AdFixture.Tap(page.CloseButton);
        AdFixture.Run(0.1);
        Assert.Null(f.House.Page);
        Assert.Empty(Overlays());
        Assert.NotNull(f.House.ShownBanner?.Strip);   // the banner stays
        TapAt(at);
        Assert.NotNull(f.House.Page);
        Assert.Empty(f.Events);   // a page is no video: no reward, no video events
        Assert.Empty(f.Errors);
    }
}
