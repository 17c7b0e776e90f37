/*
 * Measures saving the player record and the settings in three ways: building the text alone,
 * queuing the save, and queuing it then waiting on SaveWriter.Flush. Run points the data folder at
 * a temporary directory, gives the shared DataManager backpacks of growing size and hands each
 * case to Report, which times it call by call and prints one line. The cases share that one
 * DataManager and the one writer, so they run strictly in turn.
 */
using System.Diagnostics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Game.Data;

namespace Morlavo.Bench;

/// <summary>Saving the player record and the settings: the text alone, the frame's cost of queuing the save, and the whole atomic replacement on the writer (temporary file, flush, rename, folder flush).</summary>
public static class DataSaveBench
{
    public static void Run()
    {
        const int rounds = 200;
        string dir = Path.Combine(Path.GetTempPath(), "morlavo-databench-" + Environment.ProcessId);
        // Set before LoadData and the first save, so that both work against the temporary folder.
        AppPaths.DataDir = dir;
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            var dm = DataManager.Instance;
            dm.LoadData();
            Console.WriteLine($"  times in microseconds (median / 95th percentile / worst), {rounds} rounds");
            foreach (int backpack in new[] { 0, 20, 200 })
            {
                dm.playerInfo.backpackItems = Enumerable.Range(0, backpack).Select(i => new Item(i % 14, 1, i * 5)).ToList();
                int bytes = dm.Encrypt(DataJson.Serialize(dm.playerInfo)).Length;
                Report($"player record, {backpack,3} backpack entries, text only", () => dm.Encrypt(DataJson.Serialize(dm.playerInfo)), rounds * 10);
                // The flush goes in as the step between rounds, outside the stopwatch, so the
                // timed call pays for queuing alone.
                Report($"player record, {backpack,3} backpack entries, queued ({bytes} B)", () => dm.SavePlayerData(), rounds, SaveWriter.Flush);
                Report($"player record, {backpack,3} backpack entries, on disk", () => { dm.SavePlayerData(); SaveWriter.Flush(); }, rounds);
            }
            Report("settings, text only", () => DataJson.Serialize(dm.settings), rounds * 10);
            Report($"settings, queued ({DataJson.Serialize(dm.settings).Length} B)", () => dm.SaveSettingsConfig(), rounds, SaveWriter.Flush);
            Report("settings, on disk", () => { dm.SaveSettingsConfig(); SaveWriter.Flush(); }, rounds);
        }
        finally
        {
            Log.ConsoleLevel = level;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Makes up to 20 untimed calls, then n timed ones; between runs after the elapsed time is
    /// read, which keeps its cost out of the figures.
    /// </summary>
    static void Report(string what, Action op, int n, Func<TimeSpan?, bool>? between = null)
    {
        for (int i = 0; i < Math.Min(20, n); i++) op(); // warm-up
        var times = new double[n];
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            sw.Restart();
            op();
            times[i] = sw.Elapsed.TotalMicroseconds;
            between?.Invoke(null);
        }
        var s = new FrameStats(times);
        Console.WriteLine($"  {what,-58} {s.Median,9:0.0} {s.P95,9:0.0} {s.Worst,9:0.0}");
    }
}
