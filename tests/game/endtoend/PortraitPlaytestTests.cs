using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The game executable, headless, in a portrait window, tapped where a portrait screen shows its buttons: the
/// welcome letter and the room's buttons fit the narrow screen, the debug console takes the typing when it
/// opens, and the item it makes is still in the room after a restart.
/// </summary>
public sealed class PortraitPlaytestTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "morlavo-playtest", Guid.NewGuid().ToString("N"));

    public PortraitPlaytestTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string Data => Path.Combine(_dir, "data");

    /// <summary>Runs the game over a script in a window of <paramref name="size"/>; answers what it logged.</summary>
    string Play(string script, string size, int frames)
    {
        return GameProcess.Play(_dir, Data, GameProcess.Script("endtoend/" + script), frames, size, step: 0.0333, home: _dir);
    }

    static List<string> Opened(string log) =>
        log.Split('\n').Where(l => l.Contains("Open Panel:")).Select(l => l[(l.IndexOf("Open Panel:") + 11)..].Trim()).ToList();

    [Fact]
    public void A_portrait_first_start_reaches_the_room_makes_an_item_from_the_console_and_keeps_it_after_a_restart()
    {
        string log = Play("Portrait.script", "720x1280", 400);
        Assert.DoesNotContain("[error]", log);
        var opened = Opened(log);
        // The letter's button and the photo button were where the portrait layout shows them.
        Assert.Equal(new[] { "LoadProgressPanel", "LetterPanel", "RoomMainPanel", "DebugPanel", "CapturePanel" },
            opened.Where(n => n != "ObjectMenu").ToArray());
        Assert.Contains("[info] G 2", log);
        Assert.True(File.Exists(Path.Combine(_dir, "portrait-room.png")) && File.Exists(Path.Combine(_dir, "portrait-photo.png")));

        Play("PortraitRestart.script", "1280x720", 300);
        var room = DataJson.Deserialize<RoomData>(File.ReadAllText(Path.Combine(Data, RoomDataFile.FileName)))!;
        Assert.Equal(new[] { 2, 13 }, room.itemObjectDatas!.Select(d => d.itemID).OrderBy(i => i).ToArray());
        Assert.True(File.Exists(Path.Combine(_dir, "restart.png")));
    }
}
