using Morlavo.Engine;

namespace Morlavo.Tests.Support;

/// <summary>
/// A fresh data folder per test (and optionally an own assets folder), a clean runtime, a fixed clock and the
/// log lines captured. Everything is put back when the test ends.
/// </summary>
public sealed class TestFolders : IDisposable
{
    public static readonly DateTime StartTime = new(2026, 12, 23, 10, 30, 5, DateTimeKind.Local);
    public static readonly long StartStamp = (long)(StartTime - new DateTime(1970, 1, 1)).TotalSeconds;

    readonly string _oldAssets = AppPaths.AssetsDir;
    readonly TempFolder _root = new("tests");
    public readonly List<LogMessage> Logs = new();

    public TestFolders()
    {
        ProcessState.ResetAll();
        Clock.UseFixed(StartTime);
        Data = _root.Path("data");
        Directory.CreateDirectory(Data);
        AppPaths.DataDir = Data;
        Assets.ClearCache();
        Log.MessageLogged += OnLog;
    }

    public string Data { get; }

    /// <summary>A file of the data folder, once the saves queued so far have reached it.</summary>
    public string DataFile(string name)
    {
        Morlavo.Game.Data.SaveWriter.Flush();
        return Path.Combine(Data, name);
    }

    /// <summary>Points the assets at an own folder holding <paramref name="files"/> (path with extension → text).</summary>
    public void UseAssets(params (string Path, string Text)[] files)
    {
        string dir = _root.Path("assets");
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Directory.CreateDirectory(dir);
        AppPaths.AssetsDir = dir;
        Assets.ClearCache();
    }

    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    void OnLog(LogMessage m) => Logs.Add(m);

    public void Dispose()
    {
        // A write still queued must not land in the next test's folder or after this one is deleted.
        Morlavo.Game.Data.SaveWriter.Flush();
        Log.MessageLogged -= OnLog;
        AppPaths.AssetsDir = _oldAssets;
        Assets.ClearCache();
        ProcessState.ResetAll();
        _root.Dispose();
    }
}
