using System.Text;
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
    /// The saved room, or none when there is no file (a first start). A damaged file gives whatever records can
    /// still be read one by one; it is kept aside just before the next save replaces it.
    /// </summary>
    public static RoomData? Load() => Read().data;

    /// <summary>
    /// Reads the room file. A well-formed file reads as it is; a damaged one (not JSON, values of the wrong type, a
    /// missing list) gives whatever records can still be read one by one, says why, and is marked to be kept aside
    /// before the next save. Uuids that are not GUID texts are cleared so they never name a file.
    /// </summary>
    public static RoomFileRead Read()
    {
        Guard.Clear();
        string? path = TryFilePath();
        if (path == null) return new RoomFileRead();
        SaveFiles.RemoveStaleTemporaries(path);
        var read = Read(path);
        if (read.damaged)
        {
            Log.Error($"{FileName} is damaged ({read.reason}); the room opens with the {read.data!.itemObjectDatas!.Count} items and {read.data.packages!.Count} packages that could be read, and the file is kept aside at the next save");
            Guard.MarkDamaged();
        }
        return read;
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

    static RoomFileRead Read(string path)
    {
        var result = new RoomFileRead();
        if (!File.Exists(path)) return result;

        string text;
        try { text = File.ReadAllText(path, SaveFiles.Utf8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            result.damaged = true;
            result.reason = e.Message;
            result.data = Empty();
            return result;
        }

        try
        {
            result.data = DataJson.Deserialize<RoomData>(text);
        }
        catch (JsonException e)
        {
            result.damaged = true;
            result.reason = e.Message;
            result.data = Salvage(text);
        }

        var data = result.data!;
        if (data.itemObjectDatas == null || data.packages == null)
        {
            result.damaged = true;
            result.reason ??= data.itemObjectDatas == null ? "the item list is missing" : "the package list is missing";
        }
        data.roomName ??= "";
        data.itemObjectDatas ??= new List<ItemObjectData>();
        data.packages ??= new List<PackageData>();
        int nullItems = data.itemObjectDatas.RemoveAll(x => x == null);
        int nullPackages = data.packages.RemoveAll(x => x == null);
        if (nullItems + nullPackages > 0)
        {
            result.damaged = true;
            result.reason ??= "empty records in the lists";
        }
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var item in data.itemObjectDatas)
        {
            CheckUuid(item);
            // Two items naming one painted texture would share it, and deleting either would delete it for both.
            if (item.uuid.Length > 0 && !seen.Add(item.uuid))
            {
                Log.Warning($"{FileName}: uuid {item.uuid} appears twice; item {item.itemID} loads without a painted texture");
                item.uuid = "";
            }
        }
        return result;
    }

    static RoomData Empty() => new() { itemObjectDatas = new(), packages = new() };

    /// <summary>The records that still read on their own from a file that does not read as a whole.</summary>
    static RoomData Salvage(string text)
    {
        var data = Empty();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return data; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return data;
            if (doc.RootElement.TryGetProperty("itemObjectDatas", out var items) && items.ValueKind == JsonValueKind.Array)
                foreach (var e in items.EnumerateArray())
                    if (TryRead<ItemObjectData>(e, out var rec)) data.itemObjectDatas!.Add(rec);
            if (doc.RootElement.TryGetProperty("packages", out var packages) && packages.ValueKind == JsonValueKind.Array)
                foreach (var e in packages.EnumerateArray())
                    if (TryRead<PackageData>(e, out var rec)) data.packages!.Add(rec);
        }
        return data;
    }

    static bool TryRead<T>(JsonElement e, out T record) where T : class
    {
        record = null!;
        if (e.ValueKind != JsonValueKind.Object) return false;
        try
        {
            record = DataJson.Deserialize<T>(e.GetRawText());
            return true;
        }
        catch (JsonException) { return false; }
    }

    static void CheckUuid(ItemObjectData item)
    {
        if (string.IsNullOrEmpty(item.uuid)) { item.uuid = ""; return; }
        if (SaveFiles.IsValidUuid(item.uuid)) return;
        string shown = item.uuid.Length > 40 ? item.uuid[..40] + "..." : item.uuid;
        Log.Warning($"{FileName}: item {item.itemID} has an invalid uuid {JsonSerializer.Serialize(shown)}; it loads without its painted texture");
        item.uuid = "";
    }
}

/// <summary>What a read of the room file gave.</summary>
public sealed class RoomFileRead
{
    /// <summary>The room to rebuild; none when there is no file (a first start).</summary>
    public RoomData? data;
    /// <summary>The file was not a whole, well-formed room; it must be kept aside before it is replaced.</summary>
    public bool damaged;
    /// <summary>Why it counts as damaged.</summary>
    public string? reason;
}
