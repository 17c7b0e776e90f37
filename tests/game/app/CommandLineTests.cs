/*
 * Starts the game executable as a separate process with faulty input and checks its exit code and
 * error text. Run puts the common options in front of each test's own and starts the process with
 * the temporary folder. Code 2 stands for a wrong argument or script, and code 1 for surroundings
 * that don't allow a start, such as no display or a broken data folder link.
 */
namespace Morlavo.Game.Tests.App;

/// <summary>The game executable on a wrong command line: a clear line and the exit code of a wrong argument, before any window.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly TempFolder _temp = new("cmdline-tests");
    readonly string _dir;

    public CommandLineTests() => _dir = _temp.Dir;

    public void Dispose() => _temp.Dispose();

    (int code, string stderr) Run(params string[] args) => Run(true, args);

    (int code, string stderr) Run(bool headless, params string[] args)
    {
        // Without a headless flag: a machine without a desktop session.
        var environment = headless ? null
            : new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEO_DRIVER"] = "x11,wayland" };
        // Two fixed-step frames bound the run, so a process that wrongly accepts its input still
        // ends by itself.
        var (code, _, err) = GameProcess.Run(_dir, (headless ? new[] { "--headless" } : []).Concat(new[] { "--frames", "2", "--fixed-step", "0.016" }).Concat(args), environment);
        return (code, err);
    }

    [Theory]
    [InlineData("1 tap 10 10\n2 pinch 1 2\n", new string[0], "bad.txt:2: unknown verb 'pinch'")]
    [InlineData(null, new[] { "--size", "big" }, "--size needs WIDTHxHEIGHT")]
    public void A_bad_script_or_option_is_refused_before_a_window_opens(string? script, string[] args, string line)
    {
        if (script != null)
        {
            File.WriteAllText(Path.Combine(_dir, "bad.txt"), script);
            args = ["--script", "bad.txt", .. args];
        }
        var (code, err) = Run(["--data-dir", Path.Combine(_dir, "data"), .. args]);
        Assert.Equal(2, code);
        Assert.Contains(line, err);
        // Output about a window would mean that the arguments were checked too late.
        Assert.DoesNotContain("Window ", err);
    }

    [Fact]
    public void An_unknown_scene_is_a_wrong_argument()
    {
        var (code, err) = Run("--data-dir", Path.Combine(_dir, "data"), "--scene", "NoSuchScene");
        Assert.Equal(2, code);
        Assert.Contains("no scene \"NoSuchScene\"", err);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'1', (byte)' ', (byte)'t', (byte)'e', (byte)'x', (byte)'t', (byte)' ', (byte)'"', 0xFF, (byte)'"', (byte)'\n' }, "taps.script:1: the line is not valid UTF-8")]
    [InlineData(new byte[] { (byte)'#', (byte)'\n', (byte)'2', (byte)' ', (byte)'q', (byte)'u', (byte)'i', (byte)'t', 0, (byte)'\n' }, "taps.script:2: the line holds a NUL byte")]
    public void A_script_that_is_not_text_stops_the_run_naming_file_and_line(byte[] bytes, string line)
    {
        string script = Path.Combine(_dir, "taps.script");
        // Written as raw bytes because a string would be encoded into valid UTF-8. The byte 0xFF
        // can't occur in UTF-8, while NUL is valid there and so needs its own check.
        File.WriteAllBytes(script, bytes);
        var (code, err) = Run("--data-dir", Path.Combine(_dir, "data"), "--script", script);
        Assert.Equal(2, code);
        Assert.Contains(line, err);
    }

    [Fact]
    public void Without_a_display_one_line_says_a_desktop_session_or_headless_is_needed()
    {
        var (code, err) = Run(false, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(1, code);
        // Other log lines may appear, but only one may be an error.
        var lines = err.Split('\n').Where(l => l.Contains("[error]")).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("desktop session", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_data_folder_that_is_a_link_to_nothing_is_reported_as_such()
    {
        string link = Path.Combine(_dir, "data");
        // The folder named gone is never created, so the link exists while its target doesn't.
        // Creating a directory at that path could fail with a misleading "already exists", which
        // the last assertion rules out.
        File.CreateSymbolicLink(link, Path.Combine(_dir, "gone", "data"));
        var (code, err) = Run("--data-dir", link);
        Assert.Equal(1, code);
        Assert.Contains("is a link to", err);
        Assert.Contains("which does not exist", err);
        Assert.DoesNotContain("already exists", err);
    }
}
