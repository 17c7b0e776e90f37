using System.Text.Json;
using Morlavo.Engine;

namespace Morlavo.Game.Data;

/// <summary>
/// The stored-settings store: small text values by key, kept in "stored_settings.json" in the data folder. Read once
/// on first use; each change replaces the file atomically through the save writer. A file that does not read is
/// logged, the store starts empty, and the file is kept aside at the next write.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "stored_settings.json";

    static Dictionary<string, string>? _values;
    static string? _readFrom;
    static readonly DamagedFileGuard Guard = new();

    public static string FilePath => Path.Combine(AppPaths.DataDir, FileName);

    static Dictionary<string, string> Values
    {
        get
        {
            string? path = null;
            try { path = FilePath; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"{FileName} cannot be used: {e.Message}"); }
            // Another data folder (a test, --data-dir) is another store.
            if (_values != null && _readFrom == path) return _values;
            _readFrom = path;
            // What is still queued for the file must be on the disk before it is read.
            SaveWriter.Flush();
            Guard.TryRead(path, text => JsonSerializer.Deserialize<Dictionary<string, string>>(text) ?? new Dictionary<string, string>(), "the store starts empty", out var read);
            _values = read ?? new Dictionary<string, string>();
            return _values;
        }
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v != null ? v : fallback;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and queues the file's replacement.</summary>
    public static void SetString(string key, string value)
    {
        Values[key] = value ?? "";
        string path;
        try { path = FilePath; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"{FileName} not saved: {e.Message}"); return; }
        var snapshot = new SortedDictionary<string, string>(Values, StringComparer.Ordinal);
        Guard.Write(path, () => JsonSerializer.Serialize(snapshot), "Stored settings");
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Forgets what was read, so the next use reads the file again (a new run, tests).</summary>
    public static void Forget() => _values = null;
}
