using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The one test that starts the game executable itself (the other scenarios play inside the test process): headless,
/// from the start screen, a first start reaches the room and its save.
/// </summary>
public sealed class GameExecutableFirstStartTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "morlavo-first-start", Guid.NewGuid().ToString("N"));

    public GameExecutableFirstStartTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string Data => Path.Combine(_dir, "data");

    /// <summary>Runs the game over a script; answers the part of the game's log this run wrote.</summary>
    string Play(string script, int frames)
    {
        string log = Path.Combine(Data, "morlavo.log");
        long before = File.Exists(log) ? new FileInfo(log).Length : 0;
        GameProcess.Play(_dir, Data, GameProcess.Script("endtoend/" + script), frames);
        using var fs = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        fs.Seek(before, SeekOrigin.Begin);
        return new StreamReader(fs).ReadToEnd();
    }

    static List<int> Opened(string log) => log.Split('\n').Where(l => l.Contains("Open Panel:")).Select(l => l[(l.IndexOf("Open Panel:") + 11)..].Trim())
        .Select(n => n switch { "LetterPanel" => 1, "RoomMainPanel" => 2, _ => 0 }).Where(n => n > 0).ToList();

    [Fact]
    public void The_executable_starts_from_the_start_screen_plays_a_script_and_writes_the_first_room()
    {
        string log = Play("FirstStart.script", 500);
        Assert.DoesNotContain("[error]", log);
        Assert.Equal(new[] { 1, 2 }, Opened(log)); // the letter, then the main panel
        Assert.True(File.Exists(Path.Combine(_dir, "letter.png")) && File.Exists(Path.Combine(_dir, "room.png")));
        var room = DataJson.Deserialize<RoomData>(File.ReadAllText(Path.Combine(Data, RoomDataFile.FileName)));
        Assert.Equal(RoomManager.FirstStartItemId, Assert.Single(room.itemObjectDatas!).itemID);
    }
}
