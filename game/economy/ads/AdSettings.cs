using System.Reflection;
using System.Text.Json;
using Morlavo.Engine;

namespace Morlavo.Game.Economy.Ads;

/// <summary>
/// The advertising settings: the game's media identity and how the in-game house adverts behave. The shipped values
/// are in assets/Config/ads.json; an ads.json in the player's data folder overrides any of its fields, so a tester
/// can switch the failure paths on without touching the game's files.
/// </summary>
public sealed class AdSettings
{
    public const string AssetPath = "Config/ads.json";
    public const string DataFileName = "ads.json";
    public const int MediaKeyLength = 64;

    // Identity: comes from the files only; a build without them has none and the service refuses to start.
    public int mediaId;
    public string mediaName = "";
    public string mediaKey = "";
    public string mediaVersion = "";
    public string channel = "";
    public bool debugLog = true;

    /// <summary>Seconds the service takes to start, to load a video, to load a banner.</summary>
    public float initDelay = 0.6f, loadDelay = 1.2f, bannerLoadDelay = 0.4f;
    /// <summary>Seconds a house video runs, and after how many of them it may be skipped.</summary>
    public int countdown = 5, skipAfter = 3;

    /// <summary>Every video load answers "no advert".</summary>
    public bool failRewardLoad;
    /// <summary>A video shows and then breaks off halfway.</summary>
    public bool failRewardPlay;
    /// <summary>Every banner load answers "no advert".</summary>
    public bool failBannerLoad;
    /// <summary>The viewer presses skip as soon as it is offered.</summary>
    public bool playerSkips;

    static readonly FieldInfo[] Fields = typeof(AdSettings).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The key as it may appear in a log line: its length and last four characters only.</summary>
    public static string MaskKey(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "(none)";
        string tail = key.Length > 8 ? key[^4..] : "";
        return $"****{tail} ({key.Length})";
    }

    /// <summary>Whether the key is the 64 letters and digits the service accepts.</summary>
    public static bool IsWellFormedKey(string? key) =>
        key != null && key.Length == MediaKeyLength && key.All(char.IsAsciiLetterOrDigit);

    /// <summary>The shipped settings overlaid with the player's override file; unreadable files are logged and skipped.</summary>
    public static AdSettings Load()
    {
        var s = new AdSettings();
        var shipped = Assets.ReadBytes(AssetPath);
        if (shipped == null) Log.Warning($"{AssetPath} is missing; the advertising service has no media identity");
        else s.Apply(shipped, AssetPath);
        string local = Path.Combine(AppPaths.DataDir, DataFileName);
        if (File.Exists(local))
        {
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(local); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"{DataFileName} cannot be read, ignored: {e.Message}"); }
            if (bytes != null) s.Apply(bytes, DataFileName);
        }
        s.Sanitise();
        return s;
    }

    /// <summary>Takes every known field present in the JSON object <paramref name="json"/>; the rest stays as it is.</summary>
    public void Apply(byte[] json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            Log.Error($"{source} is not valid JSON and is ignored: {e.Message}");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{source} does not hold an object and is ignored");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var field = Array.Find(Fields, f => f.Name == p.Name);
                if (field == null)
                {
                    Log.Warning($"{source}: unknown setting '{p.Name}' ignored");
                    continue;
                }
                try
                {
                    var value = p.Value.Deserialize(field.FieldType);
                    if (value == null) throw new JsonException("null");
                    field.SetValue(this, value);
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
                {
                    // The value itself stays out of the line: it may be the key.
                    Log.Warning($"{source}: setting '{p.Name}' has the wrong kind of value; kept {(field.Name == nameof(mediaKey) ? MaskKey(mediaKey) : field.GetValue(this))}");
                }
            }
        }
    }

    /// <summary>Brings hand-edited numbers into ranges the adverts can run with.</summary>
    public void Sanitise()
    {
        var d = new AdSettings();
        initDelay = Seconds(initDelay, d.initDelay, nameof(initDelay));
        loadDelay = Seconds(loadDelay, d.loadDelay, nameof(loadDelay));
        bannerLoadDelay = Seconds(bannerLoadDelay, d.bannerLoadDelay, nameof(bannerLoadDelay));
        if (countdown is < 1 or > 60)
        {
            int c = Math.Clamp(countdown, 1, 60);
            Log.Warning($"ads: countdown {countdown} is outside 1..60 seconds; {c} is used");
            countdown = c;
        }
        if (skipAfter < 0 || skipAfter > countdown)
        {
            int k = Math.Clamp(skipAfter, 0, countdown);
            Log.Warning($"ads: skipAfter {skipAfter} is outside 0..{countdown}; {k} is used");
            skipAfter = k;
        }
        mediaName ??= "";
        mediaKey ??= "";
        mediaVersion ??= "";
        channel ??= "";
    }

    static float Seconds(float v, float fallback, string name)
    {
        if (float.IsFinite(v) && v is >= 0 and <= 30) return v;
        float use = float.IsFinite(v) ? Math.Clamp(v, 0, 30) : fallback;
        Log.Warning($"ads: {name} {v} is outside 0..30 seconds; {use} is used");
        return use;
    }
}
