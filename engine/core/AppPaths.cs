namespace Morlavo.Engine;

/// <summary>Where the game reads its assets and keeps the player's files.</summary>
public static class AppPaths
{
    static string? _assets, _data;

    /// <summary>The assets/ folder: next to the executable, or found upwards from it when run from a source tree.</summary>
    public static string AssetsDir
    {
        get => _assets ??= FindAssets();
        set => _assets = Path.GetFullPath(value);
    }

    /// <summary>The persistent data folder; created on first use.</summary>
    public static string DataDir
    {
        get
        {
            _data ??= DefaultDataDir();
            try { Directory.CreateDirectory(_data); }
            catch (IOException) when (DanglingLink(_data) is string target)
            {
                // Otherwise reported as "already exists", which sends the player looking for the wrong fault.
                throw new IOException($"{_data} is a link to {target}, which does not exist");
            }
            return _data;
        }
        set => _data = Path.GetFullPath(value);
    }

    static string? DanglingLink(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget is string target && !Directory.Exists(path) && !File.Exists(Path.Combine(Path.GetDirectoryName(path) ?? "", target)) ? target : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Morlavo");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Morlavo");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Morlavo");
    }

    /// <summary>The user's pictures folder, for the photo album.</summary>
    public static string PicturesDir()
    {
        string p = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(p)) p = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return p;
    }

    static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
