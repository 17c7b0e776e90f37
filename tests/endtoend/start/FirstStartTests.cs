using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The game from its start screen, headless, played by input scripts inside the test process as a new player
/// would: the first start's welcome letter, the main panel, the gift item and the gift package; then a restart on
/// the same data folder shows the same room without the letter. One row per screen shape.
/// </summary>
public sealed class FirstStartTests : IDisposable
{
    readonly TempFolder _dir = new("first-start");

    public void Dispose() => _dir.Dispose();

    string Data => _dir.Path("data");

    public sealed record Start(string Name, string Size, double Step, string Script, int Frames, string[] Panels, string[] Shots,
        string RestartSize, string RestartScript, int RestartFrames, int[] ItemsAfter)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Start> Starts() => new()
    {
        // 1280x720: start, read the letter, close it with its button, let the autosave write the room.
        new Start("landscape", "1280x720", 0.048, "FirstStart.script", 170,
            new[] { "LoadProgressPanel", "LetterPanel", "RoomMainPanel" }, new[] { "letter.png", "room.png" },
            "1280x720", "Restart.script", 110, new[] { RoomManager.FirstStartItemId }),
        // 720x1280, tapped where a portrait screen shows its buttons; the debug console takes the typing when it
        // opens and makes item 2, the photo button is where the narrow layout puts it.
        new Start("portrait", "720x1280", 0.05, "Portrait.script", 240,
            new[] { "LoadProgressPanel", "LetterPanel", "RoomMainPanel", "DebugPanel", "CapturePanel" }, new[] { "portrait-room.png", "portrait-photo.png" },
            "1280x720", "PortraitRestart.script", 160, new[] { 2, RoomManager.FirstStartItemId }),
    };

    static string[] Opened(string log) => log.Split('\n').Where(l => l.Contains("Open Panel:"))
        .Select(l => l[(l.IndexOf("Open Panel:", StringComparison.Ordinal) + 11)..].Trim()).Where(n => n != "ObjectMenu").ToArray();

    RoomData Room() => DataJson.Deserialize<RoomData>(File.ReadAllText(Path.Combine(Data, RoomDataFile.FileName)))!;

    PlayerInfo Player() => DataJson.Deserialize<PlayerInfo>(SaveFiles.Utf8.GetString(Convert.FromBase64String(
        File.ReadAllText(Path.Combine(Data, DataManager.PlayerFileName)))))!;

    string Play(string script, string size, double step, int frames) =>
        GameRun.Play(_dir.Dir, Data, Repo.Path("tests/endtoend/start/" + script), frames, size, step, pictures: _dir.Path("Pictures"), shrink: 2, drawEvery: 8);

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_first_start_gets_the_letter_the_gift_and_the_package_and_a_restart_shows_the_same_room(Start s)
    {
        string first = Play(s.Script, s.Size, s.Step, s.Frames);
        Assert.DoesNotContain("[error]", first);
        Assert.Equal(s.Panels, Opened(first));
        Assert.All(s.Shots, shot => Assert.True(File.Exists(_dir.Path(shot)), shot));
        var gift = Assert.Single(Room().itemObjectDatas!, d => d.itemID == RoomManager.FirstStartItemId);
        Assert.True(SaveFiles.IsValidUuid(gift.uuid));
        var package = Assert.Single(Player().backpackItems!);
        Assert.Equal((RoomManager.FirstStartPackageId, 0), (package.itemID, package.price));

        string second = Play(s.RestartScript, s.RestartSize, s.Step, s.RestartFrames);
        Assert.DoesNotContain("[error]", second);
        Assert.Equal(new[] { "LoadProgressPanel", "RoomMainPanel" }, Opened(second)); // no letter the second time
        Assert.True(File.Exists(_dir.Path("restart.png")));
        var room = Room();
        Assert.Equal(s.ItemsAfter.OrderBy(i => i), room.itemObjectDatas!.Select(d => d.itemID).OrderBy(i => i));
        var again = Assert.Single(room.itemObjectDatas!, d => d.itemID == RoomManager.FirstStartItemId);
        Assert.Equal(gift.uuid, again.uuid);
        Assert.Equal((gift.position.x, gift.position.y, gift.position.z), (again.position.x, again.position.y, again.position.z));
        Assert.Equal(RoomManager.FirstStartPackageId, Assert.Single(Player().backpackItems!).itemID);
    }
}
