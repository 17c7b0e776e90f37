using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Game.Economy;

/// <summary>
/// The purchase and sale rules: a coin purchase, a purchase paid by a watched video, and the sale of a placed item.
/// Each is one step for the files: a purchase is one write of the player record (entry and charge together), a
/// sale goes through <see cref="SaleJournal"/> so the room and the coins change together or not at all.
/// </summary>
public partial class ShopManager : SingletonBase<ShopManager>
{
    /// <summary>The draws of the sale price; tests put a seeded one in.</summary>
    public Random random = new();

    /// <summary>The catalogue entry, or none with a log line naming what asked for it.</summary>
    static ShopCellInfo? Entry(int shopId, string what)
    {
        var cell = DataManager.Instance.GetShopCellInfo(shopId);
        if (cell == null)
        {
            Log.Warning($"{what}: shop id {shopId} is not in the catalogue; refused");
            return null;
        }
        if (cell.price < 0)
        {
            // A negative price would pay the buyer.
            Log.Warning($"{what}: shop id {shopId} has the price {cell.price}; refused");
            return null;
        }
        if (DataManager.Instance.GetItemInfo(cell.itemID) == null)
        {
            Log.Warning($"{what}: shop id {shopId} delivers item {cell.itemID}, which is not in the catalogue; refused");
            return null;
        }
        return cell;
    }

    /// <summary>A coin purchase: the backpack entry, then the coins taken; "CoinChange" saves both in one write of the player record.</summary>
    public bool Buy(int shopId)
    {
        var cell = Entry(shopId, "Buy");
        if (cell == null) return false;
        var player = DataManager.Instance.playerInfo;
        if (player.coinCount < cell.price) return false;
        if (!DataManager.Instance.AddItem(cell.itemID, cell.price)) return false;
        player.coinCount = Coins.Add(player.coinCount, -(long)cell.price);
        EventManager.Instance.TriggerEvent(EventConst.CoinChange, this, new IntEventArgs(-cell.price));
        return true;
    }

    /// <summary>A purchase paid by a watched video: the backpack entry at the catalogue price, saved at once. False for an entry not in the catalogue.</summary>
    public bool AdBuy(int shopId)
    {
        var cell = Entry(shopId, "AdBuy");
        if (cell == null) return false;
        if (!DataManager.Instance.AddItem(cell.itemID, cell.price)) return false;
        // Saved now: the video has been watched, and a quit before the next save must not lose what it paid for.
        DataManager.Instance.SavePlayerData();
        return true;
    }

    /// <summary>
    /// The price of an item worth <paramref name="basicValue"/> and painted to <paramref name="avp"/>. Unpainted: one
    /// coin less than it cost (never below 1 for an item worth 1). Painted: the value plus 5–10 % plus up to
    /// 50 % + avp %, each part rounded up; doubled on a rare draw.
    /// </summary>
    public int SellPrice(int basicValue, float avp)
    {
        long b = basicValue;
        if (!(avp > 0)) return (int)Math.Max(b > 1 ? b - 1 : b, 0);
        double r1 = Range(0.05, 0.1);
        double r2 = Range(0, 0.5);
        double r3 = Range(0, avp / 100.0);
        int n = random.Next(0, 10001);
        double amount = b + Math.Ceiling(r1 * b) + Math.Ceiling((r2 + r3) * b);
        if (n > 9998) amount *= 2;
        return (int)Math.Clamp(amount, 0, int.MaxValue);
    }

    double Range(double a, double b) => a + random.NextDouble() * (b - a);

    /// <summary>
    /// Sells the item: it leaves the room and its coins are paid, both files written as one step. Answers the coins
    /// paid, or 0 when there is no item or the sale could not be written (the item then stays where it was).
    /// </summary>
    public int Sell(ItemObject? itemObject)
    {
        if (itemObject == null || !itemObject.IsAlive) return 0;
        int amount = SellPrice(itemObject.basicValue, itemObject.avp);
        var player = DataManager.Instance.playerInfo;
        int before = player.coinCount;
        int after = Coins.Add(before, amount);

        // Out of the room first, so the room written below no longer holds it; put back if the write fails.
        var node = itemObject.Node;
        var parent = node.Parent;
        int index = node.SiblingIndex;
        node.SetParent(null, keepWorld: true);

        player.coinCount = after;
        // In a room the room file changes with the coins; an item outside any room only pays.
        bool inRoom = RoomManager.HasInstance && RoomManager.Instance.IsAlive;
        var room = inRoom ? RoomManager.Instance.CollectRoomData() : null;
        if ((inRoom && room == null) || !SaleJournal.Commit(room, before, after))
        {
            player.coinCount = before;
            if (parent != null)
            {
                node.SetParent(parent, keepWorld: true);
                node.SiblingIndex = index;
            }
            Log.Error($"Sale of item {itemObject.itemID} not written; the item stays in the room and the coins are unchanged");
            return 0;
        }
        // Its painted files go only now: a sale that did not happen keeps them.
        itemObject.Discard();
        return after - before;
    }
}
