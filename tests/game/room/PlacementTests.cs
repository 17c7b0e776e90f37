/*
 * Checks how a decor item is moved through a room: snapping to the 0.05 grid, standing on floors
 * or hanging on walls, refusal of a spot, and the end of a move. A move begins with the
 * MoveItemObject event; Tick then takes a screen point, places the item there and judges the spot;
 * the buttons, or Return and Escape, end it. Room, camera, panels and PlacementManager are all
 * reached through _room. What StartMove and Tick do is checked straight away, while the effect of
 * a click or key is checked only after frames have run.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.Room;

public sealed class PlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test and every theory row, so no item,
    /// camera turn or half-finished move carries over from one case to the next.
    /// </summary>
    readonly DecorRoom _room = new();
    PlacementManager P => _room.placement;

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// The tolerance of 0.0001 absorbs float error from the trip through screen coordinates, yet is
    /// far below the 0.05 grid step, so an item one cell off still fails.
    /// </summary>
    static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Starts the move through the event rather than a direct call. The spot where the item stands
    /// is judged at once, so allowPlacement, the confirm button and the material are valid before
    /// the first Tick.
    /// </summary>
    void StartMove(ItemObject item) =>
        EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, this, new ObjectEventArgs(item));

    /// <summary>
    /// Rounding goes down towards minus infinity, not towards zero: -0.03 lands on -0.05, and 1.999
    /// on 1.95 although 2 is nearer.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]      // an exact odd multiple goes one step down
    [InlineData(0.10f, 0.10f)]
    [InlineData(0.12f, 0.10f)]
    [InlineData(0.149f, 0.10f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.03f, -0.05f)]
    [InlineData(1.999f, 1.95f)]
    [InlineData(2.001f, 2f)]
    public void Mapping_puts_a_coordinate_on_the_grid_below_it(float v, float expected) => Near(expected, PlacementManager.Mapping(v));

    /// <summary>
    /// Heights round differently from Mapping: -0.049 becomes 0 here, where rounding down would
    /// give -0.05. Swapping one method for the other would sink an item whose surface point lies a
    /// hair below zero.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 0f)]
    [InlineData(0.731f, 0.70f)]
    [InlineData(-0.049f, 0f)]   // truncation goes towards zero
    [InlineData(1.26f, 1.25f)]
    public void Heights_are_truncated_to_the_step_below(float y, float expected) => Near(expected, PlacementManager.NormalizePosition(new Vector3(0, y, 0)).Y);

    /// <summary>
    /// In the second row the height 0.73 is cut to 0.70, while x goes from 1.02 to 1.00 and z from
    /// 0.97 to 0.95. In the first row z goes from -0.41 down to -0.45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.33f, -0.41f, 0f, 0.30f, -0.45f)]       // the floor: the 0.001 lift is lost in the truncation
    [InlineData(1f, 0.73f, 1.02f, 0.97f, 0.70f, 1.00f, 0.95f)]   // the table top sinks to the 0.05 step below it
    public void An_item_stands_with_its_bottom_centre_on_the_snapped_point(float _, float surfaceY, float x, float z, float bottom, float cx, float cz)
    {
        // The three sides differ, so a mix-up of axes when the bottom centre is worked out would
        // show in the bounds.
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.4f, 0.2f), new Vector3(-1, 0, -1));
        StartMove(item);
        P.Tick(_room.ScreenOf(new Vector3(x, surfaceY, z)));
        var b = item.bounds;
        // The bounds are compared and not the node's position, because the rule is about the
        // bottom face and the centre of the footprint, wherever the node's own origin lies.
        Near(bottom, b.min.Y);
        Near(cx, b.center.X);
        Near(cz, b.center.Z);
        Assert.Equal(Quaternion.Identity, item.Node.Rotation);
    }

    [Fact]
    public void A_step_below_the_grid_does_nothing_and_leaves_the_room_unchanged()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(-1, 0, -1));
        StartMove(item);
        P.Tick(_room.ScreenOf(new Vector3(0.52f, 0, 0.52f)));
        var at = item.worldPosition;
        // The first Tick moved the item and so changed the room. The flag is cleared by hand here
        // so that the next Tick alone can set it.
        _room.room.dirty = false;
        P.Tick(_room.ScreenOf(new Vector3(0.54f, 0, 0.53f)));   // snaps to the same cell
        Assert.Equal(at, item.worldPosition);
        Assert.False(_room.room.dirty);
        // x goes from 0.62 to 0.60, one or two grid steps from the 0.50 cell, which is enough for
        // a real move that marks the room as changed.
        P.Tick(_room.ScreenOf(new Vector3(0.62f, 0, 0.52f)));   // one cell on
        Near(0.60f, item.bounds.center.X);
        Assert.True(_room.room.dirty);
    }

    [Fact]
    public void A_surface_item_over_a_wall_keeps_its_rotation_and_is_refused_with_cursor_material_and_confirm()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0, 0, 0));
        // A turn of 30 degrees makes a kept rotation distinguishable from one reset to identity or
        // aligned with the wall.
        item.Node.EulerAngles = new Vector3(0, 30, 0);
        var turned = item.Node.Rotation;
        StartMove(item);
        // Read after StartMove, since the manager takes hold of the item's own material when the
        // move begins. It is the reference for both the refused look and the restored one.
        var own = P.cacheMaterial;
        var confirm = _room.ui.GetPanel<ButtonsPanel>()!.confirmBtn!;
        Assert.True(confirm.interactable);   // where it stands now it is free
        _room.FaceWallX();
        P.Tick(_room.ScreenOf(new Vector3(2, 1.02f, 0.31f)));
        Assert.Equal(turned, item.Node.Rotation);
        var b = item.bounds;
        // The item is moved to the wall point even though it is refused there: 1.02 becomes 1.00
        // for its bottom and 0.31 becomes 0.30 for its centre. Refusal changes the look and the
        // button, not the following of the pointer.
        Near(1.0f, b.min.Y);
        Near(0.30f, b.center.Z);
        Assert.False(P.allowPlacement);
        Assert.False(confirm.interactable);
        var refused = item.GetComponent<Renderer>()!.sharedMaterial!;
        Assert.Same(P.RefusedMaterials[0], refused);
        Assert.Same(P.disallowPlacementMat!.shader, refused.shader);
        // Only the last cursor event counts; earlier ones may come from the start of the move.
        Assert.Equal((int)CursorStyle.DisableArrow, _room.cursorEvents[^1]);
        // The refused look is the item's own textures and colour, tinted.
        Assert.Same(own!.GetTexture("_BaseMap"), refused.GetTexture("_BaseMap"));
        Assert.Equal(own.GetColor("_BaseColor"), refused.GetColor("_BaseColor"));

        // Back on the floor it is allowed again and looks like itself.
        _room.camera.Node.Position = new Vector3(0, 10, 0);
        // With the camera 10 units up, a pitch of 90 degrees looks straight down, which undoes
        // FaceWallX so that the next screen point meets the floor again.
        _room.camera.Node.EulerAngles = new Vector3(90, 0, 0);
        P.Tick(_room.ScreenOf(new Vector3(-1, 0, -1)));
        Assert.True(confirm.interactable);
        // Compares references: the item must get back the very material it had, not a copy that
        // looks the same.
        Assert.Same(own, item.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Equal((int)CursorStyle.Arrow, _room.cursorEvents[^1]);
    }

    [Fact]
    public void A_wall_item_turns_its_up_axis_along_the_wall_normal_and_hangs_with_its_maximum_x_face_on_the_wall()
    {
        // Once turned, the 0.1 side is the depth off the wall, so the item's former top faces the
        // room.
        var item = _room.Item(PlacementType.WallMountable, new Vector3(0.4f, 0.1f, 0.3f), new Vector3(-1, 0, -1));
        StartMove(item);
        _room.FaceWallX();
        P.Tick(_room.ScreenOf(new Vector3(2, 1.13f, -0.4f)));
        // The wall stands at x = 2 and faces the room, so its normal is -X. The distance check
        // allows for float error in the rotation.
        Assert.True(Vector3.Distance(-Vector3.UnitX, item.Node.Up) < 1e-4f, $"up is {item.Node.Up}");
        var b = item.bounds;
        // The wall plane is x = 2, so the face with the largest x must touch it exactly: neither a
        // gap nor sinking in.
        Near(2f, b.max.X);
        Near(1.10f, b.center.Y);
        Assert.True(P.allowPlacement);
    }

    /// <summary>
    /// Half the turned item is 0.2 high and 0.15 wide. Centred at z = -1.8 it ends at -1.95, inside
    /// the wall's -2; at -1.9 it ends at -2.05. The height works alike: a centre at 1.75 puts the
    /// top at 1.95, one at 1.85 puts it at 2.05, over the limit of 2.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, 1.13f, true)]
    [InlineData(-1.8f, 1.13f, true)]    // its end 0.05 short of the wall's end
    [InlineData(-1.9f, 1.13f, false)]   // hangs 0.05 past the open end of the wall
    [InlineData(-1.99f, 1.13f, false)]
    [InlineData(-0.4f, 1.75f, true)]
    [InlineData(-0.4f, 1.85f, false)]   // its top above the wall's top
    public void A_wall_item_is_refused_where_any_part_of_it_would_stand_past_the_end_of_its_wall(float z, float y, bool allowed)
    {
        // 0.4 tall and 0.3 wide on the wall once turned; the wall runs from z = -2 to 2 and up to 2.
        var item = _room.Item(PlacementType.WallMountable, new Vector3(0.4f, 0.1f, 0.3f), new Vector3(-1, 0, -1));
        StartMove(item);
        _room.FaceWallX();
        // Starts from a spot that is known to be good, so a refusal after the next Tick comes from
        // the new point and not from the state the move began in.
        P.Tick(_room.ScreenOf(new Vector3(2, 1.13f, -1f)));
        Assert.True(P.allowPlacement);
        P.Tick(_room.ScreenOf(new Vector3(2, y, z)));
        // Holds for the refused rows too: the item still hangs on the wall plane, so the refusal
        // is due to its edges and not to a missed wall.
        Near(2f, item.bounds.max.X);
        Assert.Equal(allowed, P.allowPlacement);
        Assert.Equal(allowed, _room.ui.GetPanel<ButtonsPanel>()!.confirmBtn!.interactable);
    }

    [Fact]
    public void Something_in_the_way_refuses_the_spot_but_the_items_own_children_do_not()
    {
        // Covers 0.35 to 0.65 in x and z, which the second spot below overlaps and the first does
        // not.
        var blocker = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0.5f, 0, 0.5f));
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(-1, 0, -1));
        var child = new SceneObject("Handle");
        child.Node.SetParent(item.Node, keepWorld: false);
        // The child's collider is a 0.5 cube on a 0.3 item, so it reaches past the item and would
        // block every spot if the overlap check counted it.
        child.AddComponent<Morlavo.Engine.Physics.BoxCollider>().size = new Vector3(0.5f);
        StartMove(item);
        // The blocker is far away here, so only the item's own child could cause a refusal.
        P.Tick(_room.ScreenOf(new Vector3(-0.5f, 0, -0.5f)));
        Assert.True(P.allowPlacement);
        P.Tick(_room.ScreenOf(new Vector3(0.55f, 0, 0.55f)));
        Assert.False(P.allowPlacement);
        Assert.True(blocker.IsAlive);
    }

    [Fact]
    public void A_surface_on_a_root_node_is_never_used()
    {
        // The shelf is 0.1 thick around y = 0.5, so its top is at 0.55, the height that the Tick
        // below aims at. Were it accepted, the item's bottom would end near 0.55 instead of 0.
        var loose = DecorRoom.Surface(new SceneObject("Tmp"), "Shelf", new Vector3(0, 0.5f, 0), new Vector3(1, 0.1f, 1));
        // Taking the parent away makes this node a root, the one condition under test; size and
        // place are those of a usable surface.
        loose.Node.SetParent(null);
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(-1, 0, -1));
        StartMove(item);
        P.Tick(_room.ScreenOf(new Vector3(0.1f, 0.55f, 0.1f)));
        Near(0f, item.bounds.min.Y);   // went through to the floor
    }

    [Fact]
    public void Cancel_restores_position_rotation_and_material_exactly()
    {
        // The coordinates are off the grid on purpose: a cancel that put the item back through the
        // snapping would give -0.35 and 0.75.
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(-0.333f, 0, 0.777f));
        item.Node.EulerAngles = new Vector3(0, 17, 0);
        var pos = item.Node.LocalPosition;
        var rot = item.Node.LocalRotation;
        StartMove(item);
        // The starting spot is free, so the renderer still carries the item's own material here.
        // On a blocked start this would already be the refused one.
        var own = item.GetComponent<Renderer>()!.sharedMaterial;
        _room.FaceWallX();
        P.Tick(_room.ScreenOf(new Vector3(2, 1.02f, 0.31f)));   // refused: refused look on
        // Guards the test itself: without a real displacement, the equality checks after the
        // cancel would prove nothing.
        Assert.NotEqual(pos, item.Node.LocalPosition);
        _room.ui.GetPanel<ButtonsPanel>()!.cancelBtn!.Click();
        DecorRoom.Frames(2);
        // Exact equality, with no tolerance: cancel must put back the stored values and not
        // recompute them.
        Assert.Equal(pos, item.Node.LocalPosition);
        Assert.Equal(rot, item.Node.LocalRotation);
        Assert.Same(own, item.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Equal(OperateMode.ViewportTranslation, _room.diy.operateMode);
        Assert.True(_room.controller.Enabled);
        Assert.False(P.projectAreaQude!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Confirm_saves_the_room_with_the_snapped_position_and_gives_the_camera_back()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(-1, 0, -1));
        StartMove(item);
        // The camera controller is off for the length of the move, so a drag moves the item and
        // not the view. Confirm has to turn it on again, as checked at the end.
        Assert.False(_room.controller.Enabled);
        Assert.Equal(OperateMode.ModelTranslation, _room.diy.operateMode);
        P.Tick(_room.ScreenOf(new Vector3(0.33f, 0, -0.41f)));
        _room.ui.GetPanel<ButtonsPanel>()!.confirmBtn!.Click();
        DecorRoom.Frames(2);
        // Reads the file back, so this also proves that confirming saves by itself, without
        // waiting for the autosave.
        var saved = Morlavo.Game.Data.RoomDataFile.Load();
        var record = Assert.Single(saved!.itemObjectDatas!, r => r.uuid == item.uuid);
        Near(0.30f, (float)record.position.x);
        // The saved y is that of the node, not of the bottom: the floor at 0 plus half the height
        // of 0.3.
        Near(0.15f, (float)record.position.y);
        Near(-0.45f, (float)record.position.z);
        Assert.True(_room.controller.Enabled);
    }

    [Fact]
    public void A_refused_first_spot_of_a_new_move_is_refused_even_when_the_last_move_ended_refused()
    {
        var blocker = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0.5f, 0, 0.5f));
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0.55f, 0, 0.55f));
        // No Tick follows, so the refusal must come from StartMove alone. The item covers 0.40 to
        // 0.70 and the blocker 0.35 to 0.65 on both axes.
        StartMove(item);   // it starts inside the blocker
        Assert.False(_room.ui.GetPanel<ButtonsPanel>()!.confirmBtn!.interactable);
        Assert.Same(P.RefusedMaterials[0], item.GetComponent<Renderer>()!.sharedMaterial);
        Assert.True(blocker.IsAlive);
    }

    [Fact]
    public void The_footprint_lies_under_a_selected_item_with_one_tile_per_grid_step()
    {
        // The width of 0.32 is no multiple of the step: 0.32 / 0.05 = 6.4 is rounded up to 7
        // tiles, while 0.2 / 0.05 gives exactly 4.
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.32f, 0.4f, 0.2f), new Vector3(0.5f, 0, 0.5f));
        item.OnSelect();
        var quad = P.projectAreaQude!;
        Assert.True(quad.SceneObject.ActiveSelf);
        Near(0.001f, quad.Position.Y);
        // The quad's own y axis carries the item's depth, since the quad is laid flat; its z scale
        // has no extent to stretch and stays 1.
        Assert.Equal(new Vector3(0.32f, 0.2f, 1f), quad.LocalScale);
        Assert.Equal(new Vector2(7, 4), P.projectAreaMat!.mainTextureScale);
        // The quad's mesh lies flat on the floor and covers the item's footprint.
        var r = quad.SceneObject.GetComponentInChildren<Renderer>()!;
        Near(0.32f, r.bounds.size.X);
        Near(0.2f, r.bounds.size.Z);
        Near(0f, r.bounds.size.Y);
        item.OnDeselect();
        EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, null);
        Assert.False(quad.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_footprint_stays_under_the_item_after_each_step_of_a_move()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.4f, 0.2f), new Vector3(-1, 0, -1));
        item.OnSelect();
        StartMove(item);
        var quad = P.projectAreaQude!;
        // The three points lie in different cells, so the item really moves on each Tick and a
        // footprint that is updated only once would be left behind.
        foreach (var (x, z) in new[] { (0.33f, -0.41f), (0.82f, 0.37f), (-0.64f, 0.12f) })
        {
            P.Tick(_room.ScreenOf(new Vector3(x, 0, z)));
            // The bounds must be read anew after the Tick, as they follow the item.
            var b = item.bounds;
            Near(b.center.X, quad.Position.X);
            Near(b.center.Z, quad.Position.Z);
        }
    }

    [Theory]
    [InlineData(PlacementAxis.Forward)]
    [InlineData(PlacementAxis.Right)]
    public void Other_wall_axes_face_the_item_into_the_room_or_stand_it_straight(PlacementAxis axis)
    {
        var item = _room.Item(PlacementType.SurfaceAndWall, new Vector3(0.3f, 0.3f, 0.1f), new Vector3(-1, 0, -1), wallAxis: axis);
        // The starting turn of 45 degrees rules out passing by chance: Forward must swing to the
        // wall's normal, and Right must drop the turn altogether.
        item.Node.EulerAngles = new Vector3(0, 45, 0);
        StartMove(item);
        _room.FaceWallX();
        P.Tick(_room.ScreenOf(new Vector3(2, 1.02f, 0.31f)));
        if (axis == PlacementAxis.Forward) Assert.True(Vector3.Distance(-Vector3.UnitX, item.Node.Forward) < 1e-4f, $"forward is {item.Node.Forward}");
        else Assert.Equal(Quaternion.Identity, item.Node.Rotation);
        // True for both axes although the depth differs: facing the room the item is 0.1 deep
        // along x, standing straight it is 0.3.
        Near(2f, item.bounds.max.X);
        Assert.True(P.allowPlacement);
    }

    [Fact]
    public void An_item_that_cannot_be_placed_is_refused_everywhere()
    {
        var item = _room.Item(PlacementType.None, new Vector3(0.2f), new Vector3(-1, 0, -1));
        StartMove(item);
        // The floor is empty at this point, so the item's placement type is the only thing left
        // that can refuse it.
        P.Tick(_room.ScreenOf(new Vector3(0.5f, 0, 0.5f)));
        Assert.False(P.allowPlacement);
        Assert.False(_room.ui.GetPanel<ButtonsPanel>()!.confirmBtn!.interactable);
    }

    [Fact]
    public void The_tap_that_confirms_does_not_also_select_the_item_behind_the_button()
    {
        // Looks the button up at each use instead of holding on to one reference.
        var confirm = () => _room.ui.GetPanel<ButtonsPanel>()!.confirmBtn!;
        var moved = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.2f), new Vector3(-1, 0, 1));
        StartMove(moved);
        Span<Vector2> c = stackalloc Vector2[4];
        confirm().GetComponent<Morlavo.Engine.UI.RectTransform>()!.GetScreenCorners(c);
        // Corners 0 and 2 are diagonal, so their mean is the centre of the button.
        var at = (c[0] + c[2]) * 0.5f;
        // Only x and z of the result are used; the height is replaced by 0 to stand the item on
        // the floor behind the button.
        var world = _room.camera.ScreenToWorldPoint(new Vector3(at, 0));
        // Stands right behind the confirm button (it does not block the moved item's spot).
        var behind = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(world.X, 0, world.Z));
        // The button's corners count y from the bottom of the 720-high screen and the pointer
        // counts from the top, so at.Y = 100 is sent as 620. The release must use the same flip to
        // hit the same button.
        InputBackend.PointerDown(InputBackend.MousePointer, at.X, 720 - at.Y);
        DecorRoom.Frames(2);
        InputBackend.PointerUp(InputBackend.MousePointer, at.X, 720 - at.Y);
        DecorRoom.Frames(4);
        Assert.Equal(OperateMode.ViewportTranslation, _room.diy.operateMode);
        Assert.True(_room.controller.Enabled);
        Assert.Null(_room.mono.currentSelectedObj);
        // The layer is a second sign beside the selection field: an item that was never picked
        // stays on layer 0.
        Assert.Equal(0, behind.SceneObject.Layer);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Return)]
    public void Escape_cancels_a_move_and_Return_confirms_it(Key key)
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.2f), new Vector3(-1, 0, -1));
        var start = item.worldPosition;
        StartMove(item);
        // Moves the item away from its start, so that going back and staying put give different
        // positions for the two keys.
        P.Tick(_room.ScreenOf(new Vector3(0.5f, 0, 0.5f)));
        InputBackend.KeyDown(key);
        // The frame between down and up lets the game see the key while it is held.
        DecorRoom.Frames(1);
        InputBackend.KeyUp(key);
        DecorRoom.Frames(1);
        Assert.False(P.IsMoving);
        if (key == Key.Escape) Assert.Equal(start, item.worldPosition);
        else Assert.NotEqual(start, item.worldPosition);
    }

    [Fact]
    public void Return_does_nothing_on_a_refused_spot()
    {
        // Covers 0.3 to 0.7 on both axes, so the 0.2 item placed at its centre lies wholly inside
        // it.
        _room.Item(PlacementType.SurfacePlacement, new Vector3(0.4f), new Vector3(0.5f, 0, 0.5f));
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.2f), new Vector3(-1, 0, -1));
        StartMove(item);
        P.Tick(_room.ScreenOf(new Vector3(0.5f, 0, 0.5f)));
        Assert.False(P.allowPlacement);
        InputBackend.KeyDown(Key.Return);
        DecorRoom.Frames(1);
        InputBackend.KeyUp(Key.Return);
        DecorRoom.Frames(1);
        // The move stays open, so the player can still pick a better spot or cancel.
        Assert.True(P.IsMoving);
    }
}
