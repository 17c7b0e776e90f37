using Morlavo.Engine;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using Morlavo.Game.App;

namespace Morlavo.Game.Main;

/// <summary>The debug console's commands ("G" itemID, "AddCoin" count); the first start uses two of them too.</summary>
public static class GameCommand
{
    /// <summary>
    /// Runs every command in <paramref name="command"/>, split at each space. A keyword without an integer
    /// after it ends the run with an error (the commands before it have run); false then.
    /// </summary>
    public static bool Execute(string command)
    {
        var pieces = (command ?? "").Split(' ');
        for (int i = 0; i < pieces.Length; i++)
        {
            string p = pieces[i];
            if (p != "G" && p != "AddCoin") continue;
            if (i + 1 >= pieces.Length || !int.TryParse(pieces[i + 1], out int value))
            {
                Log.Error($"Command '{p}' needs a whole number after it: {command}");
                return false;
            }
            i++;
            if (p == "G") Gen(value, 1);
            else AddCoin(value);
        }
        return true;
    }

    /// <summary>A new item of catalogue id <paramref name="itemID"/> in the room where its template stands, with a fresh uuid and <paramref name="price"/> as its value.</summary>
    public static ItemObject? Gen(int itemID, int price) => RoomItems.Gen(itemID, price);

    /// <summary>Adds coins and announces the change, which saves the player record.</summary>
    public static void AddCoin(int count)
    {
        var player = DataManager.Instance.playerInfo;
        if (player == null)
        {
            Log.Error("AddCoin: the player record is not loaded");
            return;
        }
        // A typed count must neither wrap the coins round nor take them below zero.
        player.coinCount = Coins.Add(player.coinCount, count);
        EventManager.Instance.TriggerEvent(EventConst.CoinChange, count);
    }

    /// <summary>A free item into the backpack, to be delivered as a package.</summary>
    public static void SendPackage(int itemID) => DataManager.Instance.AddItem(itemID, 0);
}
