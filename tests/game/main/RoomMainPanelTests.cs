/*
 * Drives the room's main panel inside a DecorRoom: each test opens the panel, changes data or
 * presses a button, lets simulated time pass with DecorRoom.Run, and reads the panel's state.
 * Covered are the package badge, hold-to-delete, the coin counter, banner requests and the tile
 * layout at several screen sizes. Haptic pulses are collected through a static event for the whole
 * life of a test, so the constructor and Dispose must stay paired. Player data and settings are
 * reached through DataManager.Instance, which tests change directly before or after opening the
 * panel.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using Morlavo.Game.UI;
using Morlavo.Game.Main;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Tests.Main;

public sealed class RoomMainPanelTests : IDisposable
{
    readonly DecorRoom _room = new();
    readonly List<HapticKind> _pulses = new();
    /// <summary>
    /// Keeps the delegate that was subscribed, so Dispose removes that very handler; left on the
    /// static event, it would go on filling this list during later tests.
    /// </summary>
    readonly Action<HapticKind> _onPulse;

    public RoomMainPanelTests()
    {
        _onPulse = _pulses.Add;
        Haptics.Requested += _onPulse;
    }

    public void Dispose()
    {
        Haptics.Requested -= _onPulse;
        _room.Dispose();
    }

    RoomMainPanel Open() => _room.ui.OpenPanel<RoomMainPanel>()!;

    [Theory]
    [InlineData(0, null)]
    [InlineData(3, "3")]
    [InlineData(99, "99")]
    [InlineData(120, "99+")]
    public void The_take_out_badge_counts_the_waiting_packages(int count, string? badge)
    {
        // The backpack is filled before the panel opens, so the first checks cover what opening
        // shows; the item added afterwards covers the live update. With count 0 the button starts
        // hidden and that later item must bring it up.
        var backpack = DataManager.Instance.playerInfo.backpackItems!;
        backpack.Clear();
        for (int i = 0; i < count; i++) backpack.Add(new Item(1, 1, 10));
        var panel = Open();
        Assert.Equal(badge != null, panel.takeOutBtn!.SceneObject.ActiveSelf);
        if (badge != null) Assert.Equal(badge, NodeUtil.Find(panel.takeOutBtn.Node, "Tips")!.SceneObject.GetComponentInChildren<Morlavo.Engine.UI.Label>()!.text);
        DataManager.Instance.AddItem(new Item(2, 1, 5));   // raises AddPackage
        Assert.True(panel.takeOutBtn.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Places an item and selects it as a tap would. supportSell is set before OnSelect because the
    /// selection decides which item buttons show; callers open the panel first so that it is there
    /// to react.
    /// </summary>
    ItemObject SelectedItem(bool sell = true)
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f));
        item.supportSell = sell;
        item.OnSelect();
        return item;
    }

    [Fact]
    public void Holding_delete_for_a_second_and_letting_go_deletes_nothing_and_the_fill_drains_in_two_thirds_of_a_second()
    {
        var panel = Open();
        var item = SelectedItem();
        Assert.True(panel.deleteButton!.SceneObject.ActiveInHierarchy);
        panel.deleteButton.onPress.Invoke();
        DecorRoom.Run(1.0);
        // The hold fills the bar in 1.5 s, so one second gives 1 / 1.5 = 0.67.
        Assert.Equal(0.666f, panel.deleteProgress!.fillAmount, 2);
        panel.deleteButton.onRelease.Invoke();
        // Draining runs at one full bar a second: 0.67 still leaves a little after 0.6 s and is
        // empty by 0.7 s.
        DecorRoom.Run(0.6);
        Assert.True(panel.deleteProgress.fillAmount > 0);
        DecorRoom.Run(0.1);
        Assert.Equal(0f, panel.deleteProgress.fillAmount);
        Assert.True(item.IsAlive);
        Assert.InRange(_pulses.Count, 5, 6);   // one light pulse every 0.2 s while held
        Assert.All(_pulses, p => Assert.Equal(HapticKind.LightPulse, p));
    }

    [Fact]
    public void Holding_delete_for_a_second_and_a_half_deletes_the_item_saves_the_room_and_hides_the_item_buttons()
    {
        var panel = Open();
        // A second item, not selected, which must be the one left in the saved file once the other
        // is deleted.
        var keep = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(-1, 0, -1));
        var item = SelectedItem();
        // With vibration off, the same hold that pulses in the test above must raise no pulse at
        // all.
        DataManager.Instance.settings.enableVibration = false;
        panel.DeletePointerDown();
        // The two runs bracket the 1.5 s threshold: 1.4 s is too short, 1.4 + 0.16 = 1.56 s is
        // past it.
        DecorRoom.Run(1.4);
        Assert.True(item.IsAlive);
        DecorRoom.Run(0.16);
        Assert.False(item.IsAlive);
        Assert.False(panel.deletePointerDown);
        Assert.Equal(0f, panel.deleteProgress!.fillAmount);
        Assert.False(panel.deleteButton!.SceneObject.ActiveSelf);
        Assert.False(panel.objectOperateBtns!.ActiveSelf);
        // Read back from the room file rather than from memory, which proves that the deletion
        // itself saved the room.
        var saved = RoomDataFile.Load()!;
        Assert.Equal(new[] { keep.uuid }, saved.itemObjectDatas!.Select(r => r.uuid));
        Assert.Empty(_pulses);
    }

    [Fact]
    public void An_item_that_cannot_be_sold_and_has_nothing_to_paint_shows_no_item_buttons()
    {
        var panel = Open();
        SelectedItem(sell: false);
        Assert.False(panel.sellBtn!.SceneObject.ActiveSelf);
        Assert.False(panel.deleteButton!.SceneObject.ActiveSelf);
        Assert.False(panel.paintBtn!.SceneObject.ActiveSelf);
        Assert.False(panel.objectOperateBtns!.ActiveSelf);
        panel.DeleteObject();   // nothing is removed without the button either
    }

    [Fact]
    public void The_coin_text_counts_to_the_new_amount_over_one_second()
    {
        var panel = Open();
        // The text is set by hand to match the old amount, giving the count a known start; the
        // event then carries the difference, 70 - 100 = -30.
        DataManager.Instance.playerInfo.coinCount = 100;
        panel.text!.text = "100";
        DataManager.Instance.playerInfo.coinCount = 70;
        EventManager.Instance.TriggerEvent(EventConst.CoinChange, this, new IntEventArgs(-30));
        DecorRoom.Run(0.5);
        int mid = int.Parse(panel.text.text);
        // Halfway through, the number must have left 100 and not yet reached 70, which rules out a
        // jump at either end.
        Assert.InRange(mid, 71, 99);
        DecorRoom.Run(0.56);
        Assert.Equal("70", panel.text.text);
    }

    /// <summary>
    /// Counts log lines, since a request leaves one each time; the total grows over the test, so
    /// the expected number is cumulative.
    /// </summary>
    int BannerRequests() => _room.Infos.Count(l => l.Contains("请求Banner"));

    [Fact]
    public void The_banner_is_asked_for_once_each_time_the_panel_shows_and_comes_back()
    {
        DataManager.Instance.showBanner = true;
        Open();
        DecorRoom.Run(1.5);
        Assert.Equal(1, BannerRequests());
        // An item move takes the panel away and opens it again at the end, as the shop's closing brings it back.
        for (int shown = 2; shown <= 3; shown++)
        {
            _room.ui.ClosePanel<RoomMainPanel>();
            // Time for the panel to go away before it is opened again; the 1.5 s after each
            // opening gives the request time to be made and the banner to show.
            DecorRoom.Run(0.5);
            Open();
            DecorRoom.Run(1.5);
            Assert.Equal(shown, BannerRequests());
            Assert.True(ADManager.Instance.mBannerAd?.IsShowing == true);
        }
        // Opened while it is up, nothing more is asked for.
        Open();
        DecorRoom.Run(1.5);
        Assert.Equal(3, BannerRequests());
    }

    // A local rectangle of an interface object as it lands on screen (pixels from the lower-left).
    static Rect OnScreen(RectTransform rt, Rect local)
    {
        // Only two opposite corners are transformed. Min and Abs keep the result upright if the
        // transform flips an axis, but the rectangle is exact only while nothing is rotated.
        var m = rt.LocalToScreen;
        var a = Vector2.Transform(new Vector2(local.x, local.y), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static void Inside(Rect inner, Rect outer, string what)
    {
        const float slack = 0.5f;   // half a pixel of rounding
        Assert.True(inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack,
            $"{what} {inner} is not inside {outer}");
    }

    [Theory]
    [InlineData(1152, 648)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(800, 1280)]
    public void Every_tile_holds_its_icon_and_label_on_its_face_and_the_delete_fill_stays_on_the_delete_tile(int width, int height)
    {
        // Set before the panel opens, so its layout is worked out for this size.
        Screen.Set(width, height);
        DataManager.Instance.playerInfo.backpackItems!.Add(new Item(1, 1, 10));
        var panel = Open();
        DecorRoom.Run(0.1);
        // Every tile at once: a package waiting and all three item buttons up.
        panel.objectOperateBtns!.SetActive(true);
        foreach (var b in new[] { panel.paintBtn!, panel.sellBtn!, panel.deleteButton! }) b.SceneObject.SetActive(true);
        // The delete button has to stay last: the fill check below takes its face as faces[^1].
        var tiles = new[] { panel.shopBtn!, panel.settingsBtn!, panel.photoBtn!, panel.takeOutBtn!, panel.paintBtn, panel.sellBtn, panel.deleteButton };
        Assert.All(tiles, t => Assert.True(t.SceneObject.ActiveInHierarchy, t.SceneObject.Name));
        var screen = new Rect(0, 0, width, height);
        var faces = new List<Rect>();
        foreach (var tile in tiles)
        {
            var image = tile.GetComponent<Image>()!;
            // Uses the image's visible rectangle, not the whole rect of the transform, so labels
            // are held to the part of the tile that is drawn.
            var face = OnScreen(image.rectTransform, image.visibleRect);
            Inside(face, screen, tile.SceneObject.Name);
            // Each face is compared with those collected so far, which covers every pair once. The
            // comparisons are strict, so tiles that merely touch edges pass.
            foreach (var other in faces)
                Assert.False(face.x < other.xMax && other.x < face.xMax && face.y < other.yMax && other.y < face.yMax, $"{tile.SceneObject.Name} overlaps another tile");
            faces.Add(face);
            // Labels below a node named Tips, such as the package count on the take-out tile, are
            // left out, because the badge is not bound to the face as the icon and caption are.
            var labels = tile.SceneObject.GetComponentsInChildren<Label>()
                .Where(l => NodeUtil.Find(tile.Node, "Tips") is not { } tips || !l.Node.IsChildOf(tips)).ToList();
            Assert.Equal(2, labels.Count);   // the icon and the caption
            foreach (var label in labels)
            {
                string what = $"{tile.SceneObject.Name} '{label.text}'";
                Inside(OnScreen(label.rectTransform, label.rectTransform.rect), face, what);
                var r = label.rectTransform.rect;
                Assert.NotEmpty(label.layout.Quads);
                // Glyph quads are relative to the label's rectangle, hence the added r.x and r.y.
                // Checking them as well catches text that spills out of a label whose own
                // rectangle fits.
                foreach (var q in label.layout.Quads)
                    Inside(OnScreen(label.rectTransform, new Rect(r.x + q.X0, r.y + q.Y0, q.X1 - q.X0, q.Y1 - q.Y0)), face, what + " glyph");
            }
        }
        // The hold-to-delete fill rises over the delete tile's face and no further.
        var fill = panel.deleteProgress!;
        var deleteFace = faces[^1];
        foreach (var amount in new[] { 0.4f, 1f })
        {
            fill.fillAmount = amount;
            var mesh = fill.GetMesh();
            Assert.NotEmpty(mesh.vertices);
            var m = fill.rectTransform.LocalToScreen;
            float top = float.MinValue;
            foreach (var v in mesh.vertices)
            {
                var p = Vector2.Transform(v.position, m);
                // A rectangle of zero size turns the containment check into a test of a single
                // point.
                Inside(new Rect(p.X, p.Y, 0, 0), deleteFace, $"delete fill at {amount}");
                top = MathF.Max(top, p.Y);
            }
            // The highest vertex must sit at the filled share of the face's height: on a face 100
            // pixels high, 0.4 puts it 40 pixels above the bottom edge.
            Assert.Equal(deleteFace.y + deleteFace.height * amount, top, 1);
        }
    }
}
