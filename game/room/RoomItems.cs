using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Data;

namespace Morlavo.Game.Room;

/// <summary>Making room items from their model templates and putting them among the placed items.</summary>
public static class RoomItems
{
    public const string ModelFolder = "Models/";

    /// <summary>A live copy of the template at <paramref name="path"/> with its <see cref="ItemObject"/> (added when the template has none); none, logged, when there is no such template.</summary>
    public static ItemObject? Instantiate(string path)
    {
        var proto = AssetManager.Load<SceneObject>(path);
        if (proto == null)
        {
            Log.Error(string.Format("加载错误哦 {0}", path));
            return null;
        }
        return FromPrototype(proto, path);
    }

    /// <summary>A live copy of a loaded template, with its <see cref="ItemObject"/>.</summary>
    public static ItemObject FromPrototype(SceneObject proto, string path)
    {
        var obj = SceneObject.Instantiate(proto);
        var item = obj.GetComponent<ItemObject>();
        if (item == null)
        {
            Log.Warning($"Template '{path}' has no ItemObject on its root; one is added");
            item = obj.AddComponent<ItemObject>();
        }
        return item;
    }

    /// <summary>A new item of catalogue entry <paramref name="info"/> with a fresh uuid and <paramref name="price"/> as its value, placed among the room's items where its template stands.</summary>
    /// <summary>A new item of catalogue id <paramref name="itemID"/> where its template stands (the debug command "G" and the first start's gift).</summary>
    public static ItemObject? Gen(int itemID, int price)
    {
        var info = DataManager.Instance.GetItemInfo(itemID);
        if (info == null)
        {
            Log.Error($"Gen: item {itemID} is not in the catalogue");
            return null;
        }
        return Create(info, price);
    }

    public static ItemObject? Create(ItemInfo info, int price)
    {
        var item = Instantiate(ModelFolder + info.res);
        if (item == null) return null;
        item.itemID = info.itemID;
        item.uuid = UUIDGenerator.GenerateUUID();
        item.basicValue = price;
        Attach(item);
        // A new item changes the room even when nothing else touches it (an item made from the console).
        if (RoomManager.HasInstance) RoomManager.Instance.MakeDirty();
        return item;
    }

    /// <summary>Parents the item under the scene's placed items, keeping where it stands.</summary>
    public static void Attach(ItemObject item)
    {
        var root = SceneMono.Instance.editObjects;
        if (root == null || !root.IsAlive)
        {
            Log.Error($"The scene has no placed-items root; '{item.Name}' stays outside the room and is not saved");
            return;
        }
        item.Node.SetParent(root.Node, keepWorld: true);
    }
}
