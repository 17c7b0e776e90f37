/*
 * Checks how RoomDataFile reads and replaces room_data.json. Load has three outcomes: null when
 * there is no file, the room when the text can be read, and an empty room when it is damaged.
 * Records are kept even if their item id is unknown, but a uuid that is not well formed is
 * blanked, because it is later used to build a path. A damaged file is moved aside by the next
 * Save under a name chosen by SaveFiles.DamagedName.
 */
using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.Data;

public class RoomDataFileTests : IDisposable
{
    readonly TestFolders _env = new();
    public void Dispose() => _env.Dispose();

    const string U1 = "0a1b2c3d-4e5f-4a6b-8c7d-9e0f1a2b3c4d", U3 = "ffffffff-0000-4000-8000-123456789abc";

    string RoomPath => _env.DataFile("room_data.json");

    [Fact]
    public void NoFileMeansAFirstStart()
    {
        // Null is reserved for a missing file, so callers can tell a first start from a damaged
        // room, and nothing is logged for it.
        Assert.False(RoomDataFile.Exists);
        Assert.Null(RoomDataFile.Load());
        Assert.Empty(_env.Logs);
    }

    [Fact]
    public void ThreeRecordsWithAnUnknownIdInTheMiddleAllLoadInOrderAndOnlyTheMiddleHasNoCatalogueEntry()
    {
        DataManager.Instance.LoadData();
        // Written by hand and not through DataJson, so the test fixes the file format itself and
        // does not depend on the writer.
        File.WriteAllText(RoomPath,
            "{\"roomName\":\"\",\"itemObjectDatas\":[" +
            $"{{\"uuid\":\"{U1}\",\"itemID\":1,\"position\":{{\"x\":2.0,\"y\":0.0,\"z\":1.5}},\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0}},\"avp\":3.5,\"basicValue\":30}}," +
            "{\"uuid\":\"\",\"itemID\":777,\"position\":{\"x\":0.0,\"y\":0.0,\"z\":0.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"avp\":0.0,\"basicValue\":0}," +
            $"{{\"uuid\":\"{U3}\",\"itemID\":13,\"position\":{{\"x\":-1.0,\"y\":0.25,\"z\":0.0}},\"rotation\":{{\"x\":0.0,\"y\":0.7071067690849304,\"z\":0.0,\"w\":0.7071067690849304}},\"avp\":0.0,\"basicValue\":80}}" +
            "],\"packages\":null}");

        var room = RoomDataFile.Load()!;

        // Loading does not filter by catalogue: 777 keeps its place, and it is up to the caller to
        // deal with an id for which GetItemInfo gives null.
        Assert.Equal(new[] { 1, 777, 13 }, room.itemObjectDatas!.Select(r => r.itemID));
        Assert.Equal(new[] { true, false, true }, room.itemObjectDatas!.Select(r => DataManager.Instance.GetItemInfo(r.itemID) != null));
        Assert.Equal(new System.Numerics.Vector3(2, 0, 1.5f), room.itemObjectDatas![0].position.ToVector3());
        // The file holds the double 0.7071067690849304, which narrows to exactly this float.
        Assert.Equal(0.70710677f, room.itemObjectDatas![2].rotation.ToQuaternion().Y);
        Assert.Empty(room.packages!); // a missing list reads as empty (and the file counts as damaged)
    }

    /// <summary>
    /// Most rows miss by a single trait. The second is one character short at 35; the others after
    /// it have the right length of 36 but end in a slash, are wrapped in braces, or have zeros
    /// where the hyphens belong.
    /// </summary>
    [Theory]
    [InlineData("../../../../etc/passwd")]
    [InlineData("0a1b2c3d-4e5f-4a6b-8c7d-9e0f1a2b3c4")]
    [InlineData("0a1b2c3d-4e5f-4a6b-8c7d-9e0f1a2b3c4/")]
    [InlineData("{0a1b2c3d-4e5f-4a6b-8c7d-9e0f1a2b3c}")]
    [InlineData("0a1b2c3d04e5f04a6b08c7d09e0f1a2b3c4d")]
    public void AUuidThatIsNotAGuidTextIsClearedBeforeItCanBuildAPath(string uuid)
    {
        var room = new RoomData { itemObjectDatas = [new ItemObjectData { uuid = uuid, itemID = 1 }, new ItemObjectData { uuid = U1, itemID = 2 }] };
        File.WriteAllText(RoomPath, DataJson.Serialize(room));

        var loaded = RoomDataFile.Load()!;

        // Only the uuid is cleared. The record stays in the list, and its valid neighbour is
        // neither changed nor warned about.
        Assert.Equal("", loaded.itemObjectDatas![0].uuid);
        Assert.Equal(U1, loaded.itemObjectDatas![1].uuid);
        Assert.Single(_env.Warnings, w => w.Contains("invalid uuid"));
        Assert.False(SaveFiles.IsValidUuid(uuid));
        Assert.True(SaveFiles.IsValidUuid(U1));
    }

    [Fact]
    public void ADamagedRoomFileLoadsAsAnEmptyRoomAndIsKeptAsideByTheNextSave()
    {
        File.WriteAllText(RoomPath, "{\"roomName\":\"\",\"itemObjectDatas\":[{\"itemID\":");

        var room = RoomDataFile.Load()!;
        // Both lists are empty and not null, so the caller can walk them as with a normal room.
        Assert.Empty(room.itemObjectDatas!);
        Assert.Empty(room.packages!);
        Assert.Contains(_env.Errors, e => e.Contains("room_data.json is damaged"));

        Assert.True(RoomDataFile.Save(new RoomData { itemObjectDatas = [], packages = [] }));

        // The text that could not be read is preserved under the new name, so the save does not
        // destroy what is left of the room.
        Assert.StartsWith("{\"roomName\":\"\",\"itemObjectDatas\":[{", File.ReadAllText(RoomPath + ".damaged-20261223-103005"));
        Assert.Equal("""{"roomName":"","itemObjectDatas":[],"packages":[]}""", File.ReadAllText(RoomPath));
    }

    [Fact]
    public void KeptAsideNamesNeverCollide()
    {
        string path = _env.DataFile("x.json");
        var when = new DateTime(2026, 1, 2, 3, 4, 5);
        // Occupies the name that this time would give. Even an empty file counts as taken, so the
        // next name gets the ending -2.
        File.WriteAllText(path + ".damaged-20260102-030405", "");

        Assert.Equal(path + ".damaged-20260102-030405-2", SaveFiles.DamagedName(path, when));
    }
}
