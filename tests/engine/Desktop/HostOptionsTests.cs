/*
 * Checks how the host's command line becomes a HostOptions, and how FrameStats sums up frame
 * times. Parse either returns a complete set of options, with defaults for what was not given, or
 * throws an OptionsException whose message names the offending argument. The statistics tests feed
 * rising whole numbers, so the expected percentiles and the samples kept can be worked out by
 * hand.
 */
using Morlavo.Engine.Desktop;

namespace Morlavo.Engine.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Values come in both accepted forms, as the next argument and after an equals sign
        // (--screenshot=out.png).
        var o = HostOptions.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--headless", "--size", "640x360", "--frames", "120", "--fixed-step", "0.016",
            "--script", "s.txt", "--screenshot=out.png", "--bench", "--scene", "RenderShowcase",
        });
        Assert.Equal("RenderShowcase", o.Scene);
        Assert.Equal(("/tmp/d", true, 640, 360, true, 120, 0.016, "s.txt", "out.png", true),
            (o.DataDir, o.Headless, o.Width, o.Height, o.SizeGiven, o.Frames, o.FixedStep, o.ScriptPath, o.ScreenshotPath, o.Bench));
    }

    [Fact]
    public void NothingGivenMeansAWindowOf1280x720RunningUntilClosed()
    {
        var o = HostOptions.Parse(Array.Empty<string>());
        // SizeGiven stays false although Width and Height hold the default, so a caller can tell a
        // default from a size that was asked for.
        Assert.Equal((false, 1280, 720, false, (int?)null, (double?)null, false), (o.Headless, o.Width, o.Height, o.SizeGiven, o.Frames, o.FixedStep, o.Bench));
    }

    [Theory]
    [InlineData("--size 1280*720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1, not '-3'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--fixed-step 0", "--fixed-step needs seconds above 0")]
    [InlineData("--fixed-step abc", "--fixed-step needs seconds above 0")]
    [InlineData("--frames 5 --frames 6", "--frames is given twice")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--data-dir  ", "--data-dir needs a non-empty value")]
    public void BadCommandLinesAreRefusedNamingTheOption(string line, string message)
    {
        // Splitting this line at blanks would yield two empty arguments, so the single blank value
        // is built by hand.
        var args = line == "--data-dir  " ? new[] { "--data-dir", " " } : line.Split(' ');
        var e = Assert.Throws<OptionsException>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void FrameStatsUseNearestRankPercentiles()
    {
        var s = new FrameStats();
        Assert.Equal(0, s.Median);
        for (int i = 1; i <= 100; i++) s.Add(i);
        // Nearest rank picks a real sample: rank 50 of 100 is 50, where interpolation would give
        // 50.5.
        Assert.Equal((50.0, 95.0, 100.0), (s.Median, s.P95, s.Worst));
        Assert.Contains("median 50.000 ms, 95th percentile 95.000 ms, worst 100.000 ms", s.Summary("x"));
    }

    [Fact]
    public void FrameStatsWithALimitKeepOnlyRecentFramesHoweverLongTheRun()
    {
        var s = new FrameStats { Limit = 1000 };
        for (int i = 1; i <= 100_000; i++) s.Add(i);
        // The lower bound lets old samples be dropped in batches, not one for each frame added.
        Assert.InRange(s.Count, 500, 1000);
        Assert.Equal(100_000, s.Worst);
        // The survivors must be the newest, still in the order added: with 1000 kept they run from
        // 99001 to 100000.
        Assert.Equal(Enumerable.Range(100_001 - s.Count, s.Count).Select(i => (double)i), s.Samples);
    }
}
