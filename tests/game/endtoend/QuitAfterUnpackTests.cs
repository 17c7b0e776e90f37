/*
 * Plays a scripted package opening, ends the game shortly afterwards and reads the saved files to
 * check that the package was exchanged for its contents exactly once. One test ends the run with a
 * quit line added to the script, the other with a signal to the process. Both finish in the same
 * assertion method, which must come after the game has ended because it judges only what is on
 * disk.
 */
using System.Diagnostics;
using System.Text.Json;
using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>The game executable left half a second after a package is opened: by the script's quit, and by a SIGTERM.</summary>
public sealed class QuitAfterUnpackTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "morlavo-quit-tests", Guid.NewGuid().ToString("N"));

    public QuitAfterUnpackTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string Data => Path.Combine(_dir, "data");

    void AssertTheItemIsThereOnceAndThePackageGone()
    {
        using var room = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, RoomDataFile.FileName)));
        var items = room.RootElement.GetProperty("itemObjectDatas").EnumerateArray().Select(i => i.GetProperty("itemID").GetInt32()).ToList();
        Assert.Empty(room.RootElement.GetProperty("packages").EnumerateArray());
        Assert.Equal(1, items.Count(id => id == 1));   // the chair that came out
        Assert.Equal(1, items.Count(id => id == 0));   // the box it left
        var player = DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(File.ReadAllText(Path.Combine(Data, DataManager.PlayerFileName))));
        Assert.Empty(player.backpackItems!);
    }

    [Fact]
    public void The_quit_of_a_script_half_a_second_after_opening_keeps_the_item_once()
    {
        string script = Path.Combine(_dir, "quit.script");
        File.WriteAllText(script, File.ReadAllText(GameProcess.Script("endtoend/QuitAfterUnpack.script")) + "680 quit\n");
        GameRun.Play(_dir, Data, script, 2000);
        AssertTheItemIsThereOnceAndThePackageGone();
    }

    [Fact]
    public void A_SIGTERM_half_a_second_after_opening_ends_the_game_cleanly_and_keeps_the_item_once()
    {
        using var p = GameProcess.Start(_dir, Data, GameProcess.Script("endtoend/QuitAfterUnpack.script"), frames: null);
        var stderr = p.StandardError.ReadToEndAsync();
        // Both output pipes are drained while the game runs: a full pipe that nobody reads would
        // block the game's next write.
        _ = p.StandardOutput.ReadToEndAsync();
        var shot = Path.Combine(_dir, "unpacked.png");
        // The picture's file is the sign that the package is open; an early exit or three minutes
        // also end the wait.
        var until = DateTime.UtcNow.AddMinutes(3);
        while (!File.Exists(shot) && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
        // The error text is read only after an exit, since the read completes when the pipe closes
        // and would block on a running game.
        Assert.True(File.Exists(shot), "the game never reached the opened package\n" + (p.HasExited ? stderr.Result : ""));

        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString()])) kill.WaitForExit();
        if (!p.WaitForExit(60_000)) { p.Kill(true); Assert.Fail("the game did not end on SIGTERM"); }

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stderr.Result}");
        Assert.Contains("Asked to stop by a signal", stderr.Result);
        AssertTheItemIsThereOnceAndThePackageGone();
    }
}
