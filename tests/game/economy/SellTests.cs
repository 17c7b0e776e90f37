using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy.Ads;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.Economy;

/// <summary>Draws given in advance: each NextDouble and Next answers the next value of its list.</summary>
sealed class ScriptedRandom(double[] doubles, int[]? ints = null) : Random
{
    int _d, _i;
    public override double NextDouble() => doubles[_d++ % doubles.Length];
    public override int Next(int minValue, int maxValue) => ints == null ? minValue : ints[_i++ % ints.Length];
}

public sealed class SellPriceTests
{
    const double Top = 0.9999999;

    [Theory]
    // basicValue, avp, the three float draws, the integer draw, the price
    [InlineData(100, 0f, 0.5, 0.5, 0.5, 0, 99)]          // unpainted: one coin less than it cost
    [InlineData(1, 0f, 0.5, 0.5, 0.5, 0, 1)]              // an item worth 1 sells for 1
    [InlineData(0, 0f, 0.5, 0.5, 0.5, 0, 0)]
    [InlineData(100, 200f, 0, 0, 0, 0, 105)]              // painted, lowest draws: +5 %
    [InlineData(100, 200f, Top, Top, Top, 0, 360)]         // highest draws: +10 %, +50 %, +200 %
    [InlineData(100, 200f, 0, 0, 0, 9998, 105)]
    [InlineData(100, 200f, 0, 0, 0, 9999, 210)]           // the rare draw doubles
    [InlineData(100, 200f, Top, Top, Top, 10000, 720)]
    [InlineData(1, 0.5f, 0, 0, 0, 0, 2)]                  // each part rounds up
    [InlineData(int.MaxValue, 200f, Top, Top, Top, 10000, int.MaxValue)]   // held at the top, never wrapped
    [InlineData(100, float.NaN, 0.5, 0.5, 0.5, 0, 99)]    // a broken value counts as unpainted
    public void The_sell_price_rule_at_its_boundaries(int basicValue, float avp, double r1, double r2, double r3, int n, int price)
    {
        var shop = new ShopManager { random = new ScriptedRandom(new[] { r1, r2, r3 }, new[] { n }) };
        Assert.Equal(price, shop.SellPrice(basicValue, avp));
    }

    [Fact]
    public void Painted_prices_stay_in_their_range_over_many_seeded_sales()
    {
        var shop = new ShopManager { random = new Random(20261224) };
        for (int i = 0; i < 2000; i++)
        {
            int p = shop.SellPrice(100, 200);
            Assert.True(p is >= 105 and <= 360 || p is >= 210 and <= 720, $"price {p}");
        }
    }
}

/// <summary>Selling in the small test room: the staged window, cancel, and the two files changing as one.</summary>
public sealed class SellTests : IDisposable
{
    readonly DecorRoom _room;
    readonly List<HapticKind> _pulses = new();
    readonly Action<HapticKind> _onPulse;
    readonly List<string> _events = new();

    public SellTests()
    {
        // The item's picture is drawn, so these run with the headless window.
        GameGL.Ensure(1280, 720);
        _room = new DecorRoom();
        ShopManager.ResetInstance();
        ShopManager.Instance.random = new ScriptedRandom(new[] { 0.0 });
        _onPulse = _pulses.Add;
        Haptics.Requested += _onPulse;
        EventManager.Instance.AddListener(EventConst.CoinChange, (_, e) => _events.Add("CoinChange " + (e as IntEventArgs)?.value));
        EventManager.Instance.AddListener(EventConst.DeselectItemObject, (_, _) => _events.Add("Deselect"));
    }

    public void Dispose()
    {
        Haptics.Requested -= _onPulse;
        SaveFiles.BeforeCommit = null;
        ShopManager.ResetInstance();
        _room.Dispose();
    }

    static PlayerInfo Player => DataManager.Instance.playerInfo;

    ItemObject Placed(int basicValue, float avp)
    {
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(0.5f, 0, 0.5f));
        item.basicValue = basicValue;
        item.avp = avp;
        // The room file holds the item before it is sold, as after any placement.
        RoomManager.Instance.SaveRoomData(true);
        SaveWriter.Flush();
        return item;
    }

    static RoomData RoomFile()
    {
        SaveWriter.Flush();
        return DataJson.Deserialize<RoomData>(File.ReadAllText(RoomDataFile.FilePath));
    }

    static int CoinsInFile()
    {
        SaveWriter.Flush();
        return DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(File.ReadAllText(Path.Combine(AppPaths.DataDir, DataManager.PlayerFileName)))).coinCount;
    }

    SellPanel Open(ItemObject item)
    {
        var panel = _room.ui.OpenPanel<SellPanel>(item.SceneObject)!;
        panel.random = new ScriptedRandom(new[] { 0.0 });   // the shortest waits: 1 + 1 + 1 + 2 + 1 s
        return panel;
    }

    [Fact]
    public void A_staged_sale_pays_removes_the_item_from_both_files_and_ends_on_the_ok_button()
    {
        Player.coinCount = 50;
        var item = Placed(100, 0);
        string uuid = item.uuid;
        var panel = Open(item);
        DecorRoom.Frames(3);
        Assert.NotNull(panel.image!.sprite);   // the thumbnail arrived
        Assert.Equal(0f, panel.image.material!.GetFloat("_GrayValue"));
        Assert.False(panel.progressBar!.Node.Parent!.SceneObject.ActiveSelf);

        panel.sellBtn!.Click();
        Assert.False(panel.sellBtn.interactable);
        var texts = new List<string>();
        for (int i = 0; i < 7 / 0.02; i++)
        {
            DecorRoom.Frames(1);
            string t = panel.text!.text;
            if (t.Length > 0 && SellPanel.StageTexts.Contains(t) && (texts.Count == 0 || texts[^1] != t)) texts.Add(t);
        }
        Assert.Equal(SellPanel.StageTexts, texts);
        Assert.True(panel.sellSuccess);
        Assert.Equal("+99", panel.price!.text);
        Assert.Equal(1f, panel.image.material.GetFloat("_GrayValue"));
        Assert.Equal(SellPanel.DoneLabel, panel.sellBtn.GetComponentInChildren<Label>()!.text);
        Assert.True(panel.sellBtn.interactable);
        Assert.Equal(new[] { HapticKind.LightPulse, HapticKind.LightPulse, HapticKind.LightPulse, HapticKind.HeavyPulse }, _pulses);
        Assert.Equal(new[] { "Deselect", "CoinChange 99" }, _events);
        Assert.True(AudioManger.Instance.IsPlayingByName("金币"));

        Assert.False(item.IsAlive);
        Assert.Equal(149, Player.coinCount);
        Assert.Equal(149, CoinsInFile());
        Assert.DoesNotContain(RoomFile().itemObjectDatas!, d => d.uuid == uuid);

        panel.sellBtn.Click();
        DecorRoom.Run(0.6);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Cancel_during_shipping_leaves_the_item_and_the_coins_and_the_files_as_they_were()
    {
        Player.coinCount = 50;
        DataManager.Instance.SavePlayerData();
        var item = Placed(100, 0);
        var panel = Open(item);
        panel.sellBtn!.Click();
        while (panel.text!.text != "运输中..") DecorRoom.Frames(1);
        panel.cancelBtn!.Click();
        DecorRoom.Run(4);
        Assert.True(item.IsAlive);
        Assert.Equal(50, Player.coinCount);
        Assert.Equal(50, CoinsInFile());
        Assert.Contains(RoomFile().itemObjectDatas!, d => d.uuid == item.uuid);
        Assert.Empty(_events);
        Assert.False(panel.SceneObject.ActiveSelf);
        // With vibration switched off the stages give no pulses.
        _pulses.Clear();
        DataManager.Instance.settings.enableVibration = false;
        var again = Open(item);
        again.sellBtn!.Click();
        DecorRoom.Run(7);
        Assert.True(again.sellSuccess);
        Assert.Empty(_pulses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_is_asked_for_only_while_it_is_allowed(bool showBanner)
    {
        DataManager.Instance.showBanner = showBanner;
        var item = Placed(10, 0);
        Open(item);
        DecorRoom.Run(1.5);
        Assert.Equal(showBanner, ADManager.Instance.mBannerAd != null);
        _room.ui.ClosePanel<SellPanel>();
        Assert.Null(ADManager.Instance.mBannerAd);
    }

    /// <summary>Every write from the <paramref name="stopAt"/>-th of the sale on is cut off before it replaces its file: a kill there.</summary>
    [Theory]
    [InlineData(0, false)]   // before the note: nothing changed
    [InlineData(1, false)]   // note written, room not yet: undone
    [InlineData(2, true)]    // room written, coins not yet: finished at the next start
    [InlineData(3, true)]    // coins written, note not yet cleared
    [InlineData(4, true)]    // all written
    public void A_sale_stopped_at_any_write_reopens_as_the_old_state_or_the_new_one(int stopAt, bool sold)
    {
        Player.coinCount = 50;
        DataManager.Instance.SavePlayerData();
        var item = Placed(100, 0);
        string uuid = item.uuid;
        int writes = 0;
        SaveFiles.BeforeCommit = _ =>
        {
            if (Interlocked.Increment(ref writes) > stopAt) throw new IOException("stopped");
        };
        int amount = ShopManager.Instance.Sell(item);
        SaveWriter.Flush();
        SaveFiles.BeforeCommit = null;
        Assert.Equal(99, amount);

        // The next start: the player record is read again, the room from its file.
        DataManager.Instance.LoadPlayerData();
        SaveWriter.Flush();
        bool inRoom = RoomFile().itemObjectDatas!.Any(d => d.uuid == uuid);
        Assert.Equal(!sold, inRoom);
        Assert.Equal(sold ? 149 : 50, DataManager.Instance.playerInfo.coinCount);
        Assert.Equal(sold ? 149 : 50, CoinsInFile());
        // The next start after that finds nothing left to do.
        DataManager.Instance.LoadPlayerData();
        Assert.Equal(sold ? 149 : 50, DataManager.Instance.playerInfo.coinCount);
        Assert.False(File.Exists(SaleJournal.FilePath));
    }

    [Fact]
    public void A_damaged_sale_note_is_kept_aside_and_the_files_stay_as_they_are()
    {
        Player.coinCount = 70;
        DataManager.Instance.SavePlayerData();
        SaveWriter.Flush();
        File.WriteAllText(SaleJournal.FilePath, "{not json");
        DataManager.Instance.LoadPlayerData();
        Assert.Equal(70, DataManager.Instance.playerInfo.coinCount);
        Assert.False(File.Exists(SaleJournal.FilePath));
        Assert.Single(Directory.GetFiles(AppPaths.DataDir, SaleJournal.FileName + ".damaged-*"));
    }

    [Fact]
    public void Selling_without_an_item_pays_nothing_and_an_item_in_paint_mode_is_not_sold()
    {
        Assert.Equal(0, ShopManager.Instance.Sell(null));
        Player.coinCount = 5;
        var item = Placed(100, 0);
        var other = _room.Item(PlacementType.SurfacePlacement, new Vector3(0.3f), new Vector3(-1, 0, -1));
        other.SetEditMode(true);
        Assert.Equal(0, ShopManager.Instance.Sell(item));
        Assert.True(item.IsAlive);
        Assert.Equal(_room.items.Node, item.Node.Parent);
        Assert.Equal(5, Player.coinCount);
    }
}
