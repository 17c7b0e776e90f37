// Prints how long the player record and the settings take to save: the text alone, and the whole
// atomic replacement (temporary file, flush to disk, rename) in a scratch data folder.
using System.Diagnostics;
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Data;

int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 200;
// The process id keeps runs going on at the same time in separate folders.
string dir = Path.Combine(Path.GetTempPath(), "morlavo-databench-" + Environment.ProcessId);
// Set before the data manager is first used below, so that loading and saving stay in the scratch
// folder.
AppPaths.DataDir = dir;
Log.ConsoleLevel = LogLevel.Warning;

var dm = DataManager.Instance;
dm.LoadData();
Console.WriteLine($"data folder {dir}, {rounds} rounds each; times in microseconds (median / 95th percentile / worst)");

foreach (int backpack in new[] { 0, 20, 200 })
{
    dm.playerInfo.backpackItems = Enumerable.Range(0, backpack).Select(i => new Item(i % 14, 1, i * 5)).ToList();
    int bytes = dm.Encrypt(DataJson.Serialize(dm.playerInfo)).Length;
    // Text-only work runs ten times as many rounds as the saves, 2000 against 200 by default.
    Report($"player record, {backpack,3} backpack entries, text only", () => dm.Encrypt(DataJson.Serialize(dm.playerInfo)), rounds * 10);
    Report($"player record, {backpack,3} backpack entries, saved ({bytes} B)", () => dm.SavePlayerData(), rounds);
}
Report("settings, text only", () => DataJson.Serialize(dm.settings), rounds * 10);
Report($"settings, saved ({DataJson.Serialize(dm.settings).Length} B)", () => dm.SaveSettingsConfig(), rounds);

Directory.Delete(dir, recursive: true);

static void Report(string what, Action op, int n)
{
    // These calls go untimed, so first-call costs such as JIT compilation stay out of the figures.
    for (int i = 0; i < Math.Min(20, n); i++) op(); // warm-up
    var times = new double[n];
    var sw = new Stopwatch();
    for (int i = 0; i < n; i++)
    {
        sw.Restart();
        op();
        times[i] = sw.Elapsed.TotalMicroseconds;
    }
    Array.Sort(times);
    // Reads the sorted times by index: for n = 200 the median is entry 100, the 95th percentile
    // entry 190 and the worst entry 199. Needs n of at least 1.
    Console.WriteLine($"{what,-58} {times[n / 2],9:0.0} {times[(int)(n * 0.95)],9:0.0} {times[^1],9:0.0}");
}
