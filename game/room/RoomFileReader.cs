using System.Text;
using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Game.Data;

namespace Morlavo.Game.Room;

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

/// <summary>
/// Reads "room_data.json" for the room loader. A well-formed file reads as the data layer reads it; a damaged
/// one (not JSON, values of the wrong type, a missing list) gives whatever records can still be read one by
/// one, and says why. Uuids that are not GUID texts are cleared so they never name a file.
/// </summary>
public static class RoomFileReader
{
    public static RoomFileRead Read(string path)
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
                Log.Warning($"{RoomDataFile.FileName}: uuid {item.uuid} appears twice; item {item.itemID} loads without a painted texture");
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
        Log.Warning($"{RoomDataFile.FileName}: item {item.itemID} has an invalid uuid {JsonSerializer.Serialize(shown)}; it loads without its painted texture");
        item.uuid = "";
    }
}
