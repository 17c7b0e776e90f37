using System.Numerics;
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>A quit at any moment keeps what the player did: opening a package is a save point, and every quit saves what changed.</summary>
public sealed class QuitSaveTests : IDisposable
{
    readonly DecorRoom _room = new();

    public void Dispose() => _room.Dispose();

    RoomData Saved() => DataJson.Deserialize<RoomData>(File.ReadAllText(_room.DataFile(RoomDataFile.FileName)));

    static Vector3 At(Vec3 v) => new((float)v.x, (float)v.y, (float)v.z);

    Package LayPackage(Vector3 at)
    {
        var obj = Templates.Instantiate(Package.TemplatePath, _room.packages.Node)!;
        obj.Node.Position = at;
        var p = obj.GetComponent<Package>()!;
        p.itemID = 1;
        p.price = 120;
        DecorRoom.Frames(1);
        _room.room.SaveRoomData(true);
        return p;
    }

    void TakeOut(Package p)
    {
        p.GetComponent<ItemObject>()!.OnSelect();
        var menu = _room.ui.GetPanel<ObjectMenu>()!;
        for (int i = 0; i < menu.Node.ChildCount; i++)
        {
            var c = menu.Node.GetChild(i).SceneObject;
            if (c.ActiveSelf && c.GetComponentInChildren<Morlavo.Engine.UI.Label>()!.text == "取出") { c.GetComponent<Morlavo.Engine.UI.Button>()!.Click(); return; }
        }
        throw new Xunit.Sdk.XunitException("no button 取出");
    }

    [Theory]
    [InlineData(0.0)]  // the quit in the same frame as the opening
    [InlineData(0.5)]  // the lid still open, the box not yet in its place
    [InlineData(1.5)]  // the box in its place, the autosave not yet due
    public void A_quit_soon_after_opening_a_package_keeps_the_item_and_the_box_and_not_the_package(double seconds)
    {
        var p = LayPackage(new Vector3(-1, 0, -1));
        Assert.Single(Saved().packages!);

        TakeOut(p);
        DecorRoom.Run(seconds);
        Runtime.Quit();

        var room = Saved();
        Assert.Empty(room.packages!);
        var item = Assert.Single(room.itemObjectDatas!, r => r.itemID == 1);
        Assert.Equal(120, item.basicValue);
        Assert.Equal(new Vector3(-1, 0, -1), At(item.position)); // on the move: where it came out
        var box = Assert.Single(room.itemObjectDatas!, r => r.itemID == 0);
        Assert.Equal(new Vector3(-1, 0, -1), At(box.position));
        // The box keeps one identity, whether the save met the package or the box.
        if (seconds > Package.CloseDelay)
            Assert.Equal(box.uuid, _room.items.Node.Children.Select(c => c.SceneObject.GetComponent<ItemObject>()!).Single(i => i.itemID == 0).uuid);
    }

    [Fact]
    public void Opening_a_package_writes_the_room_at_once()
    {
        var p = LayPackage(new Vector3(-1, 0, -1));
        TakeOut(p);
        var room = Saved();
        Assert.Empty(room.packages!);
        Assert.Contains(room.itemObjectDatas!, r => r.itemID == 1);
    }

    [Fact]
    public void A_change_just_before_the_quit_is_saved_by_the_quit()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(-1, 0, -1));
        item.uuid = Guid.NewGuid().ToString("D");
        _room.room.SaveRoomData(true);
        item.worldPosition = new Vector3(1, 0, 1);
        _room.room.MakeDirty();
        DecorRoom.Run(0.5); // well inside the autosave's two seconds

        Runtime.Quit();

        Assert.Equal(new Vector3(1, 0, 1), At(Assert.Single(Saved().itemObjectDatas!, r => r.uuid == item.uuid).position));
        Assert.False(_room.room.dirty);
    }

    [Fact]
    public void A_quit_in_the_middle_of_a_move_saves_the_item_where_it_stood()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(-1, 0, -1));
        item.uuid = Guid.NewGuid().ToString("D");
        var before = item.worldPosition;
        EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, this, new ObjectEventArgs(item));
        _room.placement.Tick(_room.ScreenOf(new Vector3(0.33f, 0, -0.41f)));
        Assert.NotEqual(before, item.worldPosition);

        Runtime.Quit();

        Assert.Equal(before, At(Assert.Single(Saved().itemObjectDatas!, r => r.uuid == item.uuid).position));
    }
}
