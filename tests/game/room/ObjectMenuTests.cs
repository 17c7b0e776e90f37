/*
 * Drives the item menu of a decorated room by pressing its buttons or calling its actions, then
 * checks the menu, the selection, the placement manager and the scene. A test makes an item or a
 * package, selects it through OnSelect or the room's controller, and runs frames where the menu
 * has to follow, lay itself out or notice a destroyed item. Button finds a shown button by its
 * label, and ScreenRect and Overlap turn layout into rectangles in pixels that can be compared.
 * The state under test lives in the one DecorRoom, so selecting has to come before a button is
 * looked up.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Data;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

public sealed class ObjectMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, every InlineData row included, so no
    /// case sees another's selection or dirty flag.
    /// </summary>
    readonly DecorRoom _room = new();

    public void Dispose() => _room.Dispose();

    ObjectMenu Menu => _room.ui.GetPanel<ObjectMenu>()!;

    /// <summary>
    /// Builds a package from its template under the room's packages node and returns its
    /// ItemObject, since that is what gets selected. The content, price and placement type are set
    /// before the one frame runs, so that frame already sees them.
    /// </summary>
    ItemObject Package(PlacementType type, int itemID = 1, int price = 120)
    {
        // The type is written in full because in an expression the plain name Package means this
        // method. As a type argument, as in GetComponent<Package>, the short name still works.
        var obj = Templates.Instantiate(Morlavo.Game.Room.Package.TemplatePath, _room.packages.Node)!;
        obj.Node.Position = new Vector3(-1, 0, -1);
        var p = obj.GetComponent<Package>()!;
        p.itemID = itemID;
        p.price = price;
        var item = obj.GetComponent<ItemObject>()!;
        item.placementType = type;
        DecorRoom.Frames(1);
        return item;
    }

    /// <summary>
    /// The labels are compared in order. Support for rotation adds the two quarter turns, a package
    /// adds the take-out button, and placement type None drops the move button. With nothing to
    /// offer, the list is empty and lacks even cancel, though the menu object itself is still
    /// active.
    /// </summary>
    [Theory]
    [InlineData(PlacementType.SurfacePlacement, true, false, new[] { "移动", "顺90°", "逆90°", "取消" })]
    [InlineData(PlacementType.WallMountable, false, false, new[] { "移动", "取消" })]
    [InlineData(PlacementType.None, true, false, new string[0])]
    [InlineData(PlacementType.None, false, true, new[] { "取出", "取消" })]
    [InlineData(PlacementType.SurfacePlacement, false, true, new[] { "移动", "取出", "取消" })]
    public void The_buttons_follow_what_the_tapped_thing_supports(PlacementType type, bool rotation, bool package, string[] labels)
    {
        var item = package ? Package(type) : _room.Item(type, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f), rotation: rotation);
        // Package() takes no rotation argument, so the flag is set here for both kinds of item. It
        // has to come before OnSelect, because the labels are read straight after it.
        item.supportRotation = rotation;
        item.OnSelect();
        Assert.Equal(labels, Menu.ShownLabels());
        Assert.Same(item, _room.mono.currentSelectedObj);
        Assert.True(Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hidden_buttons_are_reused_before_new_ones_are_made()
    {
        var a = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f));
        var b = _room.Item(PlacementType.WallMountable, new Vector3(0.3f), new Vector3(-0.5f, 0, 0.5f), rotation: false);
        a.OnSelect();
        // Hidden buttons stay children of the menu, so the child count tells how many were ever
        // made. Four are made for a, b then shows two, and a needs four again: the count must
        // still be 4.
        int afterFour = Menu.Node.ChildCount;
        Assert.Equal(4, afterFour);
        a.OnDeselect();
        Assert.False(Menu.SceneObject.ActiveSelf);
        b.OnSelect();
        Assert.Equal(new[] { "移动", "取消" }, Menu.ShownLabels());
        a.OnSelect();
        Assert.Equal(afterFour, Menu.Node.ChildCount);
        // A button taken from the pool runs only its new action.
        var cancel = Menu.Node.GetChild(Menu.Node.ChildCount - 1).SceneObject.GetComponent<Morlavo.Engine.UI.Button>()!;
        // By now the menu has been filled three times, for a, b and a again. If reuse added an
        // action without removing the old one, more than one listener could be left here.
        Assert.Equal(1, cancel.onClick.listenerCount);
    }

    [Fact]
    public void Two_quarter_turns_make_half_a_turn_about_y_and_mark_the_room_changed_each_time()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f));
        // Starting from 10° shows that a turn adds to the present angle: 10 + 90 + 90 = 190, and
        // the turn back gives 190 − 90 = 100.
        item.Node.EulerAngles = new Vector3(0, 10, 0);
        item.OnSelect();
        var turn = Button("顺90°");
        // Cleared before each of the two clicks, otherwise the flag left by one change would hide
        // that the next had not set it.
        _room.room.dirty = false;
        turn.Click();
        Assert.True(_room.room.dirty);
        _room.room.dirty = false;
        turn.Click();
        Assert.True(_room.room.dirty);
        Assert.Equal(190f, item.Node.EulerAngles.Y, 3);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Button("逆90°").Click();
        Assert.Equal(100f, item.Node.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Finds a shown button by the text of its label. A miss throws with the label in the message,
    /// which says more than a null reference at the caller.
    /// </summary>
    Morlavo.Engine.UI.Button Button(string label)
    {
        for (int i = 0; i < Menu.Node.ChildCount; i++)
        {
            var c = Menu.Node.GetChild(i).SceneObject;
            // ActiveSelf is tested first, so a hidden button waiting for reuse cannot match by a
            // label it still carries.
            if (c.ActiveSelf && c.GetComponentInChildren<Morlavo.Engine.UI.Label>()!.text == label) return c.GetComponent<Morlavo.Engine.UI.Button>()!;
        }
        throw new Xunit.Sdk.XunitException($"no button {label}");
    }

    [Fact]
    public void Move_starts_a_move_closes_the_menu_and_the_menu_follows_its_item()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f));
        item.OnSelect();
        DecorRoom.Frames(1);
        // Takes the item's position raised to the top of its bounds as the reference point. Only
        // the shift of this point is compared with the shift of the menu, so the distance between
        // the two does not matter.
        var p = _room.ScreenOf(item.worldPosition with { Y = item.bounds.max.Y });
        var rt = Menu.GetComponent<Morlavo.Engine.UI.RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetScreenCorners(corners);
        // Copied out of the buffer, because the second GetScreenCorners call overwrites it.
        var before = corners[0];
        item.worldPosition += new Vector3(0.5f, 0, 0);
        DecorRoom.Frames(1);
        rt.GetScreenCorners(corners);
        var q = _room.ScreenOf(item.worldPosition with { Y = item.bounds.max.Y });
        // It moved with its item, one canvas unit a pixel at 1280 × 720.
        Assert.True(Vector2.Distance(corners[0] - before, new Vector2(q.X - p.X, q.Y - p.Y)) < 1f);
        Button("移动").Click();
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.Same(item, _room.placement.currentSelected);
        Assert.Equal(OperateMode.ModelTranslation, _room.diy.operateMode);
    }

    [Fact]
    public void Take_out_opens_the_package_and_moves_the_new_item_from_where_the_package_lies()
    {
        var pack = Package(PlacementType.None);
        pack.OnSelect();
        Button("取出").Click();
        var moved = _room.placement.currentSelected!;
        Assert.NotSame(pack, moved);
        // 120 is the default price given by Package(), so the price of the package has become the
        // value of the item.
        Assert.Equal(120, moved.basicValue);
        // A UUID written with hyphens has 36 characters: 32 hex digits and 4 hyphens.
        Assert.Equal(36, moved.uuid.Length);
        // The test runs no frame after the click, so this is the place where the item starts,
        // before any pointer movement is applied.
        Assert.Equal(pack.worldPosition, moved.worldPosition);
        Assert.Same(_room.items.Node, moved.Node.Parent);
        Assert.True(_room.room.dirty);
        // Opened, it offers nothing to take out any more.
        Assert.True(pack.GetComponent<Package>()!.IsOpen);
    }

    /// <summary>
    /// Yields the object and all its descendants, depth first. A layer belongs to a single object,
    /// so checking the root alone would miss a child with the wrong one.
    /// </summary>
    static IEnumerable<SceneObject> Parts(Node n) => new[] { n.SceneObject }.Concat(n.Children.SelectMany(Parts));

    [Fact]
    public void The_item_taken_out_is_outlined_from_its_first_frame_and_the_package_no_longer_and_letting_it_go_ends_the_outline()
    {
        var pack = Package(PlacementType.None);
        // Select, unlike a bare OnSelect in these tests, is relied on to put the item on the
        // outline layer. The controller's last selected object is set as well, so both name the
        // package before it is opened.
        _room.controller.Select(pack.SceneObject);
        _room.controller.lastSelectedObj = pack.SceneObject;
        Button("取出").Click();
        var moved = _room.placement.currentSelected!;
        // Checked with no frame in between, so the outline has to pass from the package to the new
        // item within the click itself.
        Assert.All(Parts(moved.Node), o => Assert.Equal(SysDefine.OutlineLayer, o.Layer));
        Assert.DoesNotContain(Parts(pack.Node), o => o.Layer == SysDefine.OutlineLayer);
        // Still outlined once the package has made way for its empty box, and through the move.
        DecorRoom.Run(1.2);
        Assert.False(pack.IsAlive);
        Assert.All(Parts(moved.Node), o => Assert.Equal(SysDefine.OutlineLayer, o.Layer));
        Assert.Same(moved, _room.mono.currentSelectedObj);
        _room.ui.GetPanel<Morlavo.Game.UI.ButtonsPanel>()!.OnClickButton(0);
        DecorRoom.Frames(1);
        Assert.DoesNotContain(Parts(moved.Node), o => o.Layer == SysDefine.OutlineLayer);
        // The layer the item keeps as its own must not be the outline's, or putting it back on
        // that layer would leave the outline on.
        Assert.NotEqual(SysDefine.OutlineLayer, moved.layer);
        Assert.Equal(moved.layer, moved.SceneObject.Layer);
        Assert.Null(_room.mono.currentSelectedObj);
    }

    [Fact]
    public void A_paper_plane_taken_out_flies_off_at_once_instead_of_a_move_that_no_spot_would_take()
    {
        var pack = Package(PlacementType.SurfacePlacement, itemID: 28, price: 90);
        _room.controller.Select(pack.SceneObject);
        _room.controller.lastSelectedObj = pack.SceneObject;
        Button("取出").Click();
        // The plane is not the placement's current selection, so it is searched for from the
        // parent of the packages node. Single also fails if there is more than one.
        var plane = _room.packages.Node.Parent!.SceneObject.GetComponentsInChildren<Morlavo.Game.Ambient.Flight>().Single();
        Assert.NotSame(plane.GetComponent<ItemObject>(), _room.placement.currentSelected);
        Assert.False(_room.placement.projectAreaQude!.SceneObject.ActiveSelf);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.Null(_room.mono.currentSelectedObj);
        Assert.True(plane.flying);
        // The package was made with SurfacePlacement, so the None found here was set when the
        // plane was taken out.
        Assert.Equal(PlacementType.None, plane.GetComponent<ItemObject>()!.placementType);
        Assert.DoesNotContain(Parts(plane.Node), o => o.Layer == SysDefine.OutlineLayer);
    }

    [Fact]
    public void Cancel_ends_the_selection_for_everyone()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f));
        _room.controller.Select(item.SceneObject);
        _room.controller.lastSelectedObj = item.SceneObject;
        // Checked before the click, so that the layer 0 found afterwards shows a change back and
        // not a layer that was never changed.
        Assert.Equal(SysDefine.OutlineLayer, item.SceneObject.Layer);
        Button("取消").Click();
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.Equal(0, item.SceneObject.Layer);
        Assert.Null(_room.mono.currentSelectedObj);
        Assert.False(_room.placement.projectAreaQude!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_row_stays_on_screen_for_an_item_at_the_edge_of_the_view()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(1.9f, 0, 0));
        _room.camera.orthographicSize = 1f;   // the item is now near the right edge
        item.OnSelect();
        DecorRoom.Frames(1);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < Menu.Node.ChildCount; i++)
        {
            var c = Menu.Node.GetChild(i).SceneObject;
            if (!c.ActiveSelf) continue;
            c.GetComponent<Morlavo.Engine.UI.RectTransform>()!.GetScreenCorners(corners);
            // Half a pixel of slack allows for rounding. Only the horizontal position is checked,
            // as the item sits towards the right edge.
            foreach (var p in corners) Assert.InRange(p.X, -0.5f, 1280.5f);
        }
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other. Taking the minimum and the absolute difference
    /// gives a proper rectangle whichever of them is the lower or the left one.
    /// </summary>
    static Rect ScreenRect(SceneObject obj)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        obj.GetComponent<Morlavo.Engine.UI.RectTransform>()!.GetScreenCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y);
        return new Rect(x0, y0, MathF.Abs(c[2].X - c[0].X), MathF.Abs(c[2].Y - c[0].Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 10 and one starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(0f, 0f, 1280, 720)]
    [InlineData(3.95f, 2.1f, 1280, 720)]     // under the top-right buttons
    [InlineData(-4.1f, 2.3f, 1280, 720)]     // the top-left corner, under the coins
    [InlineData(4.1f, 0.1f, 1280, 720)]      // beside the take-out button
    [InlineData(3.6f, -1.9f, 1280, 720)]     // by the sell and delete buttons
    [InlineData(0f, 2.4f, 1280, 720)]        // the top edge
    [InlineData(-2f, -2.4f, 1280, 720)]      // the bottom edge
    [InlineData(3.9f, 2.1f, 1152, 648)]
    [InlineData(1.2f, 2.25f, 720, 1280)]     // portrait: under the top-right buttons
    public void The_menu_stands_beside_its_item_clear_of_it_on_screen_and_off_the_room_buttons(float x, float z, int w, int h)
    {
        // The size is set before the panel is opened and the item selected, so both are laid out
        // for this screen.
        Screen.Set(w, h);
        var main = _room.ui.OpenPanel<Morlavo.Game.Main.RoomMainPanel>()!;
        DataManager.Instance.playerInfo.backpackItems!.Add(new Item(1, 1, 10));
        main.UpdateTakeOutBtn();
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(x, 0, z));
        item.supportSell = true;
        item.OnSelect();
        DecorRoom.Frames(2);
        Assert.True(main.deleteButton!.SceneObject.ActiveInHierarchy);

        var b = item.bounds;
        // The starting values are the wrong way round on purpose, so the first corner replaces
        // both.
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i pick the minimum or maximum on X, Y and Z, which covers the
            // eight corners of the bounds. For i = 5, binary 101, that is max X, min Y, max Z.
            var s = _room.ScreenOf(new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z));
            lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
            hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
        }
        var itemRect = new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        var shown = Enumerable.Range(0, Menu.Node.ChildCount).Select(i => Menu.Node.GetChild(i).SceneObject).Where(o => o.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        var rooms = main.SceneObject.GetComponentsInChildren<Morlavo.Engine.UI.Button>().Where(bt => bt.IsActiveAndEnabled).ToList();
        // Makes sure the inner loop below has buttons to compare with; an empty list would pass
        // without testing anything.
        Assert.True(rooms.Count >= 6);
        float scale = Menu.GetComponentInParent<Morlavo.Engine.UI.Canvas>()!.scaleFactor;
        Rect all = ScreenRect(shown[0]);
        foreach (var button in shown)
        {
            var r = ScreenRect(button.GetComponent<Morlavo.Engine.UI.Image>()!.SceneObject);
            Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f, $"{r} leaves the screen");
            Assert.False(Overlap(r, itemRect), $"{r} covers the item at {itemRect}");
            foreach (var rb in rooms)
            {
                var img = rb.GetComponent<Morlavo.Engine.UI.Image>()!;
                // Uses the visible part of the image, which is in local coordinates, so two
                // opposite corners are taken to the screen by the matrix.
                var face = img.visibleRect;
                var m = img.rectTransform.LocalToScreen;
                var a = Vector2.Transform(new Vector2(face.x, face.y), m);
                var z2 = Vector2.Transform(new Vector2(face.xMax, face.yMax), m);
                var face2 = new Rect(a.X, a.Y, z2.X - a.X, z2.Y - a.Y);
                Assert.False(Overlap(r, face2), $"{r} covers {rb.SceneObject.Name}");
                // Apart enough to read as two rows: twice the menu's clearance, in pixels.
                float apart = MathF.Max(MathF.Max(face2.x - r.xMax, r.x - face2.xMax), MathF.Max(face2.y - r.yMax, r.y - face2.yMax));
                // The distance is the largest of the four signed gaps, so it is negative on
                // overlap and counts the wider axis, not the diagonal. With r ending at x = 100
                // and the face starting at 130 it is at least 30. One pixel is allowed for
                // rounding.
                Assert.True(apart >= 2 * Menu.clearance * scale - 1, $"{r} is {apart:F1} px from {rb.SceneObject.Name}");
            }
            // Grows the rectangle to take in r. The right side still reads the old value of all,
            // since the assignment comes last: 10..50 joined with 60..90 gives x = 10 and width
            // 80.
            all = new Rect(MathF.Min(all.x, r.x), MathF.Min(all.y, r.y), 0, 0) with
            {
                width = MathF.Max(all.xMax, r.xMax) - MathF.Min(all.x, r.x),
                height = MathF.Max(all.yMax, r.yMax) - MathF.Min(all.y, r.y),
            };
        }
        // Beside it: no further from the item than about a button's height.
        float gapX = MathF.Max(0, MathF.Max(all.x - itemRect.xMax, itemRect.x - all.xMax));
        // A gap is 0 on an axis where the two overlap. A menu 40 pixels straight above the item
        // gives 0 and 40, and the larger one counts.
        float gapY = MathF.Max(0, MathF.Max(all.y - itemRect.yMax, itemRect.y - all.yMax));
        Assert.True(MathF.Max(gapX, gapY) <= 121 * Menu.GetComponentInParent<Morlavo.Engine.UI.Canvas>()!.scaleFactor,
            $"menu {all} is not beside the item {itemRect}");
    }

    [Fact]
    public void Draw_asks_for_paint_mode_and_sell_offers_the_item_both_closing_the_menu()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f));
        object? asked = null;
        // The cast with "as" leaves null for other arguments, so a wrong event shows up in the
        // assertion instead of as an exception in the listener.
        EventManager.Instance.AddListener(EventConst.EnterEditMod, (_, e) => asked = (e as ObjectEventArgs)?.value);
        item.OnSelect();
        Menu.Draw();
        Assert.Same(item, asked);
        Assert.False(Menu.SceneObject.ActiveSelf);
        // Draw has closed the menu, so it is opened again; otherwise the check after Sell would
        // hold whatever Sell did.
        item.OnSelect();
        Menu.Sell();
        Assert.False(Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_closes_when_its_item_is_gone()
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f));
        item.OnSelect();
        SceneObject.Destroy(item.SceneObject);
        // The test never deselects the item, so the menu has to close as a result of the
        // destruction alone.
        DecorRoom.Frames(2);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.Null(Menu.target);
    }
}
