using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Tests.Economy.Ads;

/// <summary>
/// A fresh game for one advertising test: the shipped ads.json with the given override written into the data
/// folder, and every advertising event recorded as its name ("RewardVideoAdVerify" with its flag).
/// </summary>
sealed class AdFixture : IDisposable
{
    public const double Step = 0.1;

    public static readonly string[] AdEvents =
    {
        EventConst.RewardVideoAdShow, EventConst.RewardVideoAdClose, EventConst.RewardVideoAdComplete,
        EventConst.RewardVideoAdError, EventConst.RewardVideoAdVerify, EventConst.RewardVideoAdSkip,
    };

    public readonly GameScope Scope = new();
    public readonly List<string> Events = new();
    public readonly List<object?> Senders = new();

    public AdFixture(string? overrideJson = null)
    {
        // Earlier tests may leave a tiny offscreen window behind; adverts are laid out for a real one.
        Screen.Set(1280, 720);
        if (overrideJson != null) File.WriteAllText(Path.Combine(AppPaths.DataDir, AdSettings.DataFileName), overrideJson);
        foreach (var name in AdEvents)
            EventManager.Instance.AddListener(name, (sender, args) =>
            {
                Events.Add(args is BoolEventArgs b ? $"{name}:{b.value}" : name);
                Senders.Add(sender);
            });
    }

    public static ADManager Ads => ADManager.Instance;
    public HouseAdService House => (HouseAdService)Ads.Service;
    public HouseAdOverlay? Overlay => House.Playing?.Overlay;
    public IEnumerable<string> Errors => Scope.Errors;
    public IEnumerable<string> Lines => Scope.Logs.Select(l => l.Text);

    public static void Run(double seconds) => GameScope.Run(seconds, Step);

    /// <summary>Frames until <paramref name="done"/> holds; false if it does not within <paramref name="limit"/> seconds.</summary>
    public static bool RunUntil(Func<bool> done, double limit = 10)
    {
        for (double t = 0; t < limit; t += Step)
        {
            if (done()) return true;
            GameScope.Frame(Step);
        }
        return done();
    }

    /// <summary>Starts the service and loads the portrait video, as the game does at start-up.</summary>
    public void LoadVideo()
    {
        Ads.Init();
        Ads.LoadRewardVideoAd(false);
        Assert.True(RunUntil(() => Ads.HasRewardVideo || Errors.Any()), "the video load never answered");
    }

    /// <summary>A press and release of the primary pointer over the middle of <paramref name="button"/>, as the player does it.</summary>
    public static void Tap(Morlavo.Engine.UI.Button button)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        button.GetComponent<Morlavo.Engine.UI.RectTransform>()!.GetScreenCorners(c);
        var at = (c[0] + c[2]) * 0.5f;
        Morlavo.Engine.UI.UIEventSystem.Process(new[] { new Morlavo.Engine.UI.PointerSample(0, at, true) });
        Morlavo.Engine.UI.UIEventSystem.Process(new[] { new Morlavo.Engine.UI.PointerSample(0, at, false) });
    }

    public void Dispose() => Scope.Dispose();
}
