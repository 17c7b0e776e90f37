using System.Text.Json;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The game executable, headless, from the start screen: a first start with its letter, the main panel, the gift
/// item in the room and the gift package announced; then a restart on the same data folder shows the same room.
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
    public void FirstStartFromTheStartScreenThenTheSameRoomAfterARestart()
    {
        string first = Play("FirstStart.script", 500);
        Assert.DoesNotContain("[error]", first);
        Assert.Equal(new[] { 1, 2 }, Opened(first)); // the letter, then the main panel
        Assert.True(File.Exists(Path.Combine(_dir, "letter.png")) && File.Exists(Path.Combine(_dir, "room.png")));

        var room = DataJson.Deserialize<RoomData>(File.ReadAllText(Path.Combine(Data, RoomDataFile.FileName)));
        var gift = Assert.Single(room.itemObjectDatas!);
        Assert.Equal(RoomManager.FirstStartItemId, gift.itemID);
        Assert.True(SaveFiles.IsValidUuid(gift.uuid));
        var player = DataJson.Deserialize<PlayerInfo>(SaveFiles.Utf8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(Data, DataManager.PlayerFileName)))));
        var package = Assert.Single(player.backpackItems!);
        Assert.Equal((RoomManager.FirstStartPackageId, 0), (package.itemID, package.price));

        string second = Play("Restart.script", 320);
        Assert.DoesNotContain("[error]", second);
        Assert.Equal(new[] { 2 }, Opened(second)); // no letter the second time
        var again = DataJson.Deserialize<RoomData>(File.ReadAllText(Path.Combine(Data, RoomDataFile.FileName)));
        Assert.Equal(JsonSerializer.Serialize(gift.uuid), JsonSerializer.Serialize(Assert.Single(again.itemObjectDatas!).uuid));
        Assert.True(File.Exists(Path.Combine(_dir, "restart.png")));
        var playerAgain = DataJson.Deserialize<PlayerInfo>(SaveFiles.Utf8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(Data, DataManager.PlayerFileName)))));
        Assert.Equal(RoomManager.FirstStartPackageId, Assert.Single(playerAgain.backpackItems!).itemID);
    }
}
