namespace Morlavo.Game.Economy.Ads;

/// <summary>Where the advertising service is in its start-up.</summary>
public enum AdInitState { NotStarted, Starting, Ready, Failed }

/// <summary>The game's media identity as handed to the service when it starts.</summary>
public sealed class AdConfig
{
    public int mediaId;
    public string mediaName = "";
    public string mediaKey = "";
    public bool debug;
    public string mediaVersion = "";
    public string channel = "";
    public bool shakeInteraction;

    /// <summary>What is wrong with the identity, or none when a service may start with it.</summary>
    public string? Problem()
    {
        var problems = new List<string>();
        if (mediaId <= 0) problems.Add("media id missing");
        if (!AdSettings.IsWellFormedKey(mediaKey)) problems.Add($"media key must be {AdSettings.MediaKeyLength} letters and digits");
        if (string.IsNullOrWhiteSpace(channel)) problems.Add("channel missing");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Safe for the log: the key shows masked.</summary>
    public override string ToString() =>
        $"media {mediaId} '{mediaName}' v{mediaVersion} channel '{channel}' key {AdSettings.MaskKey(mediaKey)} debug {(debug ? "on" : "off")} shake {(shakeInteraction ? "on" : "off")}";
}

/// <summary>What the service may learn about the player's device. The game answers every question with no.</summary>
public abstract class AdPrivacyController
{
    public abstract bool CanUseLocation { get; }
    public abstract (double latitude, double longitude)? Location { get; }
    public abstract bool CanUsePhoneState { get; }
    public abstract string DeviceImei { get; }
    public abstract bool CanUseWifiState { get; }
    public abstract bool CanWriteExternalStorage { get; }
    public abstract string? DeviceOaid { get; }
    public abstract bool CanReadInstalledApps { get; }
    public abstract bool CanUseAndroidId { get; }
    public abstract object? CustomUser { get; }
}

/// <summary>A request for one placement.</summary>
public sealed record AdRequest(int SpaceId, string? RewardName = null, int RewardCount = 0);

public interface IRewardVideoLoadListener
{
    void OnError(int code, string? message);
    void OnLoaded(IRewardVideoAd ad);
    void OnCached(IRewardVideoAd ad);
}

/// <summary>What happens while a rewarded video is on screen, in the order a watched video reports it.</summary>
public interface IRewardVideoInteractionListener
{
    void OnShown();
    void OnClicked();
    void OnRewardVerified(bool verified, int amount, string name, int code, string message);
    void OnVideoComplete();
    void OnVideoError();
    void OnSkipped();
    void OnClosed();
}

public interface IBannerLoadListener
{
    void OnError(int code, string? message);
    void OnLoaded(IBannerAd ad);
}

public interface IBannerInteractionListener
{
    void OnShown();
    void OnClosed();
    void OnClicked();
    void OnDownloadClicked();
}

public interface IRewardVideoAd : IDisposable
{
    /// <summary>Loaded and not disposed: showing it will play.</summary>
    bool IsLoaded { get; }
    /// <summary>On screen right now.</summary>
    bool IsShowing { get; }
    void Load(IRewardVideoLoadListener listener);
    /// <summary>Plays the video; its progress goes to <paramref name="listener"/>.</summary>
    void Show(IRewardVideoInteractionListener listener);
}

public interface IBannerAd : IDisposable
{
    bool IsLoaded { get; }
    bool IsShowing { get; }
    void Load(IBannerLoadListener listener);
    /// <summary>Where the strip sits: baseline 1 is the bottom edge of the screen, 0 the top; offset in pixels away from it.</summary>
    void SetLayout(int baseline, int offset);
    void Show(IBannerInteractionListener listener);
}

/// <summary>
/// The advertising service behind <c>ADManager</c>. Every listener call arrives on the main thread, during a frame.
/// </summary>
public interface IAdService
{
    AdInitState State { get; }
    /// <summary>Starts the service; <see cref="State"/> reports when it is ready. No completion callback.</summary>
    void Init(AdConfig config, AdPrivacyController privacy);
    IRewardVideoAd CreateRewardVideoAd(AdRequest request);
    IBannerAd CreateBannerAd(AdRequest request);
}

/// <summary>Error codes the house service reports.</summary>
public static class AdErrorCode
{
    public const int NotInitialised = 40001;
    public const int NoPlacement = 40002;
    public const int NoFill = 40003;
    public const int NotLoaded = 40004;
    public const int PlaybackBroken = 50001;
}
