/*
 * Drives ADManager against a hand-operated service, so each test decides when start-up finishes
 * and how a load or showing ends. The manager is a shared instance; the constructor gives it fresh
 * settings and a new ScriptedService, then records the reward video events in order with sender
 * and arguments. Tests call the manager, move the service's State, advance frames so that waiting
 * loads notice it, and call the stored listeners to play the service's side. Results are read from
 * the recorded events, the log lines and the scripted ads.
 */
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Tests.Economy.Ads;

/// <summary>
/// The advertising manager over a scripted service: what it asks of the service, the guards before it, and how it
/// turns the service's reports into events.
/// </summary>
public class ADManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the game scope exists before
    /// ADManager.Instance is first read below.
    /// </summary>
    readonly GameScope _scope = new();
    readonly ScriptedService _service = new();
    readonly ADManager _ads = ADManager.Instance;
    readonly List<(string name, object? sender, EventArgs? args)> _events = new();

    public ADManagerTests()
    {
        _ads.Settings = AdSettings.Load();
        _ads.Service = _service;
        // One handler per event name, each capturing its own name, so a single list keeps the
        // order across different events.
        foreach (var name in new[] { EventConst.RewardVideoAdShow, EventConst.RewardVideoAdClose, EventConst.RewardVideoAdComplete,
                     EventConst.RewardVideoAdError, EventConst.RewardVideoAdVerify, EventConst.RewardVideoAdSkip })
            EventManager.Instance.AddListener(name, (sender, args) => _events.Add((name, sender, args)));
    }

    public void Dispose() => _scope.Dispose();

    IEnumerable<string> Lines => _scope.Logs.Select(l => l.Text);

    /// <summary>A service whose answers the test gives by hand.</summary>
    sealed class ScriptedService : IAdService
    {
        public AdInitState State { get; set; }
        /// <summary>
        /// Stays null until Init is called, as does Privacy.
        /// </summary>
        public AdConfig? Config;
        public AdPrivacyController? Privacy;
        public readonly List<ScriptedAd> Videos = new(), Banners = new();

        public void Init(AdConfig config, AdPrivacyController privacy)
        {
            Config = config;
            Privacy = privacy;
            // Stops at Starting on purpose: a test must set Ready or Failed itself, which makes
            // the waiting period as long as it needs.
            State = AdInitState.Starting;
        }

        public IRewardVideoAd CreateRewardVideoAd(AdRequest request) { var a = new ScriptedAd(request); Videos.Add(a); return a; }
        public IBannerAd CreateBannerAd(AdRequest request) { var a = new ScriptedAd(request); Banners.Add(a); return a; }
    }

    /// <summary>
    /// Serves as video and banner alike, keeping every listener and call for the test to inspect.
    /// Nothing here answers by itself.
    /// </summary>
    sealed class ScriptedAd(AdRequest request) : IRewardVideoAd, IBannerAd
    {
        public readonly AdRequest Request = request;
        public IRewardVideoLoadListener? VideoLoad;
        public IBannerLoadListener? BannerLoad;
        public readonly List<IRewardVideoInteractionListener> Shows = new();
        public int BannerShows;
        public (int baseline, int offset)? Layout;
        public bool Disposed, Loaded;

        /// <summary>
        /// Loaded is set by the test, and disposal overrides it, so a disposed ad can never pass as
        /// playable.
        /// </summary>
        public bool IsLoaded => Loaded && !Disposed;
        public bool IsShowing => BannerShows > 0 && !Disposed;
        /// <summary>
        /// Only stores the listener; the load stays unanswered until the test calls OnLoaded or
        /// OnError on it.
        /// </summary>
        public void Load(IRewardVideoLoadListener listener) => VideoLoad = listener;
        public void Load(IBannerLoadListener listener) => BannerLoad = listener;
        public void Show(IRewardVideoInteractionListener listener) => Shows.Add(listener);
        public void Show(IBannerInteractionListener listener) => BannerShows++;
        public void SetLayout(int baseline, int offset) => Layout = (baseline, offset);
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void InitHandsTheServiceTheIdentityFromTheSettingsAndAnswersEveryPrivacyQuestionNo()
    {
        _ads.Init();

        var c = _service.Config!;
        Assert.Equal((_ads.Settings.mediaId, _ads.Settings.mediaName, _ads.Settings.mediaKey, _ads.Settings.channel, _ads.Settings.mediaVersion),
            (c.mediaId, c.mediaName, c.mediaKey, c.channel, c.mediaVersion));
        Assert.False(c.shakeInteraction);
        var p = _service.Privacy!;
        // The answers are joined with "or", so a single yes among the six fails the check.
        Assert.False(p.CanUseLocation || p.CanUsePhoneState || p.CanUseWifiState || p.CanWriteExternalStorage || p.CanReadInstalledApps || p.CanUseAndroidId);
        Assert.Equal(("", null, null, null), (p.DeviceImei, p.DeviceOaid, p.Location, p.CustomUser));
        // True although the service is still Starting: it says that Init has been called, not that
        // ads can be requested yet.
        Assert.True(_ads.IsInitialized);
        Assert.Contains($"{ADManager.Tag} 初始化完毕", Lines);
    }

    /// <summary>
    /// Each row ties an orientation to the space id and reward name the request must carry, so
    /// swapped constants would be caught.
    /// </summary>
    [Theory]
    [InlineData(false, ADManager.RewardPortraitSpaceId, ADManager.RewardPortraitName)]
    [InlineData(true, ADManager.RewardLandscapeSpaceId, ADManager.RewardLandscapeName)]
    public void LoadingBeforeInitStartsTheServiceAndRequestsOnlyOnceItReportsReady(bool horizontal, int space, string reward)
    {
        _ads.LoadRewardVideoAd(horizontal);

        Assert.Equal(AdInitState.Starting, _service.State);
        GameScope.Frame(0.1);
        GameScope.Frame(0.1);
        // Two frames pass while the service is still starting, and no request may reach it yet.
        Assert.Empty(_service.Videos);

        _service.State = AdInitState.Ready;
        GameScope.Frame(0.1);
        var ad = Assert.Single(_service.Videos);
        Assert.Equal(new AdRequest(space, reward, 9), ad.Request);
        Assert.NotNull(ad.VideoLoad);
        var lines = Lines.ToList();
        int asked = lines.IndexOf($"{ADManager.Tag} 广告未初始化，现在初始化");
        int init = lines.IndexOf($"{ADManager.Tag} 初始化完毕");
        int ready = lines.IndexOf($"{ADManager.Tag} 广告初始化完成");
        // IndexOf gives -1 for a missing line. Asking for asked >= 0 and then strictly rising
        // positions therefore proves that all three lines exist as well as their order.
        Assert.True(asked >= 0 && init > asked && ready > init, string.Join("\n", lines));
    }

    [Fact]
    public void AStartThatFailsEndsTheWaitWithAnErrorInsteadOfWaitingForever()
    {
        _ads.LoadRewardVideoAd(false);
        // Failed must end the wait just as Ready does, or the load would hang and its caller would
        // never hear back.
        _service.State = AdInitState.Failed;
        GameScope.Frame(0.1);

        Assert.Contains($"{ADManager.Tag} 广告初始化失败", _scope.Errors);
        // The request still goes out, and the service answers it with its own error.
        Assert.Single(_service.Videos);
    }

    [Fact]
    public void ANewVideoRequestDisposesOfTheOldOneAndLoadErrorsAreLoggedWithCodeAndMessage()
    {
        _ads.Init();
        _service.State = AdInitState.Ready;
        _ads.LoadRewardVideoAd(false);
        _ads.LoadRewardVideoAd(false);

        // The first video is disposed of although it never answered, so repeated requests leave
        // just one live ad.
        Assert.True(_service.Videos[0].Disposed);
        Assert.Same(_service.Videos[1], _ads.mRewardVideoAd);
        // A null message must be written as NULL in the log line, while a real one is passed
        // through unchanged.
        _service.Videos[1].VideoLoad!.OnError(7, null);
        _service.Videos[1].VideoLoad!.OnError(8, "no fill");
        Assert.Equal(new[] { "加载激励视频错误! 错误 code: 7 message: NULL", "加载激励视频错误! 错误 code: 8 message: no fill" },
            _scope.Errors.Where(e => e.StartsWith("加载激励视频错误")));
    }

    [Fact]
    public void PlayingBeforeInitialisationOrWithoutAVideoShowsNothingAndRaisesNoEvent()
    {
        _ads.PlayRewardVideoAd();
        Assert.False(_ads.IsInitialized); // playing never initialises
        Assert.Contains($"{ADManager.Tag} 请先初始化广告", Lines);
        // Playing too early gives only a log line; once initialised, playing without a video
        // counts as an error.
        Assert.Empty(_scope.Errors);

        _ads.Init();
        _ads.PlayRewardVideoAd();
        Assert.Contains($"{ADManager.Tag} 广告未加载，无法播放", _scope.Errors);
        Assert.Empty(_events);
    }

    [Fact]
    public void EveryReportOfAShowingBecomesItsEventWithTheListenerAsSender()
    {
        _ads.Init();
        _service.State = AdInitState.Ready;
        _ads.LoadRewardVideoAd(false);
        _ads.PlayRewardVideoAd();
        var listener = Assert.Single(_service.Videos[0].Shows);

        listener.OnShown();
        listener.OnClicked();
        // A refused reward is reported too. Listeners of the verify event must read its flag and
        // not take the event itself as a grant.
        listener.OnRewardVerified(false, 9, "x", 1, "m");
        listener.OnRewardVerified(true, 0, "", 0, "");
        listener.OnVideoComplete();
        listener.OnSkipped();
        listener.OnVideoError();
        listener.OnClosed();

        // Eight reports give seven events, because a click raises none.
        Assert.Equal(new[] { "RewardVideoAdShow", "RewardVideoAdVerify", "RewardVideoAdVerify", "RewardVideoAdComplete", "RewardVideoAdSkip",
            "RewardVideoAdError", "RewardVideoAdClose" }, _events.Select(e => e.name));
        Assert.All(_events, e => Assert.Same(listener, e.sender));
        // The cast yields null for any other argument type, so a verify event without its flag
        // would fail here as well.
        Assert.Equal(new bool?[] { false, true }, _events.Where(e => e.name == "RewardVideoAdVerify").Select(e => (e.args as BoolEventArgs)?.value));
        Assert.All(_events.Where(e => e.name != "RewardVideoAdVerify"), e => Assert.Same(EventArgs.Empty, e.args));

        // Each play gets a listener of its own.
        _ads.PlayRewardVideoAd();
        Assert.NotSame(listener, _service.Videos[0].Shows[1]);
    }

    [Fact]
    public void ABannerLoadsShowsAtTheBottomAndANewRequestDisposesOfTheShownOne()
    {
        _ads.Init();
        _service.State = AdInitState.Ready;
        var answers = new List<string>();
        _ads.LoadBannerAd(false, answers.Add);
        var first = Assert.Single(_service.Banners);
        Assert.Equal(ADManager.BannerPortraitSpaceId, first.Request.SpaceId);
        // Set before the report, so the ad already counts as loaded at the moment the manager is
        // told.
        first.Loaded = true;
        first.BannerLoad!.OnLoaded(first);
        _ads.ShowBannerAd();
        Assert.Equal((1, 0), first.Layout);
        Assert.Equal(1, first.BannerShows);

        _ads.LoadBannerAd(false, answers.Add);
        // The shown banner goes as soon as a new one is requested, without waiting for the new
        // load to succeed.
        Assert.True(first.Disposed);
        var second = _service.Banners[1];
        second.BannerLoad!.OnError(3, null);

        // The callback hears one word per load: "Loaded" for the first and "Null" for the failed
        // second. After the failure the manager holds no banner, so the next show is refused with
        // an error.
        Assert.Equal(new[] { "Loaded", "Null" }, answers);
        Assert.Contains("加载Banner错误! 错误 code: 3 message: NULL", _scope.Errors);
        Assert.True(second.Disposed);
        Assert.Null(_ads.mBannerAd);
        _ads.ShowBannerAd();
        Assert.Contains($"{ADManager.Tag} 广告未加载，无法播放", _scope.Errors);
        _ads.CloseBannerAd(); // nothing to close
        Assert.Equal(0, second.BannerShows);
    }

    [Fact]
    public void ClosingWhileABannerRequestWaitsForTheServiceDropsTheRequest()
    {
        var answers = new List<string>();
        _ads.LoadBannerAd(false, answers.Add);
        // No banner exists yet, only a load waiting for the service, and closing has to cancel
        // that wait.
        _ads.CloseBannerAd();
        _service.State = AdInitState.Ready;
        // Ten frames after Ready give a request that was still waiting every chance to go out.
        GameScope.Run(1, 0.1);

        Assert.Empty(_service.Banners);
        // The dropped load is silent: its callback gets neither "Loaded" nor "Null".
        Assert.Empty(answers);
        Assert.Null(_ads.mBannerAd);
    }
}
