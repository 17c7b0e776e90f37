using System.Numerics;

namespace Morlavo.Game.Data;

// Plain records as the data files hold them. The JSON member order is the field order below,
// so fields must not be reordered; helpers are properties or methods, which the files ignore.

/// <summary>One item model of the catalogue.</summary>
public sealed class ItemInfo
{
    public int itemID;
    public int itemType;
    public string icon = "";
    public string res = "";
}

/// <summary>One entry of the shop.</summary>
public sealed class ShopCellInfo
{
    public int id;
    public string title = "";
    public string tips = "";
    public int itemID;
    /// <summary>0 coins only, 1 rewarded video only, 2 either.</summary>
    public int priceType;
    public int price;
}

/// <summary>One backpack entry: a bought item waiting for delivery.</summary>
public sealed class Item
{
    public int itemID;
    public int itemType;
    public int price;

    public Item() { }

    public Item(int itemID, int itemType, int price)
    {
        this.itemID = itemID;
        this.itemType = itemType;
        this.price = price;
    }
}

/// <summary>The player record: coins, starts and the backpack.</summary>
public sealed class PlayerInfo
{
    public int coinCount = 100;
    /// <summary>Latest start, whole seconds since 1970 on the local clock.</summary>
    public long preOpenTime;
    public long openCount = 1;
    /// <summary>Oldest first.</summary>
    public List<Item>? backpackItems = new();
}

/// <summary>A saved 3-vector, widened to doubles.</summary>
public struct Vec3
{
    public double x;
    public double y;
    public double z;

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vec3(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public readonly Vector3 ToVector3() => new((float)x, (float)y, (float)z);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}

/// <summary>A saved rotation quaternion, widened to doubles.</summary>
public struct Vec4
{
    public double x;
    public double y;
    public double z;
    public double w;

    public Vec4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public Vec4(Quaternion q) : this(q.X, q.Y, q.Z, q.W) { }

    public readonly Quaternion ToQuaternion() => new((float)x, (float)y, (float)z, (float)w);

    public override readonly string ToString() => $"({x}, {y}, {z}, {w})";
}

/// <summary>One item placed in the room.</summary>
public sealed class ItemObjectData
{
    /// <summary>Names the painted texture; empty for an item without one. Check with <see cref="SaveFiles.IsValidUuid"/> before building a path.</summary>
    public string uuid = "";
    public int itemID;
    public Vec3 position;
    public Vec4 rotation;
    /// <summary>Painting value.</summary>
    public double avp;
    /// <summary>Price paid.</summary>
    public int basicValue;
}

/// <summary>One unopened package lying in the room.</summary>
public sealed class PackageData
{
    public int itemID;
    public int price;
    public Vec3 position;
}

/// <summary>The room.</summary>
public sealed class RoomData
{
    public string roomName = "";
    public List<ItemObjectData>? itemObjectDatas;
    public List<PackageData>? packages;
}

/// <summary>The settings.</summary>
public sealed class SettingsConfig
{
    public int fps = 120;
    public bool onlyUsePen;
    public bool showOccludedArea = true;
    public bool enableVibration = true;
    public float SFXVol = 0.5f;
    public float BGMVol = 0.5f;
    public string version = "v1.0.0";
}
