using System.Text;
using System.Text.Json;
using Morlavo.Engine;

namespace Morlavo.Game.Data;

/// <summary>The room file "room_data.json" in the data folder: read with checks, written atomically.</summary>
public static class RoomDataFile
{
    public const string FileName = "room_data.json";
    /// <summary>The side file beside the room file: records that were read but could not be built (a newer item, a missing template, an unreadable record), kept so nothing read is ever lost.</summary>
    public const string KeptFileName = "room_data.kept.json";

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
        SaveWriter.Flush();
        Guard.Clear();
        string? path = TryFilePath();
        if (path == null) return new RoomFileRead();
        SaveFiles.RemoveStaleTemporaries(path);
        var read = Read(path);
        if (read.damaged)
        {
            Log.Error($"{FileName} is damaged ({read.reason}); the room opens with the {read.data!.itemObjectDatas!.Count} items and {read.data.packages!.Count} packages that could be read, and the file is kept aside at the next save");
            if (read.unreadable.Count > 0) Log.Error($"{FileName}: {read.unreadable.Count} records cannot be read; they are kept in {KeptFileName}");
            Guard.MarkDamaged();
        }
        return read;
    }

    /// <summary>
    /// Queues the room's atomic replacement on the save writer. False, logged, when it cannot even be queued; a write
    /// that fails on the disk is logged and shows in <see cref="LastWriteFailed"/> until a later write succeeds.
    /// </summary>
    public static bool Save(RoomData data)
    {
        string? path = TryFilePath();
        return path != null && Guard.WriteBytes(path, () => DataJson.SerializeToUtf8(data), "Room", ok => _lastWriteFailed = !ok);
    }

    static volatile bool _lastWriteFailed;

    /// <summary>The last room write that finished failed; the file holds an older room.</summary>
    public static bool LastWriteFailed => _lastWriteFailed;

    /// <summary>
    /// Adds records that were read from the room file but not built to the side file beside it (queued before any
    /// room save that leaves them out), with a log line. Records already in the side file are not added twice.
    /// </summary>
    public static void Keep(IReadOnlyList<ItemObjectData> items, IReadOnlyList<PackageData> packages, IReadOnlyList<string> unreadable)
    {
        if (items.Count + packages.Count + unreadable.Count == 0) return;
        string? path = TryKeptPath();
        if (path == null) return;
        SaveWriter.Flush();
        var kept = ReadKept(path);
        int before = kept.items.Count + kept.packages.Count + kept.unreadable.Count;
        foreach (var r in items) AddOnce(kept.items, DataJson.Serialize(r));
        foreach (var r in packages) AddOnce(kept.packages, DataJson.Serialize(r));
        foreach (var r in unreadable) AddOnce(kept.unreadable, JsonSerializer.Serialize(r, DataJson.Options));
        int added = kept.items.Count + kept.packages.Count + kept.unreadable.Count - before;
        if (added == 0) return;
        string text = "{\"itemObjectDatas\":[" + string.Join(",", kept.items) + "],\"packages\":[" + string.Join(",", kept.packages)
            + "],\"unreadable\":[" + string.Join(",", kept.unreadable) + "]}";
        if (KeptGuard.Write(path, () => text, "Records that cannot be built"))
            Log.Warning($"{FileName}: {added} records that cannot be built ({items.Count} items, {packages.Count} packages, {unreadable.Count} unreadable) are kept in {KeptFileName}");
    }

    static readonly DamagedFileGuard KeptGuard = new();

    static void AddOnce(List<string> list, string json)
    {
        if (!list.Contains(json)) list.Add(json);
    }

    static (List<string> items, List<string> packages, List<string> unreadable) ReadKept(string path)
    {
        var result = (items: new List<string>(), packages: new List<string>(), unreadable: new List<string>());
        KeptGuard.TryRead(path, text =>
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var (name, list) in new[] { ("itemObjectDatas", result.items), ("packages", result.packages), ("unreadable", result.unreadable) })
                if (doc.RootElement.TryGetProperty(name, out var array) && array.ValueKind == JsonValueKind.Array)
                    foreach (var e in array.EnumerateArray()) list.Add(e.GetRawText());
            return "";
        }, "its records are started afresh", out _);
        return result;
    }

    static string? TryKeptPath()
    {
        string? path = TryFilePath();
        return path == null ? null : Path.Combine(Path.GetDirectoryName(path)!, KeptFileName);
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
        if (!SaveFiles.Exists(path)) return result;

        string text;
        try { text = SaveFiles.ReadAllText(path); }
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
            result.data = Salvage(text, result.unreadable, out string? more);
            if (more != null) result.reason += "; " + more;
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

    // Deep enough for any nesting a hand or a newer version may put into a record; the reader walks it without recursion.
    const int SalvageDepth = 100_000;
    static readonly JsonSerializerOptions DeepOptions = new(DataJson.Options) { MaxDepth = SalvageDepth };

    /// <summary>
    /// The records that still read on their own from a file that does not read as a whole: every complete record up
    /// to where a file cut short ends, a record whose numbers are NaN or infinite with those numbers read as 0, a record
    /// with members nested however deep. Records that still do not read are kept as text in <paramref name="unreadable"/>.
    /// </summary>
    static RoomData Salvage(string text, List<string> unreadable, out string? note)
    {
        var data = Empty();
        note = null;
        int mended = MendNonFinite(ref text);
        var bytes = SaveFiles.Utf8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = SalvageDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return data;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.StartArray && name == "itemObjectDatas") ReadList(ref reader, bytes, data.itemObjectDatas!, unreadable);
                else if (reader.TokenType == JsonTokenType.StartArray && name == "packages") ReadList(ref reader, bytes, data.packages!, unreadable);
                else reader.Skip();
            }
        }
        catch (JsonException e)
        {
            // A file cut short: what was read up to here stands.
            note = $"it ends early after {data.itemObjectDatas!.Count} items and {data.packages!.Count} packages ({e.Message})";
        }
        if (mended > 0)
        {
            Log.Warning($"{FileName}: {mended} numbers that are NaN or infinite are read as 0");
            note = note == null ? $"{mended} numbers are not finite" : note + $"; {mended} numbers are not finite";
        }
        return data;
    }

    static void ReadList<T>(ref Utf8JsonReader reader, byte[] bytes, List<T> into, List<string> unreadable) where T : class
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            int start = (int)reader.TokenStartIndex;
            reader.Skip();
            string raw = SaveFiles.Utf8.GetString(bytes, start, (int)reader.BytesConsumed - start);
            if (reader.TokenType == JsonTokenType.Null) continue;
            try
            {
                if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("not an object");
                into.Add(JsonSerializer.Deserialize<T>(raw, DeepOptions)!);
            }
            catch (JsonException e)
            {
                Log.Warning($"{FileName}: a {typeof(T).Name} record cannot be read and is left out of the room ({e.Message}): {Shorten(raw)}");
                unreadable.Add(raw);
            }
        }
    }

    static string Shorten(string raw) => raw.Length > 120 ? raw[..120] + "..." : raw;

    /// <summary>Replaces the bare words NaN, Infinity, -Infinity (outside strings) by 0; answers how many.</summary>
    static int MendNonFinite(ref string text)
    {
        if (!text.Contains("NaN") && !text.Contains("Infinity")) return 0;
        var sb = new StringBuilder(text.Length);
        int count = 0;
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                sb.Append(c);
                if (c == '\\' && i + 1 < text.Length) sb.Append(text[++i]);
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') { inString = true; sb.Append(c); continue; }
            int len = WordAt(text, i);
            if (len > 0)
            {
                sb.Append('0');
                i += len - 1;
                count++;
                continue;
            }
            sb.Append(c);
        }
        text = sb.ToString();
        return count;
    }

    static int WordAt(string text, int i)
    {
        foreach (string w in new[] { "-Infinity", "+Infinity", "Infinity", "NaN" })
            if (string.CompareOrdinal(text, i, w, 0, w.Length) == 0) return w.Length;
        return 0;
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
    /// <summary>The text of records that were in the file but could not be read; kept in the side file by the loader.</summary>
    public readonly List<string> unreadable = new();
}
