/*
 * Checks how a room is rebuilt from its file at start-up. RoomWorld supplies the scene, the files
 * and a record of panels, progress reports and errors; a test writes a room file, calls Start,
 * runs frames and compares what was restored. Without a file the start goes through a letter and
 * gifts; with one, items come back over several frames, progress is reported per record, and the
 * main panel opens at the end. Time passes only when a test runs frames, so checks between those
 * calls see the intermediate states.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>Rebuilding the room from its file: first and later starts, records that cannot be restored, packages, the finish.</summary>
public class RoomLoadTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, so a test without WriteRoom starts with no room file, which is what
    /// makes it a first start.
    /// </summary>
    readonly RoomWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void FirstStartShowsTheLetterThenTheMainPanelTheGiftItemAndOnePackage()
    {
        _w.Start();
        // With nothing to load, a single report of full progress stands in for the per-record
        // ones.
        Assert.Equal(new[] { (1f, RoomLoadStatus.NoFile) }, _w.Panels.Reports);
        Assert.Equal(new[] { "Loading" }, _w.Panels.Opened);

        // Brackets the delay before the letter: not there after 0.4 seconds, there by 0.6.
        RoomWorld.Run(0.4);
        Assert.DoesNotContain("Letter", _w.Panels.Opened);
        RoomWorld.Run(0.2);
        Assert.Equal(new[] { "Loading", "Letter" }, _w.Panels.Opened);
        Assert.Empty(_w.Items);

        // Closing the letter is what lets the start go on. The main panel, the gift and the
        // package are looked for one frame later.
        _w.Panels.LetterClosed!();
        RoomWorld.Frame();
        Assert.Equal(new[] { "Loading", "Letter", "Main" }, _w.Panels.Opened);
        var gift = Assert.Single(_w.Items);
        Assert.Equal(RoomManager.FirstStartItemId, gift.itemID);
        Assert.True(SaveFiles.IsValidUuid(gift.uuid));
        Assert.Equal(1, gift.basicValue); // a gift of 0 is worth 1 once it is in the room
        Assert.Equal(new[] { RoomManager.FirstStartPackageId }, _w.AddedPackages);
        // The backpack entry keeps the price of 0; only the item standing in the room is raised to
        // 1.
        Assert.Equal(0, Assert.Single(DataManager.Instance.playerInfo.backpackItems!).price);

        // Nothing reaches the room file before the first save that runs.
        Assert.False(File.Exists(_w.RoomFile));
        _w.Manager.SaveRoomData(true);
        var saved = DataJson.Deserialize<RoomData>(File.ReadAllText(_w.RoomFile));
        Assert.Equal(gift.uuid, Assert.Single(saved.itemObjectDatas!).uuid);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void SecondStartRebuildsTheSameRoomAndOpensTheMainPanelAtOnce()
    {
        // Goes through the whole first start to get a file written by the game itself, so this is
        // a round trip and not a test of a handmade file.
        _w.Start();
        RoomWorld.Run(0.6);
        _w.Panels.LetterClosed!();
        RoomWorld.Frame();
        var gift = _w.Items.Single();
        gift.worldPosition = new Vector3(0.55f, 0, -0.35f);
        gift.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        gift.avp = 2.5f;
        _w.Manager.SaveRoomData(true);

        _w.Restart();
        _w.RunUntilLoaded();
        Assert.Equal(new[] { "Loading", "Main" }, _w.Panels.Opened);
        // One record gives one report of 1/1, with status Loading rather than NoFile.
        Assert.Equal(new[] { (1f, RoomLoadStatus.Loading) }, _w.Panels.Reports);
        var again = Assert.Single(_w.Items);
        Assert.Equal((gift.uuid, gift.itemID, 1, 2.5f), (again.uuid, again.itemID, again.basicValue, again.avp));
        Assert.True(Vector3.Distance(new Vector3(0.55f, 0, -0.35f), again.worldPosition) < 1e-5f);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(gift.Node.Rotation, again.Node.Rotation)) > 0.99999f);
        // Gifts belong to the first start; a second helping here would mean the saved file was not
        // recognised.
        Assert.Empty(_w.AddedPackages);
        Assert.Equal(2, DataManager.Instance.playerInfo.openCount);
    }

    [Fact]
    public void AMissingCatalogueIdInTheMiddleIsLoggedCountedAndDropped()
    {
        // The unknown id stands between two good ones, so the test sees both that loading goes on
        // after it and that the order is kept.
        _w.WriteRoom(new RoomData
        {
            itemObjectDatas = new() { RoomWorld.Record(1, new(-1, 0, -1)), RoomWorld.Record(9999, new(0, 0, 0)), RoomWorld.Record(2, new(1, 0, 1)) },
            packages = new(),
        });
        _w.Start();
        _w.RunUntilLoaded();

        // The failed record counts towards progress: three records give 1/3, 2/3 and 1. If it were
        // skipped in the count, the bar would never reach 1 and the main panel would stay closed.
        Assert.Equal(new[] { (1f / 3, RoomLoadStatus.Loading), (2f / 3, RoomLoadStatus.Loading), (1f, RoomLoadStatus.Loading) }, _w.Panels.Reports);
        Assert.Equal(new[] { 1, 2 }, _w.Items.Select(i => i.itemID));
        Assert.Contains("Load ItemID :9999", _w.Errors);
        Assert.Equal(new[] { "Loading", "Main" }, _w.Panels.Opened);

        // Saves are built from the scene, so the dropped record leaves the file.
        _w.Manager.SaveRoomData(true);
        Assert.Equal(new[] { 1, 2 }, DataJson.Deserialize<RoomData>(File.ReadAllText(_w.RoomFile)).itemObjectDatas!.Select(r => r.itemID));
    }

    [Fact]
    public void EachRestoredItemTakesItsOwnFrame()
    {
        var records = Enumerable.Range(0, 5).Select(i => RoomWorld.Record(1, new(i * 0.5f - 1, 0, 0))).ToList();
        _w.WriteRoom(new RoomData { itemObjectDatas = records, packages = new() });
        _w.Start();
        var counts = new List<int>();
        // The count is taken before each frame, and Start has already run one, so the series
        // begins at 1 and levels off at 5.
        for (int i = 0; i < 8; i++) { counts.Add(_w.Items.Count); RoomWorld.Frame(); }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5, 5, 5 }, counts);
    }

    [Fact]
    public void ZeroItemsWithPackagesReportsEmptyOpensTheMainPanelAndRestoresEveryPackage()
    {
        _w.WriteRoom(new RoomData
        {
            itemObjectDatas = new(),
            packages = new() { new PackageData { itemID = 2, price = 120, position = new Vec3(1.25f, 0.1f, -1.3f) }, new PackageData { itemID = 5, price = 0, position = new Vec3(0, 0, 0.5f) } },
        });
        _w.Start();
        // Zero records would leave no per-record report, so an empty room reports full progress
        // once, with its own status, and opens the main panel without further frames.
        Assert.Equal(new[] { (1f, RoomLoadStatus.Empty) }, _w.Panels.Reports);
        Assert.Equal(new[] { "Loading", "Main" }, _w.Panels.Opened);
        var packages = _w.PackageObjects;
        // A package price of 0 survives as 0, unlike the value of a gift item, which becomes 1.
        Assert.Equal(new[] { (2, 120, false), (5, 0, false) }, packages.Select(p => (p.itemID, p.price, p.IsOpen)));
        Assert.True(Vector3.Distance(new Vector3(1.25f, 0.1f, -1.3f), packages[0].Node.Position) < 1e-5f);

        // A package left unopened comes back unopened after a restart.
        _w.Manager.SaveRoomData(true);
        _w.Restart();
        Assert.Equal(new[] { (2, 120), (5, 0) }, _w.PackageObjects.Select(p => (p.itemID, p.price)));
    }

    [Fact]
    public void TheFinishRunsOnceEvenWhenTheLastTwoReportsPass0999()
    {
        // A thousand records make the second-last report 999/1000 = 0.999 and the last 1, so both
        // reach the 0.999 mark.
        var records = Enumerable.Range(0, 1000).Select(i => RoomWorld.Record(1, new(0, 0, 0))).ToList();
        _w.WriteRoom(new RoomData { itemObjectDatas = records, packages = new() });
        _w.Start();
        _w.RunUntilLoaded();
        // Confirms that the awkward case really occurs; with fewer records only the last report
        // would pass the mark and the next check would be too easy.
        Assert.Equal(2, _w.Panels.Reports.Count(r => r.progress >= 0.999f));
        Assert.Equal(1, _w.Panels.Opened.Count(o => o == "Main"));
        Assert.Equal(1000, _w.Items.Count);
    }

    [Fact]
    public void ARecordWithAZeroRotationStandsUpright()
    {
        var record = RoomWorld.Record(1, new(0.5f, 0, 0.5f));
        // All four parts are zero, which is no rotation at all. Normalising it would divide by
        // zero and spread NaN into the bounds, hence the finite check below.
        record.rotation = default;
        _w.WriteRoom(new RoomData { itemObjectDatas = new() { record }, packages = new() });
        _w.Start();
        _w.RunUntilLoaded();
        var item = Assert.Single(_w.Items);
        Assert.Equal(Quaternion.Identity, item.Node.Rotation);
        Assert.True(float.IsFinite(item.bounds.center.X));
    }
    [Fact]
    public void AnItemWhoseImageIsStillReadAheadWaitsForItAFewFramesAtMost()
    {
        var records = Enumerable.Range(0, 3).Select(i => RoomWorld.Record(1, new(i * 0.5f - 1, 0, 0))).ToList();
        _w.WriteRoom(new RoomData { itemObjectDatas = records, packages = new() });
        _w.Start();
        // The second record's image is read by frame 6; the third's never comes.
        int frame = 0;
        // The first record is not listed, so it never waits. The entries are keyed by uuid because
        // all three records share one item id.
        var readBy = new Dictionary<string, int> { [records[1].uuid] = 6, [records[2].uuid] = int.MaxValue };
        // The lambda captures the loop's own frame variable, so the answer changes as the loop
        // advances.
        RoomManager.readingAhead = r => readBy.TryGetValue(r.uuid, out var f) && frame < f;
        var counts = new List<int>();
        for (; frame < 60; frame++) { counts.Add(_w.Items.Count); RoomWorld.Frame(); }
        int first = counts.IndexOf(1), second = counts.IndexOf(2), third = counts.IndexOf(3);
        Assert.InRange(first, 0, 2);
        // The image is ready at frame 6, the item is made in the frame run after that count, and
        // so it first shows in the count at 7.
        Assert.InRange(second, 7, 8);
        // The third image never arrives, so the item must appear once the limit has passed. The
        // two spare frames allow for the hand-over between records.
        Assert.InRange(third - second, RoomManager.MostFramesForReadAhead, RoomManager.MostFramesForReadAhead + 2);
        // Waiting holds up the queue instead of letting later records overtake, so the order of
        // the file is kept.
        Assert.Equal(records.Select(r => r.uuid), _w.Items.Select(i => i.uuid));
    }
}
