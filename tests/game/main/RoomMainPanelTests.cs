using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using Morlavo.Game.UI;
using Morlavo.Game.Main;
using Morlavo.Game.Tests.Room;

namespace Morlavo.Game.Tests.Main;

public sealed class RoomMainPanelTests : IDisposable
{
    readonly DecorRoom _room = new();
    readonly List<HapticKind> _pulses = new();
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
        var backpack = DataManager.Instance.playerInfo.backpackItems!;
        backpack.Clear();
        for (int i = 0; i < count; i++) backpack.Add(new Item(1, 1, 10));
        var panel = Open();
        Assert.Equal(badge != null, panel.takeOutBtn!.SceneObject.ActiveSelf);
        if (badge != null) Assert.Equal(badge, NodeUtil.Find(panel.takeOutBtn.Node, "Tips")!.SceneObject.GetComponentInChildren<Morlavo.Engine.UI.Label>()!.text);
        DataManager.Instance.AddItem(new Item(2, 1, 5));   // raises AddPackage
        Assert.True(panel.takeOutBtn.SceneObject.ActiveSelf);
    }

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
        Assert.Equal(0.666f, panel.deleteProgress!.fillAmount, 2);
        panel.deleteButton.onRelease.Invoke();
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
        var keep = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(-1, 0, -1));
        var item = SelectedItem();
        DataManager.Instance.settings.enableVibration = false;
        panel.DeletePointerDown();
        DecorRoom.Run(1.4);
        Assert.True(item.IsAlive);
        DecorRoom.Run(0.16);
        Assert.False(item.IsAlive);
        Assert.False(panel.deletePointerDown);
        Assert.Equal(0f, panel.deleteProgress!.fillAmount);
        Assert.False(panel.deleteButton!.SceneObject.ActiveSelf);
        Assert.False(panel.objectOperateBtns!.ActiveSelf);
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
        DataManager.Instance.playerInfo.coinCount = 100;
        panel.text!.text = "100";
        DataManager.Instance.playerInfo.coinCount = 70;
        EventManager.Instance.TriggerEvent(EventConst.CoinChange, this, new IntEventArgs(-30));
        DecorRoom.Run(0.5);
        int mid = int.Parse(panel.text.text);
        Assert.InRange(mid, 71, 99);
        DecorRoom.Run(0.56);
        Assert.Equal("70", panel.text.text);
    }
}
