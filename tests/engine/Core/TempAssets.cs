/*
 * Create writes the given files to a fresh folder and points the engine's assets path at it, and
 * Delete undoes both. Both clear the asset cache, so nothing loaded from another folder is served.
 */
using Morlavo.Engine;

namespace Morlavo.Engine.Tests.Core;

/// <summary>A throw-away assets folder for tests that load templates or scenes.</summary>
public static class TempAssets
{
    static string? _previous;

    public static string Create(params (string path, string text)[] files)
    {
        string dir = Path.Combine(Path.GetTempPath(), "morlavo-assets-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        // Keeps the first value, so a second Create does not record a temporary folder as the one
        // to restore.
        _previous ??= AppPaths.AssetsDir;
        AppPaths.AssetsDir = dir;
        Assets.ClearCache();
        return dir;
    }

    public static void Delete(string dir)
    {
        if (_previous != null) AppPaths.AssetsDir = _previous;
        Assets.ClearCache();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
