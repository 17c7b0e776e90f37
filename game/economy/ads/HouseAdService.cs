using System.Collections;
using Morlavo.Engine;

namespace Morlavo.Game.Economy.Ads;

/// <summary>Runs the house service's delays and holds its screens; kept across scene loads so an advert survives one.</summary>
public sealed class HouseAdHost : Component { }

/// <summary>
/// The advertising service of the desktop game: no network, no device data. It starts, loads and plays after short
/// delays, and its "videos" and banners are the game's own posters. Every callback is made from the frame loop, so
/// it arrives on the main thread. The settings can make loads or plays fail and the viewer skip.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string Tag = "[HouseAds]";

    HouseAdHost? _host;
    AdConfig? _config;

    public HouseAdService(AdSettings settings) => Settings = settings;

    public AdSettings Settings { get; }
    public AdInitState State { get; private set; }
    /// <summary>Why the last start failed, or none.</summary>
    public string? InitError { get; private set; }

    /// <summary>The video on screen, if any.</summary>
    public HouseRewardVideoAd? Playing { get; internal set; }
    /// <summary>The banner on screen, if any.</summary>
    public HouseBannerAd? ShownBanner { get; internal set; }

    HouseAdOverlay? _page;

    /// <summary>The advert's page that a banner click opened, while it is up.</summary>
    public HouseAdOverlay? Page => _page is { IsAlive: true, IsOver: false } p ? p : null;

    /// <summary>Opens the advert's page over the game, the way a phone opens the advertiser's page on a banner tap; one at a time.</summary>
    internal void OpenPage()
    {
        if (Page != null) return;
        Debug("banner clicked: opening the page");
        _page = HouseAdOverlay.CreatePage(Host.Node);
        _page.Closed = () => Debug("page closed");
    }

    internal HouseAdHost Host
    {
        get
        {
            if (_host is { IsAlive: true }) return _host;
            var o = new SceneObject("[Ads]");
            o.KeepAcrossLoads();
            return _host = o.AddComponent<HouseAdHost>();
        }
    }

    internal void Debug(string text)
    {
        if (Settings.debugLog) Log.Info($"{Tag} {text}");
    }

    internal Routine Run(IEnumerator routine) => Host.StartRoutine(routine);

    internal void StopRoutine(Routine? routine)
    {
        if (routine != null && _host is { IsAlive: true }) _host.StopRoutine(routine);
    }

    /// <summary>Calls <paramref name="action"/> on the next frame, the way the service answers everything.</summary>
    internal void Later(Action action) => Run(NextFrame(action));

    static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    public void Init(AdConfig config, AdPrivacyController privacy)
    {
        if (State is AdInitState.Starting or AdInitState.Ready)
        {
            Debug("already started");
            return;
        }
        _config = config;
        State = AdInitState.Starting;
        InitError = null;
        Debug($"starting: {config}");
        // Nothing is ever read from the device; the answers are only recorded.
        Debug($"privacy: location {(privacy.CanUseLocation ? "yes" : "no")}, phone state {(privacy.CanUsePhoneState ? "yes" : "no")}, " +
              $"wifi {(privacy.CanUseWifiState ? "yes" : "no")}, storage {(privacy.CanWriteExternalStorage ? "yes" : "no")}, " +
              $"app list {(privacy.CanReadInstalledApps ? "yes" : "no")}, device id {(privacy.CanUseAndroidId ? "yes" : "no")}");
        Run(Start(config.Problem()));
    }

    IEnumerator Start(string? problem)
    {
        yield return Wait.RealSeconds(Settings.initDelay);
        if (problem != null)
        {
            State = AdInitState.Failed;
            InitError = problem;
            Log.Error($"{Tag} start failed: {problem}");
            yield break;
        }
        State = AdInitState.Ready;
        Debug("ready");
    }

    public IRewardVideoAd CreateRewardVideoAd(AdRequest request) => new HouseRewardVideoAd(this, request);

    public IBannerAd CreateBannerAd(AdRequest request) => new HouseBannerAd(this, request);

    /// <summary>The load answer after the load delay: an error (code, message) or none for success.</summary>
    internal (int code, string message)? LoadProblem(AdRequest request, bool failSetting, string settingName)
    {
        if (State != AdInitState.Ready) return (AdErrorCode.NotInitialised, "service not started");
        if (request.SpaceId <= 0) return (AdErrorCode.NoPlacement, $"no placement {request.SpaceId}");
        if (failSetting) return (AdErrorCode.NoFill, $"no advert to show ({settingName} is on)");
        return null;
    }
}

enum AdStage { New, Loading, Loaded, Failed, Disposed }

/// <summary>
/// What the house video and banner share: a load that answers after its delay (unless the advert was disposed
/// meanwhile), and a dispose that ends it for good.
/// </summary>
public abstract class HouseAd
{
    private protected readonly HouseAdService _service;
    private protected readonly AdRequest _request;
    private protected AdStage _stage;
    Routine? _loading;

    private protected HouseAd(HouseAdService service, AdRequest request)
    {
        _service = service;
        _request = request;
    }

    public bool IsLoaded => _stage == AdStage.Loaded;
    public bool IsDisposed => _stage == AdStage.Disposed;

    /// <summary>Seconds from the load request to its answer.</summary>
    private protected abstract float LoadDelay { get; }
    /// <summary>The setting that makes loads fail, read when the answer is due.</summary>
    private protected abstract (bool on, string name) FailLoad { get; }

    /// <summary>Starts (or restarts) the load; <paramref name="failed"/> or <paramref name="loaded"/> answers it.</summary>
    private protected void BeginLoad(Action<int, string> failed, Action loaded)
    {
        if (_stage == AdStage.Disposed) return;
        _service.StopRoutine(_loading);
        _stage = AdStage.Loading;
        _loading = _service.Run(LoadAfterDelay(failed, loaded));
    }

    IEnumerator LoadAfterDelay(Action<int, string> failed, Action loaded)
    {
        yield return Wait.RealSeconds(LoadDelay);
        if (_stage == AdStage.Disposed) yield break;
        var (on, name) = FailLoad;
        var problem = _service.LoadProblem(_request, on, name);
        if (problem is { } p)
        {
            _stage = AdStage.Failed;
            failed(p.code, p.message);
            yield break;
        }
        _stage = AdStage.Loaded;
        loaded();
    }

    /// <summary>Marks the advert disposed and stops its load; false when it already was.</summary>
    private protected bool EndForGood()
    {
        if (_stage == AdStage.Disposed) return false;
        _stage = AdStage.Disposed;
        _service.StopRoutine(_loading);
        return true;
    }
}

/// <summary>A house "video": loads after a delay, then shows the poster overlay as often as it is played.</summary>
public sealed class HouseRewardVideoAd : HouseAd, IRewardVideoAd
{
    HouseAdOverlay? _overlay;
    IRewardVideoInteractionListener? _viewer;

    internal HouseRewardVideoAd(HouseAdService service, AdRequest request) : base(service, request) { }

    public bool IsShowing => Overlay != null;
    public HouseAdOverlay? Overlay => _overlay is { IsOver: false } o ? o : null;

    private protected override float LoadDelay => _service.Settings.loadDelay;
    private protected override (bool on, string name) FailLoad => (_service.Settings.failRewardLoad, nameof(AdSettings.failRewardLoad));

    public void Load(IRewardVideoLoadListener listener)
    {
        if (_stage == AdStage.Disposed) return;
        _service.Debug($"loading video for space {_request.SpaceId} ({_request.RewardName} ×{_request.RewardCount})");
        BeginLoad(listener.OnError, () =>
        {
            _service.Debug($"video loaded for space {_request.SpaceId}");
            listener.OnLoaded(this);
            listener.OnCached(this);
        });
    }

    public void Show(IRewardVideoInteractionListener listener)
    {
        if (_stage == AdStage.Disposed) return;
        if (Overlay != null || _service.Playing?.Overlay != null)
        {
            _service.Debug("a video is already on screen; play ignored");
            return;
        }
        if (_stage != AdStage.Loaded)
        {
            // Not ready (still loading, or the load failed): the player hears about it through the error.
            _service.Debug($"video for space {_request.SpaceId} is not loaded; play fails");
            _service.Later(() => { if (_stage != AdStage.Disposed) listener.OnVideoError(); });
            return;
        }
        var overlay = HouseAdOverlay.Create(_service.Host.Node, _service.Settings);
        _overlay = overlay;
        _viewer = listener;
        _service.Playing = this;
        overlay.Completed = () =>
        {
            listener.OnRewardVerified(true, _request.RewardCount, _request.RewardName ?? "", 0, "");
            listener.OnVideoComplete();
        };
        overlay.Skipped = listener.OnSkipped;
        overlay.Closed = () => { Ended(overlay); listener.OnClosed(); };
        overlay.Failed = () => { Ended(overlay); listener.OnVideoError(); };
        listener.OnShown();
    }

    void Ended(HouseAdOverlay overlay)
    {
        if (_overlay == overlay) { _overlay = null; _viewer = null; }
        if (_service.Playing == this) _service.Playing = null;
    }

    public void Dispose()
    {
        if (!EndForGood()) return;
        if (_overlay is { IsOver: false } shown)
        {
            // Taken away mid-view: the viewer still hears that it closed, so nobody waits for it.
            var viewer = _viewer;
            shown.Dismiss();
            Ended(shown);
            viewer?.OnClosed();
        }
    }
}

/// <summary>A house banner: loads after a delay and shows as a strip along an edge of the screen.</summary>
public sealed class HouseBannerAd : HouseAd, IBannerAd
{
    HouseAdBanner? _strip;
    int _baseline = 1, _offset;

    internal HouseBannerAd(HouseAdService service, AdRequest request) : base(service, request) { }

    public bool IsShowing => _strip is { IsAlive: true };
    public HouseAdBanner? Strip => IsShowing ? _strip : null;

    private protected override float LoadDelay => _service.Settings.bannerLoadDelay;
    private protected override (bool on, string name) FailLoad => (_service.Settings.failBannerLoad, nameof(AdSettings.failBannerLoad));

    public void Load(IBannerLoadListener listener)
    {
        if (_stage == AdStage.Disposed) return;
        _service.Debug($"loading banner for space {_request.SpaceId}");
        BeginLoad(listener.OnError, () => listener.OnLoaded(this));
    }

    public void SetLayout(int baseline, int offset)
    {
        _baseline = baseline;
        _offset = offset;
        Strip?.SetLayout(baseline, offset);
    }

    public void Show(IBannerInteractionListener listener)
    {
        if (_stage != AdStage.Loaded)
        {
            _service.Debug($"banner for space {_request.SpaceId} is not loaded; nothing shown");
            return;
        }
        if (IsShowing) return;
        // One strip on screen: a banner shown while another is up takes its place.
        if (_service.ShownBanner is { } other && other != this) other.Hide();
        _strip = HouseAdBanner.Create(_service.Host.Node, _baseline, _offset);
        // The click is the service's to answer, as on a phone: the page opens, then the game hears of it.
        _strip.Clicked = () =>
        {
            _service.OpenPage();
            listener.OnClicked();
        };
        _service.ShownBanner = this;
        listener.OnShown();
    }

    void Hide()
    {
        _strip?.Remove();
        _strip = null;
        if (_service.ShownBanner == this) _service.ShownBanner = null;
    }

    public void Dispose()
    {
        if (EndForGood()) Hide();
    }
}
