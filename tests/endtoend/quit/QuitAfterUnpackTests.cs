using System.Text.Json;
using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The game left by its script half a second after a package is opened, the item still on the move (the SIGTERM
/// of the same moment is the executable's test).
/// </summary>
public sealed class QuitAfterUnpackTests : IDisposable
{
    readonly TempFolder _dir = new("quit-tests");

    public void Dispose() => _dir.Dispose();

    string Data => _dir.Path("data");

    /// <summary>The chair out of the package and the box it left are in the room once each; package and backpack are empty.</summary>
    internal static void AssertTheItemIsThereOnceAndThePackageGone(string data)
    {
        using var room = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, RoomDataFile.FileName)));
        var items = room.RootElement.GetProperty("itemObjectDatas").EnumerateArray().Select(i => i.GetProperty("itemID").GetInt32()).ToList();
        Assert.Empty(room.RootElement.GetProperty("packages").EnumerateArray());
        Assert.Equal(1, items.Count(id => id == 1));   // the chair that came out
        Assert.Equal(1, items.Count(id => id == 0));   // the box it left
        var player = DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(File.ReadAllText(Path.Combine(data, DataManager.PlayerFileName))));
        Assert.Empty(player.backpackItems!);
    }

    [Fact]
    public void The_quit_of_a_script_half_a_second_after_opening_keeps_the_item_once()
    {
        string script = _dir.Path("quit.script");
        File.WriteAllText(script, File.ReadAllText(Repo.Path("tests/endtoend/quit/QuitAfterUnpack.script")) + "227 quit\n");
        GameRun.Play(_dir.Dir, Data, script, 700, step: 0.048, shrink: 2, drawEvery: 8);
        AssertTheItemIsThereOnceAndThePackageGone(Data);
    }
}
