using System.Diagnostics;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using StbImageSharp;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The one run of the game executable itself (the other scenarios play inside the test process): headless at
/// its default size, from the start screen through the letter to the opened starting package, then stopped by a SIGTERM
/// half a second later with the item still on the move. It must end cleanly, keep the item once and write its last
/// picture, its frame figures and its log. Each check below reads that run.
/// </summary>
public sealed class GameExecutableTests : IClassFixture<GameExecutableTests.SignalledRun>
{
    /// <summary>The one run of the executable, shared by the checks below.</summary>
    public sealed class SignalledRun : IDisposable
    {
        readonly TempFolder _dir = new("executable");
        public readonly int ExitCode;
        public readonly string Stdout, Stderr, Log;

        public SignalledRun()
        {
            using var p = GameProcess.Start(_dir.Dir, new[] { "--headless", "--fixed-step", "0.048", "--data-dir", Data,
                "--script", Repo.Path("tests/endtoend/quit/QuitAfterUnpack.script"), "--screenshot", "last.png", "--bench" });
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            var until = DateTime.UtcNow.AddMinutes(3);
            while (!System.IO.File.Exists(File("unpacked.png")) && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
            if (!p.HasExited)
                using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString()])) kill.WaitForExit();
            if (!p.WaitForExit(60_000)) p.Kill(true);
            p.WaitForExit();
            ExitCode = p.ExitCode;
            (Stdout, Stderr) = (stdout.Result, stderr.Result);
            string log = Path.Combine(Data, "morlavo.log");
            Log = System.IO.File.Exists(log) ? System.IO.File.ReadAllText(log) : "";
        }

        public string Data => _dir.Path("data");
        public string File(string name) => _dir.Path(name);
        public void Dispose() => _dir.Dispose();
    }

    readonly SignalledRun _run;

    public GameExecutableTests(SignalledRun run) => _run = run;

    static List<string> Opened(string log) => log.Split('\n').Where(l => l.Contains("Open Panel:"))
        .Select(l => l[(l.IndexOf("Open Panel:", StringComparison.Ordinal) + 11)..].Trim())
        .Where(n => n is "LetterPanel" or "RoomMainPanel").ToList();

    [Fact]
    public void The_executable_starts_from_the_start_screen_plays_a_script_and_writes_the_first_room()
    {
        Assert.True(System.IO.File.Exists(_run.File("unpacked.png")), "the game never reached the opened package\n" + _run.Stderr);
        Assert.DoesNotContain("[error]", _run.Log);
        Assert.Equal(new[] { "LetterPanel", "RoomMainPanel" }, Opened(_run.Log));
        Assert.All(new[] { "letter.png", "room.png" }, s => Assert.True(System.IO.File.Exists(_run.File(s)), s));
        var room = DataJson.Deserialize<RoomData>(System.IO.File.ReadAllText(Path.Combine(_run.Data, RoomDataFile.FileName)))!;
        Assert.Single(room.itemObjectDatas!, d => d.itemID == RoomManager.FirstStartItemId);
    }

    [Fact]
    public void A_SIGTERM_half_a_second_after_opening_ends_the_game_cleanly_after_the_frame_and_keeps_the_item_once()
    {
        Assert.True(_run.ExitCode == 0, $"exit {_run.ExitCode}\n{_run.Stderr}");
        Assert.Contains("Asked to stop by a signal", _run.Stderr);
        Assert.Contains("Stopped after", _run.Stderr);
        QuitAfterUnpackTests.AssertTheItemIsThereOnceAndThePackageGone(_run.Data);
    }

    [Fact]
    public void At_its_end_the_game_writes_a_1280x720_screenshot_its_frame_figures_and_its_log()
    {
        var last = ImageInfo.FromStream(System.IO.File.OpenRead(_run.File("last.png")));
        Assert.Equal((1280, 720), (last!.Value.Width, last.Value.Height));
        var stopped = System.Text.RegularExpressions.Regex.Match(_run.Log, @"Stopped after (\d+) frames");
        Assert.True(stopped.Success, _run.Log);
        Assert.Contains($"frame work: {stopped.Groups[1].Value} frames, median", _run.Stdout);
    }
}
