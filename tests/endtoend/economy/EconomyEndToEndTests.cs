using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Economy.Ads;
using Morlavo.Game.Input;
using Morlavo.Engine.Physics;
using Morlavo.Game.Main;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The shipped room, headless, played with the platform pointer alone: a pickup and a gold fruit collected, one item
/// bought with coins and one with the house video, both fetched from the conveyor and placed, the chair sold; the files then hold the coins, the
/// backpack and the room, and a restart shows the same.
/// </summary>
public sealed class EconomyEndToEndTests : ShippedRoom
{
    // The fruit's landing spot is drawn: a fixed draw puts it where the room camera sees it.
    public EconomyEndToEndTests() : base("economy", drawEvery: 8) => GoldFlower.random = new Random(1);

    static void WaitFor(Func<bool> done, string why)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, why);
            Run(PlayerHand.Step);
            Thread.Sleep(10);
        }
    }

    static PlayerInfo PlayerFile()
    {
        SaveWriter.Flush();
        return DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(File.ReadAllText(Path.Combine(AppPaths.DataDir, DataManager.PlayerFileName))));
    }

    static int Coins => DataManager.Instance.playerInfo.coinCount;

    static List<T> All<T>() where T : Component
    {
        var list = new List<T>();
        Scenes.FindAll(list);
        return list.Where(c => c.IsAlive && c.SceneObject.ActiveInHierarchy).ToList();
    }

    // 取货, the package tapped on the belt, 取出, dragged to the floor spot and confirmed.
    ItemObject FetchAndPlace(RoomMainPanel main, Vector3 spot)
    {
        // An empty box left at the belt's end by an earlier package blocks it: selected, and held delete.
        var window = Scenes.FindFirst<TransportWindow>()!;
        var hits = new Collider?[8];
        int n = Physics.OverlapBox(window.transportEndPoint!.Position, new Vector3(TransportWindow.BlockedHalfExtent), hits);
        if (n > 0 && hits[0]!.SceneObject.GetComponentInParent<ItemObject>() is { } box)
        {
            Tap(ScreenOf(box.bounds.center));
            var at = CentreOf(main.deleteButton!);
            InputBackend.PointerDown(InputBackend.MousePointer, at.X, 720 - at.Y);
            Run(1.7);
            InputBackend.PointerUp(InputBackend.MousePointer, at.X, 720 - at.Y);
            Run(0.2);
            Assert.False(box.IsAlive, "the box at the belt's end was not deleted");
        }
        Tap(CentreOf(main.takeOutBtn!));
        Run(4.0);
        var packages = SceneMono.Instance.packageObjects!;
        Assert.True(packages.ChildCount == 1, $"{packages.ChildCount} packages on the belt");
        var package = packages.GetChild(0).SceneObject.GetComponent<Package>()!;
        Tap(ScreenOf(package.Node.Position + new Vector3(0, 0.25f, 0)));
        var menu = UIManager.Instance.GetPanel<ObjectMenu>()!;
        Button? takeOut = null;
        for (int i = 0; i < menu.Node.ChildCount; i++)
        {
            var c = menu.Node.GetChild(i).SceneObject;
            if (c.ActiveSelf && c.GetComponentInChildren<Label>()?.text == ObjectMenu.TakeOutLabel) takeOut = c.GetComponent<Button>();
        }
        Assert.True(takeOut != null, "the package's menu has no " + ObjectMenu.TakeOutLabel);
        Tap(CentreOf(takeOut!));
        var item = PlacementManager.Instance.currentSelected!;
        Run(1.0);
        var cursor = CursorUI.Instance.GetPosition();
        PlayerHand.Drag(new Vector2(640, 500), new Vector2(640, 500) + ScreenOf(spot) - cursor, 20);
        Run(0.3);
        var confirm = UIManager.Instance.GetPanel<ButtonsPanel>()!.confirmBtn!;
        Assert.True(confirm.interactable, $"refused at {item.worldPosition}");
        Tap(CentreOf(confirm));
        Assert.Equal(OperateMode.ViewportTranslation, DIYGameManager.Instance.operateMode);
        Run(2.5);
        return item;
    }

    [Fact]
    public void Coins_from_the_world_buy_with_coins_and_with_the_video_and_a_sale_pays_and_a_restart_shows_the_same()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        Run(1.5);
        UIManager.Instance.GetPanel<LetterPanel>()!.OnClosePanel();
        Run(1.0);
        var main = UIManager.Instance.GetPanel<RoomMainPanel>()!;
        int coins = Coins;

        // A pickup of the day, tapped.
        var pickup = All<Sundry>().OrderBy(s => s.Node.Position.Y).First();
        int value = pickup.value;
        Tap(ScreenOf(pickup.Node.Position + new Vector3(0, 0.03f, 0)));
        Assert.Equal(coins + value, Coins);
        coins = Coins;
        Run(1.3);
        Shot("1-pickup");

        // A gold fruit: the flower drops one (its timer, hurried), and a tap collects it where it landed.
        var flower = All<GoldFlower>().First();
        flower.Generate();
        Run(2.0);
        var fruit = All<GoldFruit>().Single();
        Assert.False(fruit.startMove);
        int fruitValue = fruit.GetComponent<Sundry>()!.value;
        Tap(ScreenOf(fruit.Node.Position + new Vector3(0, 0.1f, 0)));
        Assert.Equal(coins + fruitValue, Coins);
        coins = Coins;
        Run(1.3);

        // The shop: the chair with coins.
        Tap(CentreOf(main.shopBtn!));
        Run(0.3);
        var shop = UIManager.Instance.GetPanel<ShopPanel>()!;
        Assert.True(shop.SceneObject.ActiveInHierarchy);
        var chair = DataManager.Instance.shopCellInfos[0];
        Tap(CentreOf(shop.GetItems(0)!.Find("Buttons/GoldBuyBtn")!.SceneObject.GetComponent<Button>()!));
        Shot("2-confirm");
        Tap(CentreOf(UIManager.Instance.GetPanel<MessageBoxPanel>()!.confirmBtn!));
        Assert.Equal(coins - chair.price, Coins);
        coins = Coins;

        // The sofa with the house video, watched to the end and closed.
        int sofaRow = DataManager.Instance.shopCellInfos.FindIndex(c => c.priceType == 2);
        var sofa = DataManager.Instance.shopCellInfos[sofaRow];
        // The house video loads on real time, which a headless run can outpace.
        WaitFor(() => ADManager.Instance.HasRewardVideo, "the rewarded video never loaded");
        Tap(CentreOf(shop.GetItems(sofaRow)!.Find("Buttons/VideoBuyBtn")!.SceneObject.GetComponent<Button>()!));
        Run(0.5);
        var video = ((HouseAdService)ADManager.Instance.Service).Playing!.Overlay!;
        Shot("3-video");
        Run(ADManager.Instance.Settings.countdown + 0.5);
        WaitFor(() => video.IsFinished, "the video never played to the end");
        Tap(CentreOf(video.CloseButton));
        Run(0.3);
        Assert.Equal(coins, Coins);
        var backpack = DataManager.Instance.playerInfo.backpackItems!;
        Assert.Equal(new[] { chair.itemID, sofa.itemID }, backpack.Skip(backpack.Count - 2).Select(i => i.itemID));
        Tap(CentreOf(shop.closeBtn!));
        Run(0.3);
        Assert.True(main.SceneObject.ActiveInHierarchy);

        // The conveyor brings the backpack oldest first: the first start's gift, then the chair; both placed on
        // the floor, and the chair sold. The sofa waits in the backpack.
        var gift = FetchAndPlace(main, new Vector3(-0.4f, 0, 0.2f));
        Assert.Equal(RoomManager.FirstStartPackageId, gift.itemID);
        var placedChair = FetchAndPlace(main, new Vector3(0.35f, 0, -0.35f));
        Assert.Equal(chair.itemID, placedChair.itemID);
        Assert.Equal(sofa.itemID, DataManager.Instance.playerInfo.backpackItems!.Single().itemID);
        Assert.Contains(RoomDataFile.Load()!.itemObjectDatas!, r => r.uuid == placedChair.uuid);
        string uuid = placedChair.uuid;
        Tap(ScreenOf(placedChair.bounds.center));
        Assert.True(main.sellBtn!.SceneObject.ActiveInHierarchy);
        Tap(CentreOf(main.sellBtn));
        Run(0.7);
        var sell = UIManager.Instance.GetPanel<SellPanel>()!;
        Tap(CentreOf(sell.sellBtn!));
        // Its stages take 6 to 10 seconds, drawn at random.
        for (int i = 0; i < 11 * 15 && !sell.sellSuccess; i++) GameScope.Frame(PlayerHand.Step);
        Assert.True(sell.sellSuccess);
        Run(1.0); // the price pops in
        Shot("4-sold");
        int paid = int.Parse(sell.price!.text[1..]);
        Assert.Equal(coins + paid, Coins);
        coins = Coins;
        Tap(CentreOf(sell.sellBtn));
        Run(1.0);

        // The files hold it all, and a restart shows the same.
        Assert.Equal(coins, PlayerFile().coinCount);
        Assert.DoesNotContain(RoomDataFile.Load()!.itemObjectDatas!, r => r.uuid == uuid);
        int waiting = backpack.Count;
        Assert.Equal(waiting, PlayerFile().backpackItems!.Count);
        NewRun();
        Assert.False(Scenes.LoadNow("Room").Failed);
        Run(2.0);
        Assert.Equal(coins, Coins);
        Assert.Equal(waiting, DataManager.Instance.playerInfo.backpackItems!.Count);
        Assert.DoesNotContain(All<ItemObject>(), i => i.uuid == uuid);
        Assert.Equal(coins.ToString(), UIManager.Instance.GetPanel<RoomMainPanel>()!.text!.text);
        Shot("5-restarted");
        Assert.Empty(Scope.Errors);
    }
}
