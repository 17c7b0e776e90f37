/*
 * Drives the shop panel through its buttons and checks what a purchase does to coins, backpack,
 * events, toasts and the player file. A coin purchase goes from a row's button through the message
 * box to its confirm button; a video purchase waits for the reward video events on EventManager.
 * Each test installs its own catalogue before opening the shop. The managers are singletons shared
 * between tests, so the constructor resets the shop manager and Dispose resets it again before
 * releasing the room.
 */
using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.UI;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Tests.Economy;

/// <summary>The shop on its real template over the small test room: rows, buttons, coin and video purchases.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the room already exists when the
    /// constructor instantiates a template and adds listeners.
    /// </summary>
    readonly DecorRoom _room = new();
    readonly List<string> _events = new();

    public ShopTests()
    {
        ShopManager.ResetInstance();
        // Purchases announce themselves on this panel, and ActiveAnnouncements counts its rows;
        // without it that count would stay 0.
        Templates.Instantiate("UI/PackageMessagePanel");
        // The three listeners write into one list, so a test can assert the order of events as
        // well as their presence.
        EventManager.Instance.AddListener(EventConst.AddPackage, (_, _) => _events.Add("AddPackage"));
        EventManager.Instance.AddListener(EventConst.CoinChange, (_, e) => _events.Add("CoinChange " + (e as IntEventArgs)?.value));
        EventManager.Instance.AddListener(EventConst.ShowRoom, (_, _) => _events.Add("ShowRoom"));
    }

    public void Dispose()
    {
        // The hook is static. A test that fails before clearing it would otherwise leave every
        // later write throwing, so it is cleared here before anything else is torn down.
        SaveFiles.BeforeCommit = null;
        ShopManager.ResetInstance();
        _room.Dispose();
    }

    static PlayerInfo Player => DataManager.Instance.playerInfo;

    /// <summary>
    /// Replaces the list and the id lookup together so that both describe the same entries. Ids
    /// must be unique, since ToDictionary throws on a repeated key. A shop that is already open
    /// needs UpdateUIItem afterwards to show the new entries.
    /// </summary>
    static void UseCatalogue(params ShopCellInfo[] cells)
    {
        var data = DataManager.Instance;
        data.shopCellInfos = cells.ToList();
        data.dicShopCellInfos = cells.ToDictionary(c => c.id);
    }

    static ShopCellInfo Cell(int id, int priceType, int price, int itemID = 1) =>
        new() { id = id, title = "物品" + id, itemID = itemID, priceType = priceType, price = price };

    ShopPanel Open() => _room.ui.OpenPanel<ShopPanel>()!;

    /// <summary>
    /// Takes a zero-based row index, not a shop id: with ids starting at 1, row 0 shows id 1. A
    /// missing row or button node fails the test with a null reference.
    /// </summary>
    static Button? Btn(ShopPanel shop, int row, string name) =>
        shop.GetItems(row)!.Find("Buttons/" + name)!.SceneObject.GetComponent<Button>();

    /// <summary>
    /// Reads the messages held in the toast list without running a frame; RecordToasts is the one
    /// that watches the screen.
    /// </summary>
    static string[] Toasts => UIManager.Instance.toastInfos.Select(t => t.msg).ToArray();

    /// <summary>
    /// Writes the coins directly, then raises CoinChange so an open shop refreshes its coin text
    /// and buttons. The event carries a change, not a total, hence 0. It also lands in _events, so
    /// tests that check events clear that list after calling this.
    /// </summary>
    static void SetCoins(int coins)
    {
        Player.coinCount = coins;
        EventManager.Instance.TriggerEvent(EventConst.CoinChange, null, new IntEventArgs(0));
    }

    [Fact]
    public void Each_price_type_offers_its_buttons_and_coin_buttons_follow_the_coins()
    {
        // type, video shown, coin shown, coin live below the price, coin live at the price
        var table = new (int type, bool video, bool gold, bool liveBelow, bool liveAt)[]
        {
            (7, true, true, true, true),   // unknown: as the row had them (the template: both), always live
            (0, false, true, false, true),
            (1, true, false, true, true),
            (2, true, true, false, true),
        };
        UseCatalogue(table.Select((t, i) => Cell(i + 1, t.type, 50)).ToArray());
        // One coin below the price of 50; the later call with 50 tests the boundary itself, where
        // a coin button must already be live.
        SetCoins(49);
        var shop = Open();
        for (int i = 0; i < table.Length; i++)
        {
            var t = table[i];
            Assert.Equal(t.video, Btn(shop, i, "VideoBuyBtn")!.SceneObject.ActiveSelf);
            Assert.Equal(t.gold, Btn(shop, i, "GoldBuyBtn")!.SceneObject.ActiveSelf);
            Assert.Equal(t.liveBelow, Btn(shop, i, "GoldBuyBtn")!.interactable);
            Assert.True(Btn(shop, i, "VideoBuyBtn")!.interactable);
        }
        SetCoins(50);
        for (int i = 0; i < table.Length; i++) Assert.Equal(table[i].liveAt, Btn(shop, i, "GoldBuyBtn")!.interactable);
        Assert.Equal("50", shop.coinText!.text);
        // Going back down shows that a button turned live by enough coins is disabled again when
        // they fall short.
        SetCoins(10);
        Assert.False(Btn(shop, 1, "GoldBuyBtn")!.interactable);
        // An unknown price type has no handlers: its buttons do nothing.
        Btn(shop, 0, "GoldBuyBtn")!.Click();
        Assert.Null(_room.ui.GetPanel<MessageBoxPanel>());
    }

    [Fact]
    public void The_rows_follow_the_catalogue_size_new_rows_are_tinted_by_parity_and_filled_from_their_entry()
    {
        UseCatalogue(Enumerable.Range(1, 5).Select(i => Cell(i, 0, i * 10)).ToArray());
        var shop = Open();
        Assert.Equal(5, shop.content!.ChildCount);
        // Replacing the catalogue does not touch the open panel; UpdateUIItem applies it.
        // Shrinking from 5 to 3 hides rows 3 and 4 but keeps them as children.
        UseCatalogue(Enumerable.Range(1, 3).Select(i => Cell(i, 0, i * 10)).ToArray());
        shop.UpdateUIItem();
        Assert.Equal(new[] { true, true, true, false, false }, shop.content.Children.Select(c => c.SceneObject.ActiveSelf));

        UseCatalogue(Enumerable.Range(1, 7).Select(i => Cell(i, 0, i * 10)).ToArray());
        shop.UpdateUIItem();
        Assert.Equal(7, shop.content.ChildCount);
        // Rows 5 and 6 are the two added when the count grew from 5 to 7. The tint index is the
        // row index modulo 2: 5 gives 1, 6 gives 0.
        Assert.Equal(shop.itemColors[1], shop.content.GetChild(5).SceneObject.GetComponent<Image>()!.color);
        Assert.Equal(shop.itemColors[0], shop.content.GetChild(6).SceneObject.GetComponent<Image>()!.color);
        // A row hidden earlier is not shown again by the rebuild (rows are only hidden past the end).
        Assert.False(shop.content.GetChild(3).SceneObject.ActiveSelf);
        var row = shop.GetItems(6)!;
        Assert.Equal("物品7", row.Find("Text")!.SceneObject.GetComponent<Label>()!.text);
        Assert.Equal("70", row.Find("PriceText")!.SceneObject.GetComponent<Label>()!.text);
        Assert.NotNull(row.Find("Icon")!.SceneObject.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void A_missing_icon_is_logged_and_left_empty_and_the_row_still_buys()
    {
        // The item itself is valid and only its icon name has no sprite, so the purchase further
        // down must still go through. No coins are set here: it relies on the room's starting
        // coins covering the price of 10.
        DataManager.Instance.dicItemInfos[901] = new ItemInfo { itemID = 901, itemType = 2, icon = "NoSuchIcon", res = "Chair" };
        UseCatalogue(Cell(1, 0, 10, itemID: 901));
        var shop = Open();
        Assert.Null(shop.GetItems(0)!.Find("Icon")!.SceneObject.GetComponent<Image>()!.sprite);
        Assert.Contains(_room.Logs, l => l.Text == "Sprite加载资源失败 Icon/NoSuchIcon");
        Btn(shop, 0, "GoldBuyBtn")!.Click();
        _room.ui.GetPanel<MessageBoxPanel>()!.confirmBtn!.Click();
        Assert.Equal(901, Player.backpackItems![^1].itemID);
    }

    [Fact]
    public void A_coin_purchase_at_exactly_the_coins_appends_the_entry_then_charges_and_disables_every_priced_coin_button()
    {
        // Prices are chosen for a balance of 0 after the purchase: 60 and 1 are then out of reach,
        // while 0 is still affordable because a price equal to the coins is enough.
        UseCatalogue(Cell(1, 0, 60, itemID: 13), Cell(2, 2, 1), Cell(3, 0, 0), Cell(4, 1, 5));
        SetCoins(60);
        int before = Player.backpackItems!.Count;
        var shop = Open();
        _events.Clear();
        Btn(shop, 0, "GoldBuyBtn")!.Click();
        var box = _room.ui.GetPanel<MessageBoxPanel>()!;
        Assert.Equal("是否购买 【物品1】", box.messageText!.text);
        box.confirmBtn!.Click();

        Assert.Equal(0, Player.coinCount);
        Assert.Equal(before + 1, Player.backpackItems.Count);
        var entry = Player.backpackItems[^1];
        Assert.Equal((13, DataManager.Instance.GetItemInfo(13)!.itemType, 60), (entry.itemID, entry.itemType, entry.price));
        // The order matters: the entry is in the backpack before the charge is announced, and
        // CoinChange carries the negative price.
        Assert.Equal(new[] { "AddPackage", "CoinChange -60" }, _events);
        Assert.False(Btn(shop, 0, "GoldBuyBtn")!.interactable);
        Assert.False(Btn(shop, 1, "GoldBuyBtn")!.interactable);
        Assert.True(Btn(shop, 2, "GoldBuyBtn")!.interactable);   // free stays free
        Assert.Equal(new[] { "下单成功！" }, Toasts);
        Assert.Contains("购买成功!", _room.Infos);

        // Read back from disk to show that the charge and the new entry were both saved, not just
        // changed in memory.
        var saved = Saved();
        Assert.Equal(0, saved.coinCount);
        Assert.Equal(before + 1, saved.backpackItems!.Count);
        // The announcement comes two seconds later.
        Assert.Equal(0, ActiveAnnouncements());
        DecorRoom.Run(2.1);
        Assert.Equal(1, ActiveAnnouncements());
    }

    /// <summary>
    /// Asks HasInstance before using Instance, and counts a missing panel or missing content as 0
    /// announcements.
    /// </summary>
    static int ActiveAnnouncements()
    {
        var panel = PackageMessagePanel.HasInstance ? PackageMessagePanel.Instance : null;
        return panel?.content?.Children.Count(c => c.SceneObject.ActiveSelf) ?? 0;
    }

    /// <summary>
    /// Flushes first because saves go through SaveWriter and may still be pending; reading straight
    /// away could return the previous record.
    /// </summary>
    static PlayerInfo Saved()
    {
        SaveWriter.Flush();
        return ReadPlayerFile();
    }

    static PlayerInfo ReadPlayerFile() => DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(File.ReadAllText(Path.Combine(AppPaths.DataDir, DataManager.PlayerFileName))));

    [Fact]
    public void Too_few_coins_a_cancel_or_an_entry_not_in_the_catalogue_change_nothing()
    {
        UseCatalogue(Cell(1, 0, 60), Cell(2, 0, -5), Cell(3, 0, 5, itemID: 4242));
        // One coin short of entry 1's price of 60, so Buy(1) must fail on the coins alone.
        SetCoins(59);
        int count = Player.backpackItems!.Count;
        _events.Clear();

        Assert.False(ShopManager.Instance.Buy(1));
        Assert.False(ShopManager.Instance.Buy(99));
        Assert.False(ShopManager.Instance.AdBuy(99));
        Assert.False(ShopManager.Instance.Buy(2));    // a negative price would pay the buyer
        Assert.False(ShopManager.Instance.AdBuy(3));  // delivers an item the catalogue lacks
        Assert.Equal(59, Player.coinCount);
        Assert.Equal(count, Player.backpackItems.Count);
        Assert.Empty(_events);
        Assert.Contains(_room.Logs, l => l.Text.Contains("shop id 99 is not in the catalogue"));

        var shop = Open();
        // With 100 coins the purchase is affordable, so the cancel button is the only thing that
        // stops it.
        SetCoins(100);
        _events.Clear();
        Btn(shop, 0, "GoldBuyBtn")!.Click();
        _room.ui.GetPanel<MessageBoxPanel>()!.cancelBtn!.Click();
        Assert.Equal(100, Player.coinCount);
        Assert.Equal(count, Player.backpackItems.Count);
        Assert.Empty(_events);
        Assert.Empty(Toasts);
    }

    [Fact]
    public void A_purchase_is_one_write_a_stop_before_it_lands_leaves_the_old_record_and_the_cut_write_held_entry_and_charge()
    {
        UseCatalogue(Cell(1, 0, 30));
        SetCoins(100);
        // Settles earlier saves before the file is read and the hook is set, so the comparison
        // text is final and no older write ends up in the written list.
        SaveWriter.Flush();
        string file = File.ReadAllText(Path.Combine(AppPaths.DataDir, DataManager.PlayerFileName));
        int count = Player.backpackItems!.Count;
        var written = new List<string>();
        // Every write stops just before it replaces its file: what a kill at that moment leaves on the disk.
        SaveFiles.BeforeCommit = temp =>
        {
            // The hook may run on another thread than the test, hence the lock. The temp file
            // already holds the full new record at this point; throwing keeps it from replacing
            // the player file.
            lock (written) written.Add(File.ReadAllText(temp));
            throw new IOException("stopped");
        };
        var shop = Open();
        Btn(shop, 0, "GoldBuyBtn")!.Click();
        _room.ui.GetPanel<MessageBoxPanel>()!.confirmBtn!.Click();
        // Must come before the hook is removed, or a write still pending could land normally and
        // change the file.
        SaveWriter.Flush();
        SaveFiles.BeforeCommit = null;

        Assert.Equal(file, File.ReadAllText(Path.Combine(AppPaths.DataDir, DataManager.PlayerFileName)));
        // Assert.Single shows that the purchase made one write, and that write holds both halves:
        // 100 - 30 = 70 coins and one more entry.
        var record = DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(Assert.Single(written)));
        Assert.Equal((70, count + 1), (record.coinCount, record.backpackItems!.Count));
    }

    [Fact]
    public void A_watched_video_buys_the_entry_at_its_price_and_saves_it_at_once_and_the_thanks_come_when_it_closes()
    {
        UseCatalogue(Cell(1, 1, 35, itemID: 20));
        // Fewer coins than the price of 35, so the purchase can only succeed through the video,
        // and the balance must stay at 10.
        SetCoins(10);
        int count = Player.backpackItems!.Count;
        var shop = Open();
        Btn(shop, 0, "VideoBuyBtn")!.Click();
        Assert.Equal(1, shop.buyShopId);
        var bus = EventManager.Instance;
        // Raised by hand in place of a played video; the shop then buys the entry whose id it
        // stored in buyShopId at the click.
        bus.TriggerEvent(EventConst.RewardVideoAdComplete, this);
        Assert.Equal(10, Player.coinCount);
        Assert.Equal((20, 35), (Player.backpackItems[^1].itemID, Player.backpackItems[^1].price));
        Assert.Equal(count + 1, Saved().backpackItems!.Count);
        Assert.Equal(1, shop.buyShopId);   // kept after a completed video
        bus.TriggerEvent(EventConst.RewardVideoAdClose, this);
        Assert.Equal(new[] { "下单成功！", "获得广告奖励！" }, Toasts);
        bus.TriggerEvent(EventConst.RewardVideoAdClose, this);
        Assert.Equal(2, Toasts.Length);     // thanks once
    }

    [Fact]
    public void A_video_error_after_a_completed_one_shows_only_the_failure_and_a_closed_shop_hears_no_video()
    {
        UseCatalogue(Cell(1, 2, 35));
        var shop = Open();
        int count = Player.backpackItems!.Count;
        Btn(shop, 0, "VideoBuyBtn")!.Click();
        var bus = EventManager.Instance;
        bus.TriggerEvent(EventConst.RewardVideoAdComplete, this);
        // Drops the order toast from the completed video, so the next check sees only what the
        // error adds.
        UIManager.Instance.toastInfos.Clear();
        bus.TriggerEvent(EventConst.RewardVideoAdError, this);
        Assert.Equal(new[] { "广告播放失败！" }, Toasts);
        Assert.Equal(-1, shop.buyShopId);
        bus.TriggerEvent(EventConst.RewardVideoAdComplete, this);   // no pending purchase
        Assert.Equal(count + 1, Player.backpackItems.Count);

        // Leaves a purchase pending and then closes the shop, so the completion that follows would
        // buy if the closed panel were still listening.
        Btn(shop, 0, "VideoBuyBtn")!.Click();
        _room.ui.ClosePanel<ShopPanel>();
        Assert.Contains("ShowRoom", _events);
        bus.TriggerEvent(EventConst.RewardVideoAdComplete, this);
        Assert.Equal(count + 1, Player.backpackItems.Count);

        // Entered twice without a close: one video still buys once.
        Open();
        // A second enter must not subscribe the handlers again: the count may go from +1 to +2,
        // whereas a doubled handler would make it +3.
        shop.OnEnter(null);
        Btn(shop, 0, "VideoBuyBtn")!.Click();
        bus.TriggerEvent(EventConst.RewardVideoAdComplete, this);
        Assert.Equal(count + 2, Player.backpackItems.Count);
    }

    [Theory]
    [InlineData(false, true)]    // the house video plays to the end
    [InlineData(true, false)]    // the video never loaded (the advertising settings' fail switch)
    public void The_house_video_buys_only_when_it_plays_to_the_end(bool failLoad, bool bought)
    {
        var settings = new AdSettings
        {
            mediaId = 1008041, mediaName = "Morlavo", mediaKey = new string('k', 64), mediaVersion = "1", channel = "test",
            initDelay = 0, loadDelay = 0, countdown = 1, skipAfter = 1, failRewardLoad = failLoad,
        };
        // Settings and service are both in place before the load is requested, and the short run
        // after it gives the load time to finish or fail.
        ADManager.Instance.Settings = settings;
        ADManager.Instance.Service = new HouseAdService(settings);
        ADManager.Instance.LoadRewardVideoAd(false);
        DecorRoom.Run(0.3);
        UseCatalogue(Cell(1, 1, 35, itemID: 20));
        var shop = Open();
        int count = Player.backpackItems!.Count;
        int completes = 0;
        // Counts completions apart from purchases, so a failed load is shown to raise no
        // completion at all.
        EventManager.Instance.AddListener(EventConst.RewardVideoAdComplete, (_, _) => completes++);
        Btn(shop, 0, "VideoBuyBtn")!.Click();
        var shown = new List<string>();
        // 1.5 s outlasts the one-second countdown, so the video has played to its end before the
        // overlay is closed.
        RecordToasts(1.5, shown);
        var service = (HouseAdService)ADManager.Instance.Service;
        // After a failed load nothing need be playing; the null checks then make this a no-op and
        // the same steps serve both cases.
        service.Playing?.Overlay?.Close();
        RecordToasts(1.5, shown);
        Assert.Equal(bought ? 1 : 0, completes);
        Assert.Equal(count + (bought ? 1 : 0), Player.backpackItems.Count);
        Assert.Equal(bought ? new[] { "下单成功！", "获得广告奖励！" } : new[] { "广告播放失败！" }, shown);
    }

    // The toasts as they come on screen, one after another.
    static void RecordToasts(double seconds, List<string> shown)
    {
        var box = UIManager.Instance.ToastUI!.GetChild(0).SceneObject;
        // Starts from the current state so that a toast still on screen from an earlier call is
        // not recorded twice.
        bool was = box.ActiveSelf;
        for (int i = 0; i < seconds / 0.02; i++)
        {
            DecorRoom.Frames(1);
            bool on = box.ActiveSelf;
            // Records only when the box goes from hidden to shown, so a toast that stays up for
            // many frames is listed once.
            if (on && !was) shown.Add(box.GetComponentInChildren<Label>()!.text);
            was = on;
        }
    }
}
