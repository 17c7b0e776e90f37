using System.Collections.Concurrent;

namespace Morlavo.Engine;

/// <summary>A text file from assets/ (catalogues, palettes).</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
    public override string ToString() => Text;
}

/// <summary>A load that completes on a later frame.</summary>
public sealed class AssetRequest<T> : IAsyncOperation where T : class
{
    internal AssetRequest(string path) => Path = path;
    public string Path { get; }
    public T? Asset { get; internal set; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1 : 0;
}

/// <summary>
/// Loads assets by path relative to assets/, without extension ("Models/Chair", "Audio/点击").
/// Each engine module registers the extensions it understands for its asset types.
/// </summary>
public static class Assets
{
    sealed record Loader(Type Type, string Extension, Func<string, object?> Load);

    static readonly List<Loader> Loaders = new();
    static readonly ConcurrentDictionary<(Type, string), object> Cache = new();

    static Assets()
    {
        RegisterLoader(".txt", p => new TextAsset(System.IO.Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)));
        RegisterLoader(".json", p => new TextAsset(System.IO.Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)));
        RegisterLoader(".hex", p => new TextAsset(System.IO.Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)));
        RegisterLoader<SceneObject>(Templates.Extension, Templates.LoadPrototype);
    }

    /// <summary>Teaches the loader a file extension (".png") for asset type T. Later registrations are tried first.</summary>
    public static void RegisterLoader<T>(string extension, Func<string, T?> load) where T : class
    {
        lock (Loaders)
        {
            Loaders.RemoveAll(l => l.Type == typeof(T) && l.Extension == extension);
            Loaders.Insert(0, new Loader(typeof(T), extension, p => load(p)));
        }
    }

    /// <summary>Full path of an asset file, or none. Rejects paths that leave assets/.</summary>
    public static string? Resolve(string assetPath, string extension)
    {
        if (!IsSafePath(assetPath)) return null;
        string full = System.IO.Path.Combine(AppPaths.AssetsDir, assetPath + extension);
        return File.Exists(full) ? full : null;
    }

    public static bool IsSafePath(string assetPath) =>
        !string.IsNullOrEmpty(assetPath) && !System.IO.Path.IsPathRooted(assetPath) &&
        !assetPath.Split('/', '\\').Any(p => p == "..");

    /// <summary>The asset at <paramref name="assetPath"/> as a T, or none when absent or of another kind. Loaded once, then shared.</summary>
    public static T? Load<T>(string assetPath) where T : class
    {
        if (string.IsNullOrEmpty(assetPath)) return null;
        if (Cache.TryGetValue((typeof(T), assetPath), out var hit)) return (T)hit;
        Loader[] loaders;
        lock (Loaders) loaders = Loaders.ToArray();
        foreach (var l in loaders)
        {
            if (!typeof(T).IsAssignableFrom(l.Type)) continue;
            string? full = Resolve(assetPath, l.Extension);
            if (full == null) continue;
            object? asset;
            long started = FrameProfile.CallStart();
            try { asset = l.Load(full); }
            catch (Exception e)
            {
                Log.Error(e, $"Asset '{assetPath}{l.Extension}'");
                continue;
            }
            finally { FrameProfile.CallEnd(started, "Asset", assetPath); }
            if (asset is T t)
            {
                Cache[(typeof(T), assetPath)] = t;
                return t;
            }
        }
        return null;
    }

    /// <summary>Starts a load that completes on the next frame (the file work itself is quick; the wait keeps callers honest).</summary>
    public static AssetRequest<T> LoadAsync<T>(string assetPath) where T : class
    {
        var request = new AssetRequest<T>(assetPath);
        AsyncLoads.Add(assetPath, () => { request.Asset = Load<T>(assetPath); request.IsDone = true; });
        return request;
    }

    public static bool Exists<T>(string assetPath) where T : class => Load<T>(assetPath) != null;

    /// <summary>Reads an asset file's bytes by path with extension ("Models/Chair.glb"), or none.</summary>
    public static byte[]? ReadBytes(string assetPathWithExtension)
    {
        if (!IsSafePath(assetPathWithExtension)) return null;
        string full = System.IO.Path.Combine(AppPaths.AssetsDir, assetPathWithExtension);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    /// <summary>Every asset path (without extension) below <paramref name="folder"/> that has the given extension.</summary>
    public static IEnumerable<string> List(string folder, string extension)
    {
        string root = AppPaths.AssetsDir;
        string dir = System.IO.Path.Combine(root, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = System.IO.Path.GetRelativePath(root, f).Replace('\\', '/');
            yield return rel[..^extension.Length];
        }
    }

    /// <summary>Forgets cached assets (tests that write their own asset folders).</summary>
    public static void ClearCache() => Cache.Clear();
}

/// <summary>Completes asynchronous loads at the start of the next frame's updates.</summary>
internal static class AsyncLoads
{
    static readonly List<(string what, Action complete)> Pending = new();
    static AsyncLoadDriver? _driver;

    public static bool HasPending => Pending.Count > 0;

    public static void Add(string what, Action complete)
    {
        Pending.Add((what, complete));
        if (_driver != null && _driver.IsAlive) return;
        var o = new SceneObject("AssetLoads");
        o.KeepAcrossLoads();
        _driver = o.AddComponent<AsyncLoadDriver>();
    }

    internal static void RunPending()
    {
        if (Pending.Count == 0) return;
        var batch = Pending.ToArray();
        Pending.Clear();
        foreach (var (what, complete) in batch)
        {
            long t = FrameProfile.CallStart();
            try { complete(); } catch (Exception e) { Log.Error(e, "Asynchronous load"); }
            FrameProfile.CallEnd(t, "Load", what);
        }
    }
}

internal sealed class AsyncLoadDriver : Component
{
    public override int UpdateOrder => -10000;
    protected internal override void OnUpdate() => AsyncLoads.RunPending();
}
