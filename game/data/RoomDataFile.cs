using System.Text.Json;
using Morlavo.Engine;

namespace Morlavo.Game.Data;

/// <summary>The room file "room_data.json" in the data folder: read with checks, written atomically.</summary>
public static class RoomDataFile
{
    public const string FileName = "room_data.json";

    static readonly DamagedFileGuard Guard = new();

    public static string FilePath => Path.Combine(AppPaths.DataDir, FileName);

    public static bool Exists => File.Exists(FilePath);

    /// <summary>
    /// The saved room, or none when there is no file (a first start). A file that cannot be read is logged and
    /// read as an empty room; it is kept aside just before the next save replaces it. Every uuid that is not a
    /// GUID text is cleared (logged) so it never reaches a path; empty list entries are dropped.
    /// </summary>
    public static RoomData? Load()
    {
        if (!Guard.TryRead(TryFilePath(), DataJson.Deserialize<RoomData>, "the room starts empty", out var data)) return null;
        if (data == null) return new RoomData { itemObjectDatas = new(), packages = new() };
        Check(data);
        return data;
    }

    /// <summary>Writes the room, replacing the file atomically. False, logged, when it was not written.</summary>
    public static bool Save(RoomData data)
    {
        string? path = TryFilePath();
        return path != null && Guard.Write(path, () => DataJson.Serialize(data), "Room");
    }

    static string? TryFilePath()
    {
        try
        {
            return FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data folder cannot be used, {FileName} is neither read nor written: {e.Message}");
            return null;
        }
    }

    static void Check(RoomData data)
    {
        data.roomName ??= "";
        if (data.itemObjectDatas != null)
        {
            int dropped = data.itemObjectDatas.RemoveAll(x => x == null);
            if (dropped > 0) Log.Warning($"{FileName}: {dropped} empty item records dropped");
            foreach (var item in data.itemObjectDatas)
            {
                if (string.IsNullOrEmpty(item.uuid)) { item.uuid = ""; continue; }
                if (SaveFiles.IsValidUuid(item.uuid)) continue;
                string shown = item.uuid.Length > 40 ? item.uuid[..40] + "..." : item.uuid;
                Log.Warning($"{FileName}: item {item.itemID} has an invalid uuid {JsonSerializer.Serialize(shown)}; it loads without its painted texture");
                item.uuid = "";
            }
        }
        if (data.packages != null)
        {
            int dropped = data.packages.RemoveAll(x => x == null);
            if (dropped > 0) Log.Warning($"{FileName}: {dropped} empty package records dropped");
        }
    }
}
