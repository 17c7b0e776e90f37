using System.Globalization;
using System.Text.RegularExpressions;

namespace Morlavo.Bench;

/// <summary>
/// The way into the room as a player takes it: the game's own executable from the title, a tap on "开始游戏" two
/// seconds in, the loading screen, the room. A first start (no saved room; the welcome letter is closed too) and
/// restarts into saved rooms of 25 and 100 items (every third one painted, a 1024² image), each as the first start after
/// an install (the game's files, the runtime, the GL driver dropped from the page cache, an empty GL shader cache), after
/// a boot (the same dropped, the shader cache the run before left kept on the disk, dropped from memory too) and warm
/// (all in memory). The game logs every frame of 30 ms or more with what it did (MORLAVO_FRAME_LOG); this
/// prints those from the tap on, the worst frame and the time from the tap until the room is drawn.
/// Pin it the way it is reported: <c>taskset -c 0-7</c>, <c>LP_NUM_THREADS=8</c>.
/// </summary>
public static class LoadBench
{
    const int TapFrame = 240;
    const int LetterTapAfter = 360;
    const int RunAfterTap = 720;
    const double ShownMs = 30;
    const int PaintedEvery = 3;

    static readonly Regex FrameLine = new(@"Frame log: frame (\d+) at ([\d.]+) s: ([\d.]+) ms (.*)$", RegexOptions.Compiled);

    // The first start after an install (empty GL shader cache), the first after a boot (the cache on the disk, no file
    // in memory) and a start right after another.
    const string Install = "after install", Boot = "after boot", Warm = "warm";
    static readonly string[] Passes = { Install, Boot, Warm };

    public static void Run()
    {
        string? dll = GameProcess.Find();
        if (dll == null)
        {
            Console.WriteLine("  the game is not built (dotnet build game -c Release); skipped");
            return;
        }
        string load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
        Console.WriteLine($"  {DateTime.UtcNow:HH:mm} UTC, load average {load}");
        Console.WriteLine($"  {Path.GetRelativePath(Environment.CurrentDirectory, dll)}, headless 1280x720, tap at frame {TapFrame}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}, {Environment.ProcessorCount} cores usable");
        var ids = BenchRooms.ItemIds();
        foreach (int count in new[] { 0, 25, 100 })
        {
            string cache = NewFolder("morlavo-load-bench-cache-");
            try
            {
                foreach (var pass in Passes)
                    RunOnce(dll, ids, count, pass, cache);
            }
            finally { Delete(cache); }
        }
    }

    static void RunOnce(string dll, int[] ids, int count, string pass, string shaderCache)
    {
        string data = NewFolder("morlavo-load-bench-");
        try
        {
            if (count > 0)
            {
                var room = BenchRooms.Make(ids, count);
                BenchRooms.Write(data, room);
                // A third of the items painted, each with its 1024² image on the disk.
                BenchRooms.WritePaintedImages(data, room, PaintedEvery);
            }
            string script = Path.Combine(data, "load.script");
            var lines = new List<string> { $"{TapFrame} tap 640 462" };
            // The first start's letter: its button starts the decorating (the gifts come in then).
            if (count == 0) lines.Add($"{TapFrame + LetterTapAfter} tap 640 523");
            lines.Add($"{TapFrame + RunAfterTap} quit");
            File.WriteAllLines(script, lines);
            // After a boot nothing of the game, the runtime, the GL driver, the saved room or the driver's shader
            // cache is in memory, though the cache is on the disk; after an install the cache is empty too.
            if (pass != Warm && PageCache.Supported)
            {
                var (files, bytes) = PageCache.Drop(PageCache.GameFiles(dll).Append(data).Append(shaderCache));
                if (count == 0 && pass == Install)
                    Console.WriteLine(FormattableString.Invariant($"  before each run after an install or a boot: {files} files ({bytes / 1e6:0} MB) dropped from the page cache (pages mapped by other running processes stay)"));
            }
            var env = new Dictionary<string, string>
            {
                ["MORLAVO_FRAME_LOG"] = ShownMs.ToString(CultureInfo.InvariantCulture),
                ["MESA_SHADER_CACHE_DIR"] = shaderCache,
            };
            var (exit, output, errors) = GameProcess.Run(dll, env, "--headless", "--script", script, "--data-dir", data);
            string what = count == 0 ? "first start" : $"restart into {count} items";
            if (exit != 0)
            {
                Console.WriteLine($"  {what} ({pass}): the game failed (exit {exit}): {errors.Trim()}");
                return;
            }
            Report(what, pass, output + "\n" + errors, count == 0);
        }
        finally { Delete(data); }
    }

    static void Report(string what, string pass, string log, bool letter)
    {
        var frames = new List<(int frame, double at, double ms, string rest, string line)>();
        foreach (var raw in log.Split('\n'))
        {
            var m = FrameLine.Match(raw.Trim());
            if (!m.Success) continue;
            frames.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), m.Groups[4].Value, raw));
        }
        // Each line is logged once, on stdout or in the log file's copy on stderr.
        frames = frames.GroupBy(f => f.frame).Select(g => g.First()).OrderBy(f => f.frame).ToList();
        var tap = frames.FirstOrDefault(f => f.rest.Contains("start tapped"));
        if (tap.line == null)
        {
            Console.WriteLine($"  {what} ({pass}): the tap on the start button never came through");
            return;
        }
        var title = frames.Where(f => f.frame < tap.frame && f.ms >= ShownMs).ToList();
        var after = frames.Where(f => f.frame >= tap.frame && f.ms >= ShownMs).ToList();
        var shown = frames.FirstOrDefault(f => f.frame > tap.frame && f.rest.Contains("the world drawn again"));
        string toRoom = shown.line == null ? "the room never showed" : string.Create(CultureInfo.InvariantCulture, $"room drawn {shown.at + shown.ms / 1000 - tap.at:0.00} s after the tap");
        var worst = after.Count == 0 ? default : after.MaxBy(f => f.ms);
        var worstLoad = after.Where(f => shown.line == null || f.frame <= shown.frame).DefaultIfEmpty().MaxBy(f => f.ms);
        Console.WriteLine(FormattableString.Invariant(
            $"  {what} ({pass}): {toRoom}; worst frame from the tap {(after.Count == 0 ? FormattableString.Invariant($"under {ShownMs:0} ms") : FormattableString.Invariant($"{worst.ms:0.0} ms (frame {worst.frame})"))}, up to the room {(worstLoad.line == null ? FormattableString.Invariant($"under {ShownMs:0} ms") : FormattableString.Invariant($"{worstLoad.ms:0.0} ms"))};")
            + FormattableString.Invariant($" frames from the tap over 50 ms: {after.Count(f => f.ms > 50)}, over {ShownMs:0} ms: {after.Count}")
            + (title.Count > 0 ? FormattableString.Invariant($"; title frames over {ShownMs:0} ms: {title.Count}, worst {title.Max(f => f.ms):0.0} ms (frame {title.MaxBy(f => f.ms).frame})") : ""));
        // The load and the first second of the room (and of the letter's tap) are listed; later frames are the room's own drawing.
        bool Listed((int frame, double at, double ms, string rest, string line) f) =>
            shown.line == null || f.frame <= shown.frame || f.at - shown.at < 1 || (letter && f.frame >= TapFrame + LetterTapAfter && f.frame <= TapFrame + LetterTapAfter + 120);
        int later = after.Count(f => !Listed(f));
        foreach (var f in after.Where(Listed))
        {
            string mark = f.frame == tap.frame ? "tap " : letter && f.frame == TapFrame + LetterTapAfter ? "letter " : f.frame == shown.frame ? "room " : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {mark,-7}#{f.frame,-5} +{f.at - tap.at,6:0.000} s {f.ms,7:0.0} ms {f.rest}"));
        }
        if (later > 0)
            Console.WriteLine(FormattableString.Invariant($"    and {later} later frames of the room over {ShownMs:0} ms (worst {after.Where(f => !Listed(f)).Max(f => f.ms):0.0} ms): its drawing, not the load"));
    }

    static string NewFolder(string prefix)
    {
        string dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
