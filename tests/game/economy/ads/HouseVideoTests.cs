/*
 * A rewarded video is loaded and played through the advertising manager, while the fixture records
 * the events raised, their senders and the logged errors. Each test compares the whole event list,
 * so a missing, extra or misplaced event fails it. A viewing starts with Show; after that the
 * viewer, the settings, the countdown or a new load request decides how it ends. Time moves only
 * when the fixture runs frames, which lets the tests tell what happens inside a call from what
 * comes later.
 */
using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.Economy;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Tests.Economy.Ads;

/// <summary>The house rewarded video through the advertising manager: the events it raises, in order, for each way a viewing ends.</summary>
public class HouseVideoTests
{
    const string Show = "RewardVideoAdShow", Close = "RewardVideoAdClose", Complete = "RewardVideoAdComplete",
        Error = "RewardVideoAdError", Verified = "RewardVideoAdVerify:True", Skip = "RewardVideoAdSkip";

    /// <summary>
    /// Each row holds the settings, what the viewer does and the full event list. An empty viewer
    /// means that the test touches nothing and the settings alone end the viewing. Verified and
    /// Complete appear only in the row that is watched to its end.
    /// </summary>
    public static TheoryData<string?, string, string[]> Endings => new()
    {
        { null, "close", new[] { Show, Verified, Complete, Close } },
        { null, "skip", new[] { Show, Skip, Close } },
        { """{ "playerSkips": true }""", "", new[] { Show, Skip, Close } },
        { """{ "failRewardPlay": true }""", "", new[] { Show, Error } },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AViewingRaisesItsEventsInOrderAndLeavesNothingOnScreen(string? settings, string viewer, string[] expected)
    {
        using var f = new AdFixture(settings);
        f.LoadVideo();

        AdFixture.Ads.PlayRewardVideoAd();
        var overlay = f.Overlay;
        Assert.NotNull(overlay);
        Assert.Equal(new[] { Show }, f.Events);
        // Both calls must be refused and change nothing: the event lists checked further down
        // would show a Skip or Close raised too soon.
        Assert.False(overlay!.Skip()); // not offered yet
        Assert.False(overlay.Close()); // not finished yet

        if (viewer == "skip")
        {
            Assert.True(AdFixture.RunUntil(() => overlay.CanSkip));
            // The small allowance covers rounding in the elapsed time, which is summed up frame by
            // frame.
            Assert.True(overlay.Elapsed >= f.House.Settings.skipAfter - 1e-3);
            Assert.Equal(new[] { Show }, f.Events);
            AdFixture.Tap(overlay.SkipButton);
        }
        else if (viewer == "close")
        {
            Assert.True(AdFixture.RunUntil(() => overlay.IsFinished));
            Assert.True(overlay.Elapsed >= f.House.Settings.countdown - 1e-3);
            Assert.True(overlay.CloseButton.SceneObject.ActiveInHierarchy);
            Assert.False(overlay.SkipButton.SceneObject.ActiveInHierarchy);
            // Verified and Complete come when the countdown ends, before the viewer closes
            // anything; the tap on the close button adds only Close.
            Assert.Equal(new[] { Show, Verified, Complete }, f.Events);
            // The finished advert waits for the viewer.
            AdFixture.Run(3);
            Assert.Equal(new[] { Show, Verified, Complete }, f.Events);
            Assert.True(AdFixture.Ads.IsPlayingRewardVideo);
            AdFixture.Tap(overlay.CloseButton);
        }
        // Runs past a whole countdown, so that a viewing ended by the settings has time to finish
        // and a timer left over from a closed one would betray itself by further events.
        AdFixture.Run(f.House.Settings.countdown + 1);

        Assert.Equal(expected, f.Events);
        Assert.Null(f.Overlay);
        Assert.False(AdFixture.Ads.IsPlayingRewardVideo);
        Assert.Null(Scenes.FindFirst<HouseAdOverlay>());
        Assert.DoesNotContain(f.Errors, e => e.Contains("加载激励视频错误"));
    }

    [Fact]
    public void TheSameVideoPlaysAgainEachPlayWithItsOwnSenderAndASecondPlayWhileShowingIsIgnored()
    {
        using var f = new AdFixture("""{ "playerSkips": true, "skipAfter": 1 }""");
        f.LoadVideo();
        var ad = AdFixture.Ads.mRewardVideoAd;

        AdFixture.Ads.PlayRewardVideoAd();
        // Called with no frame in between, while the first overlay is up: it must add neither an
        // overlay nor an event.
        AdFixture.Ads.PlayRewardVideoAd();
        var overlays = new List<HouseAdOverlay>();
        Scenes.FindAll(overlays);
        Assert.Single(overlays);
        // The settings skip the video after one second, so two seconds bring the first viewing to
        // its end and the next play is a new one.
        AdFixture.Run(2);
        AdFixture.Ads.PlayRewardVideoAd();
        AdFixture.Run(2);

        Assert.Same(ad, AdFixture.Ads.mRewardVideoAd);
        Assert.Equal(new[] { Show, Skip, Close, Show, Skip, Close }, f.Events);
        // Senders line up with events: entries 0 to 2 belong to the first viewing and must be one
        // object, entry 3 is the Show of the second and must be another.
        Assert.Single(f.Senders.Take(3).Distinct());
        Assert.NotSame(f.Senders[0], f.Senders[3]);
    }

    [Fact]
    public void ANewRequestWhileAVideoIsOnScreenTakesItDownAndReportsItClosed()
    {
        using var f = new AdFixture();
        f.LoadVideo();
        AdFixture.Ads.PlayRewardVideoAd();
        AdFixture.Run(1);

        AdFixture.Ads.LoadRewardVideoAd(false);
        // Close is raised within the load call, before any frame runs. Neither Verified nor
        // Complete comes with it, so a viewing cut short earns nothing.
        Assert.Equal(new[] { Show, Close }, f.Events);
        Assert.False(AdFixture.Ads.IsPlayingRewardVideo);
        AdFixture.Run(f.House.Settings.countdown + 1);

        Assert.Equal(new[] { Show, Close }, f.Events); // the old countdown never completes
        Assert.Null(Scenes.FindFirst<HouseAdOverlay>(includeInactive: true));
        Assert.True(AdFixture.Ads.HasRewardVideo);
    }

    [Fact]
    public void AFailedLoadIsLoggedWithItsCodeAndPlayingItThenReportsAnErrorWithoutShowing()
    {
        using var f = new AdFixture("""{ "failRewardLoad": true }""");
        f.LoadVideo();

        var line = Assert.Single(f.Errors, e => e.StartsWith("加载激励视频错误!"));
        Assert.StartsWith($"加载激励视频错误! 错误 code: {AdErrorCode.NoFill} message: ", line);
        Assert.Contains("failRewardLoad", line);
        Assert.False(AdFixture.Ads.HasRewardVideo);

        AdFixture.Ads.PlayRewardVideoAd();
        Assert.Empty(f.Events); // the answer comes on a later frame, as every answer of the service does
        AdFixture.Run(0.3);

        Assert.Equal(new[] { Error }, f.Events);
        Assert.Null(Scenes.FindFirst<HouseAdOverlay>());
    }

    [Fact]
    public void TheOverlayCoversTheScreenAboveOtherCanvasesAndSurvivesASceneLoad()
    {
        using var f = new AdFixture();
        var other = new SceneObject("Panel").AddComponent<Canvas>();
        // Gives the raycast a rival canvas with a high sorting order; the hit in the middle of the
        // screen must still belong to the overlay.
        other.sortingOrder = 100;
        var button = new SceneObject("Button");
        button.Node.SetParent(other.Node, false);
        button.AddComponent<Image>();
        f.LoadVideo();

        AdFixture.Ads.PlayRewardVideoAd();
        AdFixture.Run(0.5);

        var top = Assert.IsType<UIRaycastHit>(UIEventSystem.Raycast(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f)));
        Assert.Equal(HouseAdOverlay.SortingOrder, top.Canvas.sortingOrder);
        Assert.NotNull(UIEventSystem.Raycast(new System.Numerics.Vector2(2, 2)));

        f.Scope.BuildScenesWith(_ => { });
        Scenes.Load("Start");
        // Half a second has already been played, so a full countdown more is enough for the end to
        // be reached after the scene change.
        AdFixture.Run(f.House.Settings.countdown);
        Assert.True(f.Overlay?.IsFinished);
        Assert.Equal(new[] { Show, Verified, Complete }, f.Events);
    }
}
