using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>
/// The game's only contact with advertising. No advertising service is wired in yet, so every operation
/// takes its honest path through the log: initialising works, loads report that nothing could be loaded,
/// and plays and shows find nothing loaded. No reward event is ever raised from here for now.
/// </summary>
public sealed class ADManager : SingletonBase<ADManager>
{
    internal const string Tag = "[AD]";
    const string NoService = "no advertising service";

    public const int MediaId = 1008041;
    public const string MediaName = "Morlavo";
    public const int RewardLandscapeSpaceId = 1011480;
    public const int RewardPortraitSpaceId = 1019888;
    public const int BannerPortraitSpaceId = 1014317;
    public const int BannerLandscapeSpaceId = -1;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether a rewarded video is loaded and could be played.</summary>
    public bool HasRewardVideo { get; private set; }

    /// <summary>Whether a banner is loaded.</summary>
    public bool HasBanner { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        ShowText("初始化完毕");
    }

    public void ShowText(string text) => Log.Info($"{Tag} {text}");

    public void LoadRewardVideoAd(bool horizontal)
    {
        EnsureInitialized();
        // A new request replaces the previous video.
        HasRewardVideo = false;
        int space = horizontal ? RewardLandscapeSpaceId : RewardPortraitSpaceId;
        ShowText($"请求激励视频 space {space}");
        Log.Error(string.Format("加载激励视频错误! 错误 code: {0} message: {1}", -1, NoService));
    }

    public void PlayRewardVideoAd()
    {
        if (!IsInitialized) { ShowText("请先初始化广告"); return; }
        // Nothing can be loaded without a service, so there is never a video to show.
        if (!HasRewardVideo) Log.Error($"{Tag} 广告未加载，无法播放");
    }

    /// <summary>Loads a banner; <paramref name="loadCallback"/> receives "Loaded" or "Null".</summary>
    public void LoadBannerAd(bool isHorizontal, Action<string>? loadCallback)
    {
        EnsureInitialized();
        // The shown banner goes first, so a failed load leaves no banner at all.
        CloseBannerAd();
        int space = isHorizontal ? BannerLandscapeSpaceId : BannerPortraitSpaceId;
        ShowText($"请求Banner space {space}");
        Log.Error(string.Format("加载Banner错误! 错误 code: {0} message: {1}", -1, NoService));
        loadCallback?.Invoke("Null");
    }

    public void ShowBannerAd()
    {
        if (!IsInitialized) { ShowText("请先初始化广告"); return; }
        if (!HasBanner) Log.Error($"{Tag} 广告未加载，无法播放");
    }

    public void CloseBannerAd()
    {
        if (!HasBanner) return;
        HasBanner = false;
        ShowText("Banner已关闭");
    }

    void EnsureInitialized()
    {
        if (IsInitialized) return;
        ShowText("广告未初始化，现在初始化");
        Init();
        ShowText("广告初始化完成");
    }
}
