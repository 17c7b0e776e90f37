/*
 * Checks how ADManager behaves when no ad can be served: loads report an error, playing shows
 * nothing and no reward event is raised. The tests call the shared manager directly and read the
 * outcome from the log lines and errors held by GameScope and from the event names collected in
 * the constructor. They rely on starting with a manager that has not been initialised.
 */
using Morlavo.Game.App;

namespace Morlavo.Game.Tests.App;

/// <summary>Advertising without a service behind it: every operation takes its honest path and nothing is granted.</summary>
public class ADManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the scope exists before the manager instance
    /// is fetched.
    /// </summary>
    readonly GameScope _scope = new();
    readonly ADManager _ads = ADManager.Instance;
    readonly List<string> _events = new();

    public ADManagerTests()
    {
        // The loop variable is new in each pass, so every listener records its own event name.
        foreach (var name in new[] { EventConst.RewardVideoAdShow, EventConst.RewardVideoAdClose, EventConst.RewardVideoAdComplete,
                     EventConst.RewardVideoAdError, EventConst.RewardVideoAdVerify, EventConst.RewardVideoAdSkip })
            EventManager.Instance.AddListener(name, (_, _) => _events.Add(name));
    }

    public void Dispose() => _scope.Dispose();

    IEnumerable<string> Lines => _scope.Logs.Select(l => l.Text);

    [Fact]
    public void InitialisingLogsItsLine()
    {
        _ads.Init();

        Assert.True(_ads.IsInitialized);
        Assert.Contains($"{ADManager.Tag} 初始化完毕", Lines);
    }

    [Fact]
    public void LoadingAVideoBeforeInitialisationInitialisesFirstThenReportsTheLoadError()
    {
        _ads.LoadRewardVideoAd(false);

        var lines = Lines.ToList();
        int init = lines.IndexOf($"{ADManager.Tag} 初始化完毕");
        int request = lines.FindIndex(l => l.Contains("请求激励视频") && l.Contains("1019888"));
        // A missing line has index -1. Requiring init to be 0 or more and request to be larger
        // therefore proves both that the lines exist and that they are in order.
        Assert.True(init >= 0 && request > init);
        Assert.Contains(_scope.Errors, e => e.StartsWith("加载激励视频错误! 错误 code: -1 message: "));
        Assert.False(_ads.HasRewardVideo);
    }

    [Fact]
    public void PlayingBeforeInitialisationOrWithoutAVideoShowsNothingAndRaisesNoEvent()
    {
        _ads.PlayRewardVideoAd();
        Assert.False(_ads.IsInitialized); // playing never initialises
        Assert.Empty(_scope.Errors);

        _ads.Init();
        _ads.PlayRewardVideoAd();
        Assert.Contains(_scope.Errors, e => e.StartsWith(ADManager.Tag));
        Assert.Empty(_events);
    }

    [Fact]
    public void ABannerLoadAnswersNullAndLeavesNoBanner()
    {
        var answers = new List<string>();

        // The answer is the text "Null", not a null reference, and it arrives before the call
        // returns: no frame is run before the check.
        _ads.LoadBannerAd(false, answers.Add);
        _ads.ShowBannerAd();
        _ads.CloseBannerAd();

        Assert.Equal(new[] { "Null" }, answers);
        Assert.False(_ads.HasBanner);
        Assert.Contains(_scope.Errors, e => e.StartsWith("加载Banner错误! 错误 code: -1"));
        Assert.Empty(_events);
    }
}
