using System.Numerics;
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.Room;

/// <summary>Room saves that fall in the middle of a move: the file never holds a spot the player has not confirmed.</summary>
public sealed class MoveSaveTests : IDisposable
{
    readonly DecorRoom _room = new();
    PlacementManager P => _room.placement;

    public void Dispose() => _room.Dispose();

    static ItemObjectData Saved(ItemObject item) => Assert.Single(RoomDataFile.Load()!.itemObjectDatas!, r => r.uuid == item.uuid);

    [Theory]
    [InlineData(0)] // confirmed: the new spot is written
    [InlineData(1)] // cancelled: the file keeps the old one
    public void A_save_during_a_move_writes_the_item_where_it_stood_and_the_end_of_the_move_decides(int answer)
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(-1, 0, -1));
        item.Node.EulerAngles = new Vector3(0, 90, 0);
        var before = item.worldPosition;
        var turned = item.Node.Rotation;
        EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, this, new ObjectEventArgs(item));
        P.Tick(_room.ScreenOf(new Vector3(0.33f, 0, -0.41f)));
        var moved = item.worldPosition;
        Assert.NotEqual(before, moved);

        _room.room.SaveRoomData(true); // a forced save while the item is still on the move
        var mid = Saved(item);
        Assert.Equal(before, new Vector3((float)mid.position.x, (float)mid.position.y, (float)mid.position.z));
        Assert.Equal(turned, new Quaternion((float)mid.rotation.x, (float)mid.rotation.y, (float)mid.rotation.z, (float)mid.rotation.w));
        Assert.True(_room.room.dirty);

        var bar = _room.ui.GetPanel<ButtonsPanel>()!;
        (answer == 0 ? bar.confirmBtn! : bar.cancelBtn!).Click();
        DecorRoom.Frames(2);
        _room.room.SaveRoomData(false);
        var end = Saved(item);
        Assert.Equal(answer == 0 ? moved : before, new Vector3((float)end.position.x, (float)end.position.y, (float)end.position.z));
    }
}
