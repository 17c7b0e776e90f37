/*
 * Feeds damaged, odd or hostile room files to a real room start and checks which records become
 * items, what is logged and what ends up on disk. Each test writes the room file through the
 * shared RoomWorld, starts it, runs frames until loading is over, and then inspects the items and
 * the data directory. Saving matters to the order: the damaged file stays in place until a save
 * would replace it, so tests on the set-aside copy save first and look afterwards. The pipe test
 * bypasses the room and calls the reader directly.
 */
using Morlavo.Engine;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>A room file that is outside input: damaged text never stalls the loading panel, the file is kept aside, uuids never reach a path.</summary>
public class DamagedRoomFileTests : IDisposable
{
    readonly RoomWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Writes one record as raw text, so that callers can spoil it with Replace in ways a
    /// serializer would not produce. The x, y and z members occur in both position and rotation.
    /// With an x of 0, replacing "x":0.0 therefore changes both, and the same goes for y and z.
    /// </summary>
    static string Good(int itemID, double x) =>
        $"{{\"uuid\":\"{Guid.NewGuid():D}\",\"itemID\":{itemID},\"position\":{{\"x\":{x:0.0},\"y\":0.0,\"z\":0.0}},\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0}},\"avp\":0.0,\"basicValue\":5}}";

    /// <summary>
    /// Each row holds a label for failure messages, the file text, and the items and packages that
    /// must survive. The counts show how far damage spreads: text cut short after 24 records still
    /// gives 24 items, a NaN coordinate costs no record (52 of 52), and 1e999 costs just the record
    /// that holds it (29 of 30).
    /// </summary>
    public static IEnumerable<object[]> Damaged() => new[]
    {
        new object[] { "not JSON", "this is not a room {", 0, 0 },
        new object[] { "cut short", "{\"roomName\":\"\",\"itemObjectDatas\":[" + Good(1, 0) + ",{\"uuid\":\"", 1, 0 },
        new object[] { "a record of the wrong types", "{\"roomName\":\"\",\"itemObjectDatas\":[" + Good(1, -1) + ",{\"uuid\":7,\"itemID\":\"two\"}," + Good(2, 1) + "],\"packages\":[]}", 2, 0 },
        new object[] { "a list of the wrong type", "{\"roomName\":\"\",\"itemObjectDatas\":{\"a\":1},\"packages\":[{\"itemID\":1,\"price\":3,\"position\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}}]}", 0, 1 },
        new object[] { "no item list", "{\"roomName\":\"\",\"packages\":[{\"itemID\":1,\"price\":3,\"position\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}}]}", 0, 1 },
        new object[] { "no package list", "{\"roomName\":\"\",\"itemObjectDatas\":[" + Good(1, 0) + "]}", 1, 0 },
        new object[] { "a bare array", "[1,2,3]", 0, 0 },
        new object[] { "null", "null", 0, 0 },
        new object[] { "cut short after 24 records", Room(Many(24) + ",{\"uuid\":\"" + Guid.NewGuid().ToString("D")[..10], close: false), 24, 0 },
        new object[] { "NaN in one position of 52", Room(Many(52, 17, Good(3, 0).Replace("\"y\":0.0", "\"y\":NaN"))), 52, 1 },
        new object[] { "Infinity in one position of 52", Room(Many(52, 5, Good(3, 0).Replace("\"z\":0.0", "\"z\":-Infinity"))), 52, 1 },
        new object[] { "a number no float holds in one record", Room(Many(30, 9, Good(3, 0).Replace("\"x\":0.0", "\"x\":1e999"))), 29, 1 },
        new object[] { "an unknown member nested 10,000 deep", Room(Many(20, 3, Good(3, 0).Replace("\"avp\"", "\"future\":" + new string('[', 10_000) + new string(']', 10_000) + ",\"avp\""))), 20, 1 },
    };

    /// <summary><paramref name="n"/> good records of shipped items, the one at <paramref name="at"/> replaced by <paramref name="odd"/>.</summary>
    static string Many(int n, int at = -1, string? odd = null) =>
        string.Join(",", Enumerable.Range(0, n).Select(i => i == at ? odd! : Good(1 + i % 20, i * 0.05)));

    /// <summary>
    /// With close set to false the text ends inside the item list and has no packages, which is why
    /// the row that is cut short expects 0 packages. The closed form carries one package, so its
    /// rows also show that reading went on past the odd record.
    /// </summary>
    static string Room(string items, bool close = true) =>
        "{\"roomName\":\"\",\"itemObjectDatas\":[" + items + (close ? "],\"packages\":[{\"itemID\":1,\"price\":3,\"position\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}}]}" : "");

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFileOpensTheRoomWithWhatCouldBeReadAndKeepsTheFileAside(string what, string text, int items, int packages)
    {
        _w.WriteRoom(text);
        _w.Start();
        _w.RunUntilLoaded(200);

        Assert.True(_w.Panels.Reports.Any(r => r.progress >= 0.999f), what);
        // Comparing the whole sequence also proves that damage opens no additional panel and that
        // the main panel comes after loading.
        Assert.Equal(new[] { "Loading", "Main" }, _w.Panels.Opened);
        Assert.Equal(items, _w.Items.Count);
        Assert.Equal(packages, _w.PackageObjects.Count);
        Assert.Contains(_w.Errors, e => e.Contains("room_data.json is damaged"));

        // Nothing is moved until a save would replace the file; then it is kept aside and a whole file written.
        Assert.Equal(text, File.ReadAllText(_w.RoomFile));
        // This first save is what triggers the set-aside copy, because it is about to overwrite a
        // file that could not be read completely.
        _w.Manager.SaveRoomData(true);
        var aside = Directory.GetFiles(_w.Flushed(), "room_data.json.damaged-*");
        Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
        // The new file holds just the records that became items, for example 29 for the row with
        // 1e999; the rest is now found in the copy alone.
        Assert.Equal(items, DataJson.Deserialize<RoomData>(File.ReadAllText(_w.RoomFile)).itemObjectDatas!.Count);

        // A later save replaces the now good file as usual.
        _w.Manager.SaveRoomData(true);
        // Still one copy: the file on disk was whole before the second save, so there was nothing
        // to set aside.
        Assert.Single(Directory.GetFiles(_w.Flushed(), "room_data.json.damaged-*"));
    }

    /// <summary>
    /// The rows cover relative, absolute and drive paths, plus two near misses. The digits with
    /// ".5" are 36 characters long, just like a dashed GUID, and the Z text has its dashes in the
    /// right places but no hex digits, so neither length nor layout is enough to pass.
    /// </summary>
    [Theory]
    [InlineData("../../../../etc/passwd")]
    [InlineData("/tmp/evil")]
    [InlineData("C:\\\\Windows\\\\evil")]
    [InlineData("0123456789012345678901234567890123.5")]
    [InlineData("ZZZZZZZZ-ZZZZ-ZZZZ-ZZZZ-ZZZZZZZZZZZZ")]
    public void AUuidThatIsNotAGuidTextIsClearedBeforeTheItemIsBuilt(string uuid)
    {
        var record = RoomWorld.Record(1, new(0, 0, 0), uuid: "");
        // The empty uuid marks the spot where the raw text goes in. No escaping happens here, so
        // the doubled backslashes of the drive path are already JSON escapes and are read back as
        // single ones.
        var json = DataJson.Serialize(new RoomData { itemObjectDatas = new() { record }, packages = new() })
            .Replace("\"uuid\":\"\"", "\"uuid\":\"" + uuid + "\"");
        _w.WriteRoom(json);
        _w.Start();
        _w.RunUntilLoaded(20);

        var item = Assert.Single(_w.Items);
        // A bad uuid costs the item its uuid, not its place in the room.
        Assert.Equal("", item.uuid);
        Assert.Contains(_w.Scope.Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("invalid uuid"));
        Assert.Empty(Directory.GetFiles(_w.Flushed(), "room_data.json.damaged-*"));
    }

    [Fact]
    public void ASecondItemWithTheSameUuidLoadsWithoutOne()
    {
        var a = RoomWorld.Record(1, new(-1, 0, 0));
        // The upper-case copy shows that uuids are compared without regard to case. The first
        // record in file order keeps its uuid and the later one is emptied.
        var b = RoomWorld.Record(2, new(1, 0, 0), uuid: a.uuid.ToUpperInvariant());
        _w.WriteRoom(new RoomData { itemObjectDatas = new() { a, b }, packages = new() });
        _w.Start();
        _w.RunUntilLoaded();
        Assert.Equal(new[] { a.uuid, "" }, _w.Items.Select(i => i.uuid));
        Assert.Contains(_w.Scope.Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("appears twice"));
    }

    [Fact]
    public void AGoodFileIsNotKeptAside()
    {
        _w.WriteRoom(new RoomData { itemObjectDatas = new() { RoomWorld.Record(1, new(0, 0, 0)) }, packages = new() });
        _w.Start();
        _w.RunUntilLoaded();
        _w.Manager.SaveRoomData(true);
        Assert.Empty(Directory.GetFiles(_w.Flushed(), "room_data.json.damaged-*"));
        Assert.DoesNotContain(_w.Errors, e => e.Contains("damaged"));
    }

    [Fact]
    public void Records_read_but_not_built_are_kept_in_the_side_file_once_and_survive_the_next_save()
    {
        var known = RoomWorld.Record(1, new(-1, 0, 0));
        // No catalogue entry has the id 9999, so this record parses well but no item can be made
        // from it.
        var newer = RoomWorld.Record(9999, new(0, 0, 0));
        var other = RoomWorld.Record(2, new(1, 0, 0));
        string unreadable = Good(4, 0).Replace("\"x\":0.0", "\"x\":1e999");
        _w.WriteRoom(DataJson.Serialize(new RoomData { itemObjectDatas = new() { known, newer, other }, packages = new() })
            .Replace("]", "," + unreadable + "]", StringComparison.Ordinal));
        _w.Start();
        _w.RunUntilLoaded();

        Assert.Equal(new[] { known.uuid, other.uuid }, _w.Items.Select(i => i.uuid));
        Assert.Contains(_w.Scope.Logs, l => l.Text.Contains("kept in room_data.kept.json"));
        _w.Manager.SaveRoomData(true);
        Assert.DoesNotContain("9999", File.ReadAllText(_w.RoomFile));

        // The side file separates two kinds of loss: a record that parsed but gave no item is
        // stored as an object, while one that could not be parsed is stored as a string with its
        // exact source text.
        using (var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_w.Flushed(RoomDataFile.KeptFileName))))
        {
            var item = Assert.Single(kept.RootElement.GetProperty("itemObjectDatas").EnumerateArray());
            Assert.Equal(newer.uuid, item.GetProperty("uuid").GetString());
            Assert.Equal(unreadable, Assert.Single(kept.RootElement.GetProperty("unreadable").EnumerateArray()).GetString());
        }

        // The same file read again (no save between) adds nothing twice; a later room adds its own.
        _w.WriteRoom(new RoomData { itemObjectDatas = new() { newer, RoomWorld.Record(8888, new(0, 0, 1)) }, packages = new() });
        _w.Restart();
        _w.RunUntilLoaded();
        // The record with 9999 came in a second time through the rewritten room file yet is listed
        // once, and 8888 is appended behind it.
        using (var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_w.Flushed(RoomDataFile.KeptFileName))))
            Assert.Equal(new[] { 9999, 8888 }, kept.RootElement.GetProperty("itemObjectDatas").EnumerateArray().Select(e => e.GetProperty("itemID").GetInt32()));
    }

    [Fact]
    public void A_room_file_that_is_a_pipe_never_blocks_the_loading_and_the_room_opens()
    {
        if (OperatingSystem.IsWindows()) return;
        // Opening a pipe for reading normally waits for a writer, and none exists here. The
        // existence check that follows shows that File.Exists does not tell a pipe from a file.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(_w.Flushed(), RoomDataFile.FileName)])) mk.WaitForExit();
        Assert.True(File.Exists(Path.Combine(_w.Flushed(), RoomDataFile.FileName)));

        // The read runs on another thread, so a blocked read fails the assertion after 20 seconds
        // instead of hanging the test run.
        var load = Task.Run(() => RoomDataFile.Read());
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "reading a pipe blocked");
        Assert.True(load.Result.damaged);
        Assert.Contains("not a regular file", load.Result.reason);
        Assert.Empty(load.Result.data!.itemObjectDatas!);
    }
}
