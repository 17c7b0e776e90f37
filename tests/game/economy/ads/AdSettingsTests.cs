/*
 * Checks how advertising settings are built from the shipped ads.json plus an optional override in
 * the data folder, and how the house service starts with them. AdFixture writes the override
 * first, then AdSettings.Load reads both layers, reports bad input in the log and brings numbers
 * into range. Several tests apply the shipped file alone to a second AdSettings as a baseline, so
 * they do not repeat its values. The later tests go through ADManager and simulated time to cover
 * start-up, refusal and what reaches the log.
 */
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Tests.Economy.Ads;

/// <summary>The advertising settings files, and the house service's start-up that depends on them.</summary>
public class AdSettingsTests
{
    [Fact]
    public void TheShippedFileHoldsAValidIdentityAndEveryFailureSwitchOff()
    {
        using var f = new AdFixture();
        var s = AdSettings.Load();

        Assert.Equal((1008041, "Morlavo", "1"), (s.mediaId, s.mediaName, s.mediaVersion));
        Assert.True(AdSettings.IsWellFormedKey(s.mediaKey));
        Assert.False(string.IsNullOrWhiteSpace(s.channel));
        Assert.False(s.failRewardLoad || s.failRewardPlay || s.failBannerLoad || s.playerSkips);
        // With the two equal, the skip would open only when the countdown is over, so the shipped
        // values must leave a gap.
        Assert.True(s.skipAfter < s.countdown);
        // A warning here would mean that the shipped file itself holds something Load rejects or
        // corrects.
        Assert.DoesNotContain(f.Scope.Logs, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void TheDataFolderFileOverridesOnlyTheFieldsItHolds()
    {
        // The trailing comma is deliberate: an override written by hand with one must still be
        // accepted.
        using var f = new AdFixture("""{ "channel": "test-lab", "failBannerLoad": true, "countdown": 8, }""");
        var shipped = new AdSettings();
        shipped.Apply(File.ReadAllBytes(Path.Combine(AppPaths.AssetsDir, AdSettings.AssetPath)), "shipped");

        var s = AdSettings.Load();

        Assert.Equal(("test-lab", true, 8), (s.channel, s.failBannerLoad, s.countdown));
        Assert.Equal((shipped.mediaId, shipped.mediaKey, shipped.skipAfter, shipped.failRewardLoad), (s.mediaId, s.mediaKey, s.skipAfter, s.failRewardLoad));
    }

    /// <summary>
    /// Each row holds the file text and up to two reports expected from it; an empty third value
    /// means one report is enough. The third row has two bad fields, so reading must carry on after
    /// the first.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{ \"countdown\": 9", "not valid JSON", "" },
        { "[1, 2]", "does not hold an object", "" },
        { """{ "countdown": "five", "mediaKey": 12345 }""", "'countdown' has the wrong kind of value", "'mediaKey' has the wrong kind of value" },
        { """{ "volume": 3 }""", "unknown setting 'volume'", "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadOverrideIsReportedAndTheShippedValuesStay(string text, string report, string report2)
    {
        using var f = new AdFixture(text);
        var shipped = new AdSettings();
        shipped.Apply(File.ReadAllBytes(Path.Combine(AppPaths.AssetsDir, AdSettings.AssetPath)), "shipped");

        var s = AdSettings.Load();

        Assert.Contains(f.Scope.Logs, l => l.Level != LogLevel.Info && l.Text.Contains(report));
        if (report2 != "") Assert.Contains(f.Scope.Logs, l => l.Level != LogLevel.Info && l.Text.Contains(report2));
        Assert.Equal((shipped.countdown, shipped.mediaKey, shipped.channel), (s.countdown, s.mediaKey, s.channel));
        // Reports about a bad file must not quote the key, even when mediaKey is the field at
        // fault.
        Assert.DoesNotContain(f.Scope.Logs, l => l.Text.Contains(shipped.mediaKey));
    }

    /// <summary>
    /// Fields a row leaves out keep their shipped values of 5, 3 and 0.6. Countdown is held to 1 to
    /// 60, skipAfter to 0 up to the countdown, and initDelay to 0 to 30. In the first row countdown
    /// 0 becomes 1, which then pulls skipAfter from 3 down to 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "countdown": 0 }""", 1, 1, 0.6f)]
    [InlineData("""{ "countdown": 400, "skipAfter": -2 }""", 60, 0, 0.6f)]
    [InlineData("""{ "countdown": 4, "skipAfter": 9, "initDelay": -1 }""", 4, 4, 0f)]
    [InlineData("""{ "initDelay": 1e9 }""", 5, 3, 30f)]
    public void NumbersOutsideWhatAnAdvertCanRunWithAreBroughtIntoRange(string text, int countdown, int skipAfter, float initDelay)
    {
        using var f = new AdFixture(text);
        var s = AdSettings.Load();

        Assert.Equal((countdown, skipAfter, initDelay), (s.countdown, s.skipAfter, s.initDelay));
        Assert.Contains(f.Scope.Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("ads: "));
    }

    [Fact]
    public void WithoutAnySettingsFileTheServiceRefusesToStartAndLoadsFailInsteadOfWaiting()
    {
        using var f = new AdFixture();
        f.Scope.Logs.Clear();
        var folders = Path.Combine(Path.GetTempPath(), "morlavo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folders);
        // The assets folder is a static setting, so it is put back in the finally block; otherwise
        // later tests would look for assets in a deleted folder.
        var assets = AppPaths.AssetsDir;
        try
        {
            AppPaths.AssetsDir = folders;
            var s = AdSettings.Load();
            Assert.Contains(f.Scope.Logs, l => l.Level == LogLevel.Warning && l.Text.Contains(AdSettings.AssetPath));
            Assert.Equal((0, "", ""), (s.mediaId, s.mediaKey, s.channel));
            // Load only returns the settings. The manager has to be given them before its first
            // load, which is what starts the service.
            AdFixture.Ads.Settings = s;

            AdFixture.Ads.LoadRewardVideoAd(false);
            // Covers both delays and half a second more, so a missing answer means a hang and not
            // a slow reply.
            AdFixture.Run(s.initDelay + s.loadDelay + 0.5);

            Assert.Equal(AdInitState.Failed, AdFixture.Ads.Service.State);
            // One error must name all three gaps, so whoever repairs the settings sees them
            // together.
            Assert.Contains(f.Errors, e => e.Contains("media id missing") && e.Contains("media key") && e.Contains("channel missing"));
            Assert.Contains($"{ADManager.Tag} 广告初始化失败", f.Errors);
            Assert.Contains(f.Errors, e => e.StartsWith($"加载激励视频错误! 错误 code: {AdErrorCode.NotInitialised}"));
        }
        finally
        {
            AppPaths.AssetsDir = assets;
            Directory.Delete(folders, true);
        }
    }

    [Fact]
    public void TheServiceIsReadyOnlyAfterItsStartDelayAndAnEarlyLoadWaitsForIt()
    {
        using var f = new AdFixture("""{ "initDelay": 1.0 }""");
        var ads = AdFixture.Ads;

        ads.Init();
        Assert.True(ads.IsInitialized);
        Assert.False(ads.IsReady);
        ads.LoadRewardVideoAd(false);
        // 0.9 s of a 1.0 s delay, so the load is still waiting; the next 0.2 s carries it to 1.1 s
        // and lets the request out.
        AdFixture.Run(0.9);
        Assert.False(ads.IsReady);
        Assert.DoesNotContain(f.Lines, l => l.Contains("请求激励视频"));

        AdFixture.Run(0.2);
        Assert.True(ads.IsReady);
        Assert.Contains(f.Lines, l => l.Contains("请求激励视频"));
        // Init was asked for already, so the load neither starts it again nor claims to have.
        Assert.Single(f.Lines, l => l == $"{ADManager.Tag} 初始化完毕");
        Assert.DoesNotContain($"{ADManager.Tag} 广告未初始化，现在初始化", f.Lines);
    }

    [Fact]
    public void TheMediaKeyNeverReachesTheLogInTheClear()
    {
        // Debug logging is on, and the test then takes a video and a banner from load to showing,
        // so as many log lines as possible are searched for the key.
        using var f = new AdFixture("""{ "playerSkips": true, "debugLog": true }""");
        var ads = AdFixture.Ads;
        string key = ads.Settings.mediaKey;

        f.LoadVideo();
        ads.PlayRewardVideoAd();
        ads.LoadBannerAd(false, s => ads.ShowBannerAd());
        AdFixture.Run(5);

        // The masked key has to appear, otherwise the check below could pass merely because
        // nothing about the key was logged.
        Assert.Contains(f.Lines, l => l.Contains(AdSettings.MaskKey(key)));
        // Searching for the first 16 characters also catches a key that was cut short instead of
        // masked.
        Assert.DoesNotContain(f.Lines, l => l.Contains(key) || l.Contains(key[..16]));
    }
}
