using System.Diagnostics;

namespace Morlavo.Game.Tests.App;

/// <summary>The game executable on a wrong command line: a clear line and the exit code of a wrong argument, before any window.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "morlavo-cmdline-tests", Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    (int code, string stderr) Run(params string[] args) => Run(true, args);

    (int code, string stderr) Run(bool headless, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Morlavo.dll"));
        if (headless) info.ArgumentList.Add("--headless");
        else
        {
            // A machine without a desktop session.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            info.Environment["SDL_VIDEO_DRIVER"] = "x11,wayland";
        }
        foreach (var a in new[] { "--frames", "2", "--fixed-step", "0.016" }.Concat(args)) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the game did not end"); }
        return (p.ExitCode, err.Result);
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
        var lines = err.Split('\n').Where(l => l.Contains("[error]")).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("desktop session", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_data_folder_that_is_a_link_to_nothing_is_reported_as_such()
    {
        string link = Path.Combine(_dir, "data");
        File.CreateSymbolicLink(link, Path.Combine(_dir, "gone", "data"));
        var (code, err) = Run("--data-dir", link);
        Assert.Equal(1, code);
        Assert.Contains("is a link to", err);
        Assert.Contains("which does not exist", err);
        Assert.DoesNotContain("already exists", err);
    }
}
