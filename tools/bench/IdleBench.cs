using System.Diagnostics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;

namespace Morlavo.Bench;

/// <summary>
/// The headless game left alone: how much of a core it takes. A still screen is not drawn again, so
/// this should be a few percent of one core, not a whole one. The title runs twice in turn, redrawn only where it
/// changes and (MORLAVO_NO_PARTIAL_REDRAW=1) in full, so both figures come from the same minutes.
/// </summary>
public static class IdleBench
{
    public static void Run()
    {
        HostAlone();
        Game();
    }

    /// <summary>The window layer by itself (event pump, pacing, a cleared frame): what the host costs.</summary>
    static void HostAlone()
    {
        Runtime.Reset();
        Console.WriteLine("  the host alone, headless 1280x720, nothing drawn but a clear:");
        using (var host = new DesktopHost(new HostOptions { Headless = true, Frames = 330, Bench = true }))
        {
            var output = new StringWriter();
            var previous = Console.Out;
            Console.SetOut(output);
            try { host.Run(); }
            finally { Console.SetOut(previous); }
            foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) Console.WriteLine("    " + line.Trim());
        }
        Runtime.Reset();
    }

    // The machine's load when a figure was taken: figures taken while others work are noisy.
    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    static void Game()
    {
        string? dll = GameProcess.Find();
        if (dll == null)
        {
            Console.WriteLine("  the game is not built (dotnet build game -c Release); skipped");
            return;
        }
        // An interactive run (no frame count, no fixed step): a still screen sleeps, so the run is timed instead.
        // The still room runs long enough that its second half comes after the first bird pass (about 5 to 17 s).
        // The title's warm-up takes its first seconds; its second half is the screen left alone with the clouds drifting.
        var full = new Dictionary<string, string> { ["MORLAVO_NO_PARTIAL_REDRAW"] = "1" };
        var none = new Dictionary<string, string>();
        foreach (var (what, items, still, env, args) in new (string, int, bool, Dictionary<string, string>, string[])[]
                 {
                     ("the start screen, left alone, redrawn where it changes", -1, false, none, new[] { "--seconds", "24" }),
                     ("the start screen, left alone, drawn in full (MORLAVO_NO_PARTIAL_REDRAW=1)", -1, false, full, new[] { "--seconds", "24" }),
                     ("the start screen again, redrawn where it changes", -1, false, none, new[] { "--seconds", "24" }),
                     ("the start screen again, drawn in full", -1, false, full, new[] { "--seconds", "24" }),
                     ("a room of 100 catalogue items (fish and planes fly), left alone after loading", 100, false, none, new[] { "--scene", "Room", "--seconds", "12" }),
                     ("a still room of 100 items (no flyers), left alone; the whole run holds the birds' first pass (6 to 18 s), its second half comes after it", 100, true, none, new[] { "--scene", "Room", "--seconds", "36" }),
                 })
        {
            string data = Path.Combine(Path.GetTempPath(), "morlavo-idle-" + Guid.NewGuid().ToString("N"));
            try
            {
                if (items >= 0) BenchRooms.Write(data, BenchRooms.Make(still ? BenchRooms.StillItemIds() : BenchRooms.ItemIds(), items));
                var (exit, output, errors) = GameProcess.Run(dll, env, [.. args, "--headless", "--bench", "--data-dir", data]);
                if (exit != 0)
                {
                    Console.WriteLine($"  the game failed (exit {exit}): {errors.Trim()}");
                    continue;
                }
                Console.WriteLine($"  the game ({Path.GetRelativePath(Environment.CurrentDirectory, dll)}), headless 1280x720, {what} ({string.Join(' ', args)}), {DateTime.UtcNow:HH:mm:ss} UTC, load average {LoadAverage()}:");
                GameProcess.Echo(output);
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }
}
