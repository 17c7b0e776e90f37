using System.Numerics;
using Morlavo.Engine;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Bench;

/// <summary>Saved rooms of N real catalogue items, written into a data folder the way the game writes them.</summary>
public static class BenchRooms
{
    /// <summary>Catalogue items that have a model template, by id.</summary>
    public static int[] ItemIds()
    {
        DataManager.Instance.LoadData();
        return DataManager.Instance.dicItemInfos.Values
            .Where(i => Assets.Resolve(RoomItems.ModelFolder + i.res, Templates.Extension) != null)
            .Select(i => i.itemID).OrderBy(i => i).ToArray();
    }

    /// <summary>Catalogue items that keep still once placed: every model but the flyers (fish, planes), by id.</summary>
    public static int[] StillItemIds()
    {
        DataManager.Instance.LoadData();
        return ItemIds().Where(id =>
        {
            var path = Assets.Resolve(RoomItems.ModelFolder + DataManager.Instance.dicItemInfos[id].res, Templates.Extension);
            string text = path == null ? "" : File.ReadAllText(path);
            return !text.Contains("\"Fish\"") && !text.Contains("\"Flight\"");
        }).ToArray();
    }

    /// <summary>A room of <paramref name="count"/> items of every kind in turn, spread over the floor at quarter turns, and three packages.</summary>
    public static RoomData Make(int[] ids, int count, int seed = 7)
    {
        var rng = new Random(seed);
        var room = new RoomData { itemObjectDatas = new(), packages = new() };
        for (int k = 0; k < count; k++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Next(4) * MathF.PI / 2);
            room.itemObjectDatas.Add(new ItemObjectData
            {
                uuid = Guid.NewGuid().ToString("D"),
                itemID = ids[k % ids.Length],
                position = new Vec3(-1.8f + 3.6f * (float)rng.NextDouble(), 0, -1.8f + 3.6f * (float)rng.NextDouble()),
                rotation = new Vec4(q),
                avp = rng.NextDouble() * 3,
                basicValue = 10 + k,
            });
        }
        for (int k = 0; k < 3; k++) room.packages.Add(new PackageData { itemID = ids[k % ids.Length], price = 50, position = new Vec3(1.25f - k * 0.6f, 0.1f, -1.3f) });
        return room;
    }

    /// <summary>
    /// A painted image of <paramref name="size"/>² texels for every <paramref name="every"/>-th item of the room, where
    /// the game keeps them (a soft wash with strokes, as a player paints); returns how many.
    /// </summary>
    public static int WritePaintedImages(string dataDir, RoomData room, int every, int size = 1024)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int i = (y * size + x) * 4;
            bool stroke = ((x / 37 + y / 53) % 7) == 0;
            rgba[i] = (byte)(stroke ? 200 : x * 255 / size);
            rgba[i + 1] = (byte)(stroke ? 60 : y * 255 / size);
            rgba[i + 2] = (byte)(stroke ? 90 : 180);
            rgba[i + 3] = (byte)(stroke || (x + y) % 5 != 0 ? 255 : 0);
        }
        byte[] png = Morlavo.Game.Paint.PaintImageFiles.EncodePng(rgba, size, size);
        int written = 0;
        var items = room.itemObjectDatas!;
        for (int k = 0; k < items.Count; k += Math.Max(1, every))
        {
            string uuid = items[k].uuid!;
            string path = Path.Combine(dataDir, Morlavo.Game.Paint.DrawObject.LibraryFolder, uuid[..2], uuid + Morlavo.Game.Paint.DrawObject.FileSuffix);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, png);
            written++;
        }
        return written;
    }

    /// <summary>Writes the room file of <paramref name="room"/> into <paramref name="dataDir"/>.</summary>
    public static void Write(string dataDir, RoomData room)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, RoomDataFile.FileName), DataJson.Serialize(room));
    }
}
