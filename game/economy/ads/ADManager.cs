using System.Collections;
using Morlavo.Engine;
using Morlavo.Game.App;

namespace Morlavo.Game.Economy.Ads;

/// <summary>
/// The game's only contact with advertising. It starts the advertising service with the game's media identity,
/// loads and plays the rewarded video, loads, shows and closes the banner, and turns what the video reports into
/// events on the bus, so nothing else in the game touches the service. It grants nothing itself.
/// </summary>
public sealed class ADManager : SingletonBase<ADManager>
{
    internal const string Tag = "[AD]";

    public const int RewardLandscapeSpaceId = 1011480;
    public const int RewardPortraitSpaceId = 1019888;
    public const int BannerPortraitSpaceId = 1014317;
    /// <summary>There is no landscape banner placement.</summary>
    public const int BannerLandscapeSpaceId = -1;
    public const string RewardLandscapeName = "Morlavo-安卓-激励横屏广告";
    public const string RewardPortraitName = "Morlavo-安卓-激励竖屏广告";
    public const int RewardCount = 9;

    const string LoadVideoError = "加载激励视频错误! 错误 code: {0} message: {1}";
    const string LoadBannerError = "加载Banner错误! 错误 code: {0} message: {1}";

    AdSettings? _settings;
    IAdService? _service;
    Routine? _bannerRequest;

    /// <summary>Media identity and house-advert behaviour; read from the settings files on first use.</summary>
    public AdSettings Settings
    {
        get => _settings ??= AdSettings.Load();
        set => _settings = value;
    }

    /// <summary>The advertising service; the in-game house adverts unless another is put in (tests).</summary>
    public IAdService Service
    {
        get => _service ??= new HouseAdService(Settings);
        set => _service = value;
    }

    /// <summary>The current rewarded video, none until one is requested.</summary>
    public IRewardVideoAd? mRewardVideoAd { get; private set; }

    /// <summary>The current banner, none when closed.</summary>
    public IBannerAd? mBannerAd { get; private set; }

    /// <summary>The service has been started (it may still be getting ready).</summary>
    public bool IsInitialized => Service.State is AdInitState.Starting or AdInitState.Ready;

    /// <summary>The service reports itself ready.</summary>
    public bool IsReady => Service.State == AdInitState.Ready;

    /// <summary>Whether a rewarded video is loaded and could be played.</summary>
    public bool HasRewardVideo => mRewardVideoAd?.IsLoaded == true;

    /// <summary>
    /// A rewarded video covers the screen right now: keys meant for the panels below (Escape closing the shop) should
    /// wait, or the reward would find no listener when the video ends.
    /// </summary>
    public bool IsPlayingRewardVideo => mRewardVideoAd?.IsShowing == true;

    /// <summary>Whether a banner is loaded.</summary>
    public bool HasBanner => mBannerAd?.IsLoaded == true;

    public void Init()
    {
        var config = new AdConfig
        {
            mediaId = Settings.mediaId,
            mediaName = Settings.mediaName,
            mediaKey = Settings.mediaKey,
            debug = Settings.debugLog,
            mediaVersion = Settings.mediaVersion,
            channel = Settings.channel,
            shakeInteraction = false,
        };
        Service.Init(config, new NoPrivacyController());
        ShowText("初始化完毕");
    }

    public void ShowText(string text) => Log.Info($"{Tag} {text}");

    /// <summary>Starts loading a rewarded video; returns at once, the load finishes over later frames.</summary>
    public void LoadRewardVideoAd(bool horizontal) => MonoMgr.Instance.StartRoutine(LoadRewardVideo(horizontal));

    IEnumerator LoadRewardVideo(bool horizontal)
    {
        yield return Initialised();
        if (mRewardVideoAd != null)
        {
            mRewardVideoAd.Dispose();
            mRewardVideoAd = null;
        }
        int space = horizontal ? RewardLandscapeSpaceId : RewardPortraitSpaceId;
        var request = new AdRequest(space, horizontal ? RewardLandscapeName : RewardPortraitName, RewardCount);
        ShowText($"请求激励视频 space {space}");
        var ad = Service.CreateRewardVideoAd(request);
        mRewardVideoAd = ad;
        ad.Load(new RewardVideoLoadListener());
    }

    /// <summary>Plays the loaded rewarded video; what happens arrives later as events.</summary>
    public void PlayRewardVideoAd()
    {
        if (!IsInitialized) { ShowText("请先初始化广告"); return; }
        if (mRewardVideoAd == null) { Log.Error($"{Tag} 广告未加载，无法播放"); return; }
        mRewardVideoAd.Show(new RewardVideoListener());
    }

    /// <summary>Loads a banner; <paramref name="loadCallback"/> later receives "Loaded" or "Null".</summary>
    public void LoadBannerAd(bool isHorizontal, Action<string>? loadCallback)
    {
        // A request still waiting for the service is replaced by this one.
        StopBannerRequest();
        _bannerRequest = MonoMgr.Instance.StartRoutine(LoadBanner(isHorizontal, loadCallback));
    }

    IEnumerator LoadBanner(bool isHorizontal, Action<string>? loadCallback)
    {
        yield return Initialised();
        _bannerRequest = null;
        if (mBannerAd != null)
        {
            mBannerAd.Dispose();
            mBannerAd = null;
        }
        int space = isHorizontal ? BannerLandscapeSpaceId : BannerPortraitSpaceId;
        ShowText($"请求Banner space {space}");
        var ad = Service.CreateBannerAd(new AdRequest(space));
        mBannerAd = ad;
        ad.Load(new BannerLoadListener(this, ad, loadCallback));
    }

    public void ShowBannerAd()
    {
        if (!IsInitialized) { ShowText("请先初始化广告"); return; }
        if (mBannerAd == null) { Log.Error($"{Tag} 广告未加载，无法播放"); return; }
        mBannerAd.SetLayout(1, 0);
        mBannerAd.Show(new BannerInteractionListener());
    }

    /// <summary>Removes the banner, and drops a banner request that has not reached the service yet.</summary>
    public void CloseBannerAd()
    {
        // Otherwise a panel that closed while its banner was still on the way would get it shown afterwards.
        StopBannerRequest();
        if (mBannerAd == null) return;
        mBannerAd.Dispose();
        mBannerAd = null;
        ShowText("Banner已关闭");
    }

    void StopBannerRequest()
    {
        if (_bannerRequest == null) return;
        if (MonoMgr.HasInstance) MonoMgr.Instance.StopRoutine(_bannerRequest);
        _bannerRequest = null;
    }

    // Starts the service when nobody has, and waits (a frame at a time) until it has reported in.
    IEnumerator Initialised()
    {
        bool started = false;
        if (!IsInitialized)
        {
            ShowText("广告未初始化，现在初始化");
            Init();
            started = true;
        }
        while (Service.State == AdInitState.Starting) yield return null;
        if (Service.State != AdInitState.Ready) Log.Error($"{Tag} 广告初始化失败");
        else if (started) ShowText("广告初始化完成");
    }

    /// <summary>Every privacy question answered no or empty.</summary>
    sealed class NoPrivacyController : AdPrivacyController
    {
        public override bool CanUseLocation => false;
        public override (double latitude, double longitude)? Location => null;
        public override bool CanUsePhoneState => false;
        public override string DeviceImei => "";
        public override bool CanUseWifiState => false;
        public override bool CanWriteExternalStorage => false;
        public override string? DeviceOaid => null;
        public override bool CanReadInstalledApps => false;
        public override bool CanUseAndroidId => false;
        public override object? CustomUser => null;
    }

    sealed class RewardVideoLoadListener : IRewardVideoLoadListener
    {
        public void OnError(int code, string? message) => Log.Error(string.Format(LoadVideoError, code, message ?? "NULL"));
        public void OnLoaded(IRewardVideoAd ad) { }
        public void OnCached(IRewardVideoAd ad) { }
    }

    /// <summary>What the video reports, as events on the bus with this listener as sender.</summary>
    sealed class RewardVideoListener : IRewardVideoInteractionListener
    {
        static EventManager Bus => EventManager.Instance;

        public void OnShown() => Bus.TriggerEvent(EventConst.RewardVideoAdShow, this);
        public void OnClicked() { }
        public void OnClosed() => Bus.TriggerEvent(EventConst.RewardVideoAdClose, this);
        public void OnVideoComplete() => Bus.TriggerEvent(EventConst.RewardVideoAdComplete, this);
        public void OnVideoError() => Bus.TriggerEvent(EventConst.RewardVideoAdError, this);
        public void OnRewardVerified(bool verified, int amount, string name, int code, string message) =>
            Bus.TriggerEvent(EventConst.RewardVideoAdVerify, this, new BoolEventArgs(verified));
        public void OnSkipped() => Bus.TriggerEvent(EventConst.RewardVideoAdSkip, this);
    }

    sealed class BannerLoadListener(ADManager owner, IBannerAd ad, Action<string>? callback) : IBannerLoadListener
    {
        public void OnError(int code, string? message)
        {
            Log.Error(string.Format(LoadBannerError, code, message ?? "NULL"));
            // A failed banner is dropped, so showing it later reports "not loaded" instead of showing nothing silently.
            if (owner.mBannerAd == ad)
            {
                ad.Dispose();
                owner.mBannerAd = null;
            }
            callback?.Invoke("Null");
        }

        public void OnLoaded(IBannerAd loaded) => callback?.Invoke("Loaded");
    }

    sealed class BannerInteractionListener : IBannerInteractionListener
    {
        public void OnShown() { }
        public void OnClosed() { }
        public void OnClicked() { }
        public void OnDownloadClicked() { }
    }
}
