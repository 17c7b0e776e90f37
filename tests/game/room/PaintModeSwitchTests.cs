using System.Numerics;
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Room;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.Room;

/// <summary>The item taken into paint mode stays the one brought back, even though the room lets go of its selection meanwhile.</summary>
public sealed class PaintModeSwitchTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void An_item_let_go_of_while_it_is_painted_still_comes_back_to_its_place()
    {
        var room = new SceneObject("Room");
        var edit = new SceneObject("EditObjects");
        edit.Node.SetParent(room.Node, false);
        var studio = new SceneObject("Studio");
        studio.SetActive(false);
        var obj = new SceneObject("Bear");
        obj.Node.SetParent(edit.Node, false);
        obj.Node.Position = new Vector3(0.5f, 0, -0.25f);
        var item = obj.AddComponent<ItemObject>();
        var dm = new SceneObject("Decorating").AddComponent<DIYGameManager>();
        dm.PaintScene = studio;
        dm.RoomScene = room;
        new SceneObject("Managers").AddComponent<SceneMono>().editObjects = edit;
        GameScope.Frame(1 / 30.0);

        EventManager.Instance.TriggerEvent(EventConst.SelectItemObject, item, new ObjectEventArgs(item));
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, this, new ObjectEventArgs(item));
        GameScope.Run(0.7, 1 / 30.0);
        Assert.True(item.editMode);
        // The room hides and drops its selection, as it does when the room camera goes away.
        EventManager.Instance.TriggerEvent(EventConst.SelectItemObject, item, new ObjectEventArgs(null));
        Assert.Same(item, dm.currentSelected);

        EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, this);
        GameScope.Run(0.7, 1 / 30.0);
        Assert.False(item.editMode);
        Assert.Same(edit.Node, item.Node.Parent);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, -0.25f), item.Node.Position) < 1e-5f);
        Assert.True(room.ActiveSelf);
        Assert.False(studio.ActiveSelf);

        // Back in the room, letting go of the item clears the selection as before.
        EventManager.Instance.TriggerEvent(EventConst.SelectItemObject, item, new ObjectEventArgs(null));
        Assert.Null(dm.currentSelected);
    }
}
