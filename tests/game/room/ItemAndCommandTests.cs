/*
 * Runs debug commands, item objects and packages against the shipped templates and catalogue, and
 * checks the map box and its occupancy grid separately. The item tests share one started RoomWorld
 * and a list in which listeners record selection, edit and coin events, so a test can compare the
 * latest event with the call it just made. Effects that take time, such as autosave, growth and
 * destruction, are checked after running frames. The map tests build a single MapManager in their
 * own GameScope and need no room.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;
using Morlavo.Game.Main;

namespace Morlavo.Game.Tests.Room;

/// <summary>Item objects, packages and the debug commands over the shipped templates.</summary>
public class ItemAndCommandTests : IDisposable
{
    readonly RoomWorld _w = new();
    readonly List<(string name, object? value)> _events = new();

    /// <summary>
    /// The listeners are added after Start, so events triggered inside that call are not recorded.
    /// </summary>
    public ItemAndCommandTests()
    {
        _w.Start();
        foreach (var name in new[] { EventConst.SelectItemObject, EventConst.EnterEditMod, EventConst.CoinChange })
        {
            string n = name;
            // Records the value carried by ObjectEventArgs, or the sender when the event has other
            // arguments or none. Expected values in the tests can therefore come from either
            // place.
            EventManager.Instance.AddListener(n, (s, e) => _events.Add((n, e is ObjectEventArgs o ? o.value : s)));
        }
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Owns a file as a painted item would, so the discard test can see whether CleanAsset was
    /// called through IDIYAsset. Without a file it does nothing.
    /// </summary>
    sealed class PaintedTexture : Component, IDIYAsset
    {
        public string? file;
        public void CleanAsset() { if (file != null) File.Delete(file); }
    }

    [Fact]
    public void TheDebugCommandsPlaceItemsAddCoinsAndSkipEverythingElse()
    {
        int coins = DataManager.Instance.playerInfo.coinCount;
        Assert.True(GameCommand.Execute("AddCoin 50"));
        Assert.Equal(coins + 50, DataManager.Instance.playerInfo.coinCount);
        Assert.Contains(_events, e => e.name == EventConst.CoinChange && Equals(e.value, 50));
        // The player file is encrypted on disk, so it is decrypted before parsing. No frame has
        // run since the command, which proves that the coins are saved during the command itself.
        Assert.Equal(coins + 50, DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(File.ReadAllText(_w.PlayerFile))).coinCount);

        Assert.True(GameCommand.Execute("G 1 G 2"));
        RoomWorld.Frame();
        // One line may hold several commands; each G takes the id after it and gives the item a
        // basicValue of 1.
        Assert.Equal(new[] { (1, 1), (2, 1) }, _w.Items.Select(i => (i.itemID, i.basicValue)));
        Assert.NotEqual(_w.Items[0].uuid, _w.Items[1].uuid);

        // Words that are no keyword are skipped and the command still counts as successful.
        Assert.True(GameCommand.Execute("hello  world"));
        Assert.Equal(2, _w.Items.Count);
    }

    [Fact]
    public void AnItemMadeByCommandIsInTheRoomFileAfterTheNextAutosave()
    {
        RoomWorld.Run(2.5, 0.1); // whatever the start left to save is written
        Assert.True(GameCommand.Execute("G 2"));
        // Nothing asks for a save here, so the new record can reach the file just through the
        // autosave that falls within this run.
        RoomWorld.Run(2.2, 0.1);
        var saved = DataJson.Deserialize<RoomData>(File.ReadAllText(_w.RoomFile))!;
        Assert.Contains(saved.itemObjectDatas!, d => d.itemID == 2 && d.uuid == _w.Items.Single(i => i.itemID == 2).uuid);
    }

    [Fact]
    public void CoinsAddedByCommandStopAtTheLargestCount()
    {
        GameCommand.AddCoin(int.MaxValue);
        // A plain int sum of the two amounts would wrap to -2; the count has to stay at
        // int.MaxValue instead.
        GameCommand.AddCoin(int.MaxValue);
        Assert.Equal(int.MaxValue, DataManager.Instance.playerInfo.coinCount);
    }

    [Fact]
    public void EveryCatalogueItemHasATemplateAndTheFirstStartAndBoxEntriesExist()
    {
        var infos = DataManager.Instance.dicItemInfos;
        Assert.True(infos.ContainsKey(0) && infos.ContainsKey(RoomManager.FirstStartItemId) && infos.ContainsKey(RoomManager.FirstStartPackageId));
        Assert.Equal("Box_NoAmin", infos[0].res);
        foreach (var info in infos.Values)
        {
            var item = RoomItems.Create(info, 5);
            Assert.True(item != null, $"item {info.itemID}: no template 'Models/{info.res}'");
        }
        // One item for each catalogue entry, the box with id 0 included.
        Assert.Equal(infos.Count, _w.Items.Count);
        Assert.DoesNotContain(_w.Scope.Logs, l => l.Text.Contains("no ItemObject"));
    }

    /// <summary>
    /// The rows cover a missing number, a word in its place, and a valid pair followed by a keyword
    /// with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("G")]
    [InlineData("G two")]
    [InlineData("AddCoin 5 AddCoin")]
    public void AKeywordWithoutAWholeNumberEndsTheCommandWithAnError(string command)
    {
        int coins = DataManager.Instance.playerInfo.coinCount;
        Assert.False(GameCommand.Execute(command));
        Assert.Contains(_w.Errors, e => e.Contains("needs a whole number"));
        Assert.Empty(_w.Items);
        // Commands take effect as they are read and are not rolled back: in "AddCoin 5 AddCoin"
        // the first pair has already added 5 when the second one fails.
        Assert.Equal(command.StartsWith("AddCoin 5") ? coins + 5 : coins, DataManager.Instance.playerInfo.coinCount);
    }

    [Fact]
    public void GenOfAnUnknownItemMakesNothing()
    {
        Assert.Null(GameCommand.Gen(9999, 1));
        Assert.Empty(_w.Items);
        Assert.Contains(_w.Errors, e => e.Contains("9999"));
    }

    [Fact]
    public void AnItemSelectsDeselectsAsksForPaintOnceAndTakesItsStoredDataWhenDiscarded()
    {
        var item = GameCommand.Gen(2, 40)!;
        RoomWorld.Frame();
        Assert.Equal(40, item.basicValue);
        var child = item.Node.Find("Surface")!.SceneObject;
        Assert.Equal(Layers.Place, child.Layer);

        item.OnSelect();
        Assert.Equal((EventConst.SelectItemObject, (object?)item), _events[^1]);
        // The outline is chosen by layer, so the item and its child must both move to it. The
        // child thereby leaves the placement layer for as long as the item is selected.
        Assert.All(new[] { item.SceneObject, child }, o => Assert.Equal(SysDefine.OutlineLayer, o.Layer));
        item.OnDeselect();
        Assert.Equal((EventConst.SelectItemObject, (object?)null), _events[^1]);
        // The table goes back to its own layer and its top stays a placement surface.
        Assert.Equal((0, Layers.Place), (item.SceneObject.Layer, child.Layer));

        // A tap on the table top selects the table.
        child.GetComponent<ChildItemObject>()!.OnSelect();
        Assert.Equal((EventConst.SelectItemObject, (object?)item), _events[^1]);

        item.OnEnterEdit();
        Assert.Equal((EventConst.EnterEditMod, (object?)item), _events[^1]);
        // In edit mode a further OnEnterEdit must raise no event, so the count has to stay the
        // same.
        int count = _events.Count;
        item.SetEditMode(true);
        item.OnEnterEdit();
        Assert.Equal(count, _events.Count);

        string painted = Path.Combine(AppPaths.DataDir, item.uuid + "_col.tex");
        File.WriteAllText(painted, "paint");
        item.AddComponent<PaintedTexture>().file = painted;
        // Discard deletes the painted file and takes the item off the edit node at once. Whether
        // the object is destroyed is checked a frame later.
        item.Discard();
        Assert.False(File.Exists(painted));
        Assert.Empty(_w.Edit.Node.Children);
        RoomWorld.Frame();
        Assert.False(item.SceneObject.IsAlive);
    }

    [Fact]
    public void BoundsComeFromTheRendererElseFromTheRootBoxCollider()
    {
        var table = GameCommand.Gen(2, 1)!;
        Assert.IsType<MeshRenderer>(table.m_Renderer);
        Assert.True(table.bounds.size.Y > 0.5f);

        var bare = new SceneObject("Bare");
        bare.Node.Position = new Vector3(1, 0, 0);
        bare.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.2f, 0.6f);
        // With no renderer on the object, bounds fall back to the collider: its size of 0.4 by 0.2
        // by 0.6, centred on the node at x = 1.
        var item = bare.AddComponent<ItemObject>();
        Assert.Null(item.m_Renderer);
        Assert.True(Vector3.Distance(new Vector3(0.4f, 0.2f, 0.6f), item.bounds.size) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), item.bounds.center) < 1e-5f);
    }

    [Fact]
    public void EveryShippedItemTemplateIsAnItemWithAColliderAndARenderer()
    {
        // Goes through the template files rather than the catalogue, so a template that no entry
        // names is checked as well.
        foreach (var path in Assets.List("Models", Templates.Extension))
        {
            var item = RoomItems.Instantiate(path);
            Assert.NotNull(item);
            Assert.NotNull(item!.m_Renderer);
            Assert.NotNull(item.GetComponent<Collider>());
            var b = item.bounds;
            Assert.True(b.size.X > 0.02f && b.size.Y > 0.005f, $"{path}: {b.size}");
            // Forward must point along -z; a dot product above 0.99 allows a tilt of about 8
            // degrees.
            if (item.placementType == PlacementType.WallMountable)
                Assert.True(Vector3.Dot(item.Node.Forward, -Vector3.UnitZ) > 0.99f, $"{path} faces into the room from the +z wall");
        }
        Assert.DoesNotContain(_w.Scope.Logs, l => l.Text.Contains("no ItemObject"));
    }

    [Fact]
    public void AnOpenedPackageGivesTheBoughtItemAndLeavesAnEmptyBoxBehind()
    {
        var obj = Templates.Instantiate(Package.TemplatePath, _w.Packages.Node)!;
        obj.Node.Position = new Vector3(1.25f, 0.1f, -1.3f);
        var package = obj.GetComponent<Package>()!;
        package.itemID = 2;
        package.price = 120;

        var item = package.Open()!;
        // A package can be opened once; a second call returns null even though the object still
        // exists.
        Assert.Null(package.Open());
        Assert.Equal((2, 120), (item.itemID, item.basicValue));
        Assert.True(SaveFiles.IsValidUuid(item.uuid));
        Assert.Same(_w.Edit.Node, item.Node.Parent);
        // The item starts at scale zero and must have reached full size after 0.3 seconds.
        Assert.Equal(Vector3.Zero, item.Node.LocalScale);
        RoomWorld.Run(0.3);
        Assert.Equal(Vector3.One, item.Node.LocalScale);

        RoomWorld.Run(0.6);
        Assert.False(obj.IsAlive);
        // Single also proves that exactly one box was left. It has id 0, a value of 1, a uuid of
        // its own and the package's former position.
        var box = _w.Items.Single(i => i != item);
        Assert.Equal((0, 1), (box.itemID, box.basicValue));
        Assert.True(SaveFiles.IsValidUuid(box.uuid));
        Assert.NotEqual(item.uuid, box.uuid);
        Assert.True(Vector3.Distance(new Vector3(1.25f, 0.1f, -1.3f), box.worldPosition) < 1e-5f);
    }
}

/// <summary>The world box animals move in.</summary>
public class MapManagerTests : IDisposable
{
    readonly GameScope _scope = new();
    readonly MapManager _map;

    /// <summary>
    /// The object stays inactive until size and offset are set, so that code run on activation
    /// finds them. The resulting box spans -2 to 2 in x and z, and 0 to 2 in y.
    /// </summary>
    public MapManagerTests()
    {
        var o = new SceneObject("Map");
        o.SetActive(false);
        _map = o.AddComponent<MapManager>();
        _map.size = new Vector3(4, 2, 4);
        _map.centerOffset = new Vector3(0, 1, 0);
        o.SetActive(true);
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The full box ends at x = 2. The point at 1.997 lies within it but outside the smaller box,
    /// so the two overloads of IsOutsideMap disagree on purpose, while 1.99 is inside both.
    /// </summary>
    [Fact]
    public void TheInOutTestsUseTheSmallerBoxTheWayBackInTheFullOne()
    {
        Assert.True(_map.IsOutsideMap(new Vector3(1.997f, 1, 0)));
        Assert.False(_map.IsInsideMap(new Vector3(1.997f, 1, 0)));
        Assert.False(_map.IsOutsideMap(new Vector3(1.997f, 1, 0), out _));
        Assert.True(_map.IsInsideMap(new Vector3(1.99f, 0.01f, -1.99f)));
    }

    /// <summary>
    /// The last three numbers are the direction back into the box. The row at (-3, -1, 0) breaks
    /// both x and y and expects +x, so x goes before y, just as z goes before x.
    /// </summary>
    [Theory]
    [InlineData(3, 1, -3, 0, 0, 1)]   // beyond +x and -z: the z test wins
    [InlineData(3, 1, 0, -1, 0, 0)]
    [InlineData(0, 5, 0, 0, -1, 0)]
    [InlineData(-3, -1, 0, 1, 0, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]    // inside: up
    public void TheWayBackIn(float x, float y, float z, float nx, float ny, float nz)
    {
        bool outside = _map.IsOutsideMap(new Vector3(x, y, z), out var n);
        Assert.Equal(new Vector3(nx, ny, nz), n);
        Assert.Equal(!(x == 0 && y == 1 && z == 0), outside);
    }

    /// <summary>
    /// A 4 by 2 by 4 box at a resolution of 0.5 gives 8 by 4 by 8 cells. The collider spans -1.95
    /// to -1.55 in x and z and 0.05 to 0.45 in y, which lies wholly within the first cell, so
    /// exactly one cell may be marked.
    /// </summary>
    [Fact]
    public void TheGridMarksCellsThatOverlapColliders()
    {
        _map.resolution = 0.5f;
        var box = new SceneObject("Box");
        box.Node.Position = new Vector3(-1.75f, 0.25f, -1.75f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var routine = _map.Generate();
        // Generate works as a routine across frames; the limit of 10 makes a stalled one fail
        // instead of looping forever.
        for (int i = 0; i < 10 && !routine.IsDone; i++) GameScope.Frame(1 / 30.0);
        Assert.True(routine.IsDone);
        Assert.Equal((8, 4, 8), (_map.width, _map.height, _map.length));
        Assert.True(_map.map![0, 0, 0]);
        Assert.Equal(1, _map.map.Cast<bool>().Count(b => b));
    }
}
