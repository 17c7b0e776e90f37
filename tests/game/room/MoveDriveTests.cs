/*
 * Drives item moves through the platform's pointer input and checks the cursor and the item after
 * each frame. Start places an item and raises the move event; the helpers then feed one pointer
 * event and run frames, so each step is fully handled before the next. Positions are compared with
 * the cursor as it was before the drag, since it is the pointer's movement that counts. The last
 * test covers the outline switch instead and needs no move.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>The per-frame drive of a move: relative pointer motion through the platform input.</summary>
public sealed class MoveDriveTests : IDisposable
{
    readonly DecorRoom _room = new();
    ItemObject _item = null!;

    public void Dispose() => _room.Dispose();

    void Start()
    {
        _item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.2f), new Vector3(0, 0, 0));
        EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, this, new ObjectEventArgs(_item));
    }

    // Window pixels from the top-left, as the platform reports them.
    static void Down(float x, float y) { InputBackend.PointerDown(0, x, y); DecorRoom.Frames(1); }
    static void Move(float x, float y) { InputBackend.PointerMove(0, x, y); DecorRoom.Frames(1); }
    static void Up(float x, float y) { InputBackend.PointerUp(0, x, y); DecorRoom.Frames(2); }

    [Fact]
    public void The_item_follows_the_pointers_movement_not_its_position()
    {
        Start();
        var cursor0 = CursorUI.Instance.GetPosition();
        Down(100, 100);                 // far from the item: nothing jumps
        Assert.Equal(cursor0, CursorUI.Instance.GetPosition());
        // Ten steps of 12 pixels must add up to exactly 120, so no step may be lost or counted
        // twice.
        for (int i = 1; i <= 10; i++) Move(100 + 12 * i, 100);
        Assert.Equal(cursor0 + new Vector2(120, 0), CursorUI.Instance.GetPosition());
        // 120 pixels of a 720-pixel-high view 5 units tall: 0.83 units to the right, on the grid.
        var world = _room.camera.ScreenToWorldPoint(new Vector3(CursorUI.Instance.GetPosition(), 0));
        // The expected position goes through the same Mapping to the grid, because the item does
        // not stand at the cursor's exact world position.
        Assert.Equal(PlacementManager.Mapping(world.X), _item.bounds.center.X, 3);
        Up(220, 100);
    }

    [Fact]
    public void A_drag_that_would_leave_the_screen_leaves_cursor_and_item_where_they_are()
    {
        Start();
        Down(600, 400);
        Move(1200, 400);
        var cursor = CursorUI.Instance.GetPosition();
        var at = _item.worldPosition;
        // A step of 779 pixels to the right. The whole step is dropped rather than cut off at the
        // edge, so cursor and item both keep their earlier positions.
        Move(1279 + 700, 400);          // the cursor would go past the right edge
        Assert.Equal(cursor, CursorUI.Instance.GetPosition());
        Assert.Equal(at, _item.worldPosition);
        Up(1979, 400);
    }

    [Fact]
    public void A_press_that_begins_on_the_interface_moves_nothing_until_the_next_press()
    {
        Start();
        // The hit test counts y from the bottom: a press at window y 680 is 40 here and hits the
        // bar, while 600 is 120 and misses it.
        _room.HitTest(p => p.Y < 100);  // a bar along the bottom
        var cursor = CursorUI.Instance.GetPosition();
        Down(640, 680);
        Assert.True(_room.diy.hitUI);
        Move(700, 600);                 // dragged off the bar: still ignored
        Move(760, 500);
        Assert.Equal(cursor, CursorUI.Instance.GetPosition());
        Up(760, 500);
        Assert.False(_room.diy.hitUI);
        Down(760, 500);
        Move(800, 500);
        // Just the 40 pixels since the second press count; the ignored drag leaves no remainder.
        Assert.Equal(cursor + new Vector2(40, 0), CursorUI.Instance.GetPosition());
        Up(800, 500);
    }

    [Fact]
    public void The_outline_is_on_while_something_is_selected()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.2f), new Vector3(0.5f, 0, 0.5f));
        var outline = new OutlineRenderPassFeature();
        outline.SetActive(false);
        RenderPipeline.DefaultRendererData.rendererFeatures.Add(outline);
        try
        {
            item.OnSelect();
            Assert.True(outline.isActive);
            EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, null);
            Assert.False(outline.isActive);
        }
        finally { RenderPipeline.DefaultRendererData.rendererFeatures.Remove(outline); }
    }
}
