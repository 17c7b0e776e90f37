using System.Diagnostics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;

namespace Morlavo.Bench;

/// <summary>
/// The headless game left alone: how much of a core it takes. A still screen is not drawn again, so
/// this should be a few percent of one core, not a whole one.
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
        foreach (var (what, items, still, args) in new (string, int, bool, string[])[]
                 {
                     ("the start screen, left alone", -1, false, new[] { "--seconds", "6" }),
                     ("a room of 100 catalogue items (fish and planes fly), left alone after loading", 100, false, new[] { "--scene", "Room", "--seconds", "12" }),
                     ("a still room of 100 items (no flyers), left alone; its second half is after the birds' first pass", 100, true, new[] { "--scene", "Room", "--seconds", "36" }),
                 })
        {
            string data = Path.Combine(Path.GetTempPath(), "morlavo-idle-" + Guid.NewGuid().ToString("N"));
            try
            {
                if (items >= 0) BenchRooms.Write(data, BenchRooms.Make(still ? BenchRooms.StillItemIds() : BenchRooms.ItemIds(), items));
                var (exit, output, errors) = GameProcess.Run(dll, [.. args, "--headless", "--bench", "--data-dir", data]);
                if (exit != 0)
                {
                    Console.WriteLine($"  the game failed (exit {exit}): {errors.Trim()}");
                    continue;
                }
                Console.WriteLine($"  the game ({Path.GetRelativePath(Environment.CurrentDirectory, dll)}), headless 1280x720, {what} ({string.Join(' ', args)}):");
                GameProcess.Echo(output);
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }
}
