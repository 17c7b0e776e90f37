using System.Diagnostics;
using Morlavo.Engine.Desktop;

namespace Morlavo.Bench;

/// <summary>
/// Benchmarks that print figures. Run in Release: dotnet run -c Release --project tools/bench [-- --only NAME] [--list] [--write-room DIR N]
/// </summary>
public static class Program
{
    /// <summary>Every benchmark by name; add yours here.</summary>
    static readonly (string Name, string About, Action Run)[] Benchmarks =
    {
        ("game", "the real room scene with 100 and 200 saved catalogue items, run by the game with --scene Room --bench", GameBench.Run),
        ("load", "from the title's start button into the room: a first start and restarts into 25 and 100 saved items (a third painted), each as after an install, after a boot and warm; every frame of 30 ms or more", LoadBench.Run),
        ("physics", "ray casts and overlaps over a furnished room of 200 items", PhysicsBench.Run),
        ("frame", "an otherwise empty frame with 1,000 scene objects that each have a per-frame component", FrameBench.Run),
        ("idle", "process CPU of the headless game left alone: the host at 60 fps, the start screen (redrawn where it changes and in full, in turn), rooms of 100 items", IdleBench.Run),
        ("ui", "a screen of 300 widgets with 2,000 characters of Chinese and Latin text", UiBench.Run),
        ("render", "the real room of 100 items as the game draws it; a synthetic room of 100 copies of one mesh with the outline; 1024² full-texture and texture-space passes", RenderBench.Run),
        ("room", "loading a saved room of 200 items one per frame (cold and warm), then saving it", RoomBench.Run),
        ("app", "the driver's per-frame step with 200 timers and a pinch, the event bus, singleton look-ups", AppFrameBench.Run),
        ("data", "saving the player record and the settings (text only, and the atomic replacement)", DataSaveBench.Run),
        ("economy", "opening the shop with the whole catalogue and its icons, then scrolling it; 20 gold flowers and 100 pickups per frame", EconomyBench.Run),
        ("ambient", "20 flyers, 40 sprite clouds and 30 grass tufts in a furnished room (frames without drawing), then the game's drawn room with 20 flyers", AmbientBench.Run),
        ("paint", "64 stamps and the seam expansion at 1024² against its floor; entering paint mode, stroking at 1280x720, leaving", PaintBench.Run),
        ("placement", "one step of a moved item (ray, snap, turn, bounds, overlap) in a room of 200 items", PlacementBench.Run),
        ("housead", "opening the house video and one frame while it is up (layout, no window)", HouseAdBench.Run),
    };

    public static int Main(string[] args)
    {
        Morlavo.Game.Main.GameModules.Register();
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--write-room" when i + 2 < args.Length:
                {
                    // A saved room of N catalogue items in DIR, for running the game by hand: --data-dir DIR --scene Room
                    string dir = args[++i];
                    if (!int.TryParse(args[++i], out int count) || count < 0) { Console.Error.WriteLine("--write-room DIR N needs a count"); return 2; }
                    BenchRooms.Write(dir, BenchRooms.Make(BenchRooms.ItemIds(), count));
                    Console.WriteLine($"wrote a room of {count} items into {dir}");
                    return 0;
                }
                case "--list":
                    foreach (var b in Benchmarks) Console.WriteLine($"{b.Name,-12} {b.About}");
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}' (use --only NAME, --list or --write-room DIR N)");
                    return 2;
            }
        }
        if (only != null && !Benchmarks.Any(b => b.Name == only))
        {
            Console.Error.WriteLine($"no benchmark '{only}'; --list shows them");
            return 2;
        }
#if DEBUG
        Console.WriteLine("warning: Debug build; run with -c Release for real figures");
#endif
        foreach (var b in Benchmarks)
        {
            if (only != null && b.Name != only) continue;
            Console.WriteLine($"== {b.Name}: {b.About}");
            b.Run();
        }
        return 0;
    }

    /// <summary>Times <paramref name="op"/> in batches and prints the mean, median batch and worst batch per call.</summary>
    public static void Measure(string label, int calls, Action<int> op)
    {
        for (int i = 0; i < Math.Min(calls, 2000); i++) op(i); // warm up the JIT
        const int batches = 20;
        int perBatch = Math.Max(1, calls / batches);
        var perCall = new double[batches];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int b = 0; b < batches; b++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < perBatch; i++) op(b * perBatch + i);
            perCall[b] = sw.Elapsed.TotalMilliseconds / perBatch;
        }
        double mean = total.Elapsed.TotalMilliseconds / (batches * perBatch);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var s = new FrameStats(perCall);
        Console.WriteLine($"  {label,-44} mean {mean:F5} ms   median batch {s.Median:F5} ms   worst batch {s.Worst:F5} ms   {allocated / (double)(batches * perBatch):F1} B/call");
    }
}
