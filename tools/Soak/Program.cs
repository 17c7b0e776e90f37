using System.Diagnostics;
using System.Globalization;
using System.Text;
using Morlavo.Engine;

namespace Morlavo.Soak;

/// <summary>
/// Plays the headless game under random input (taps, drags, wheel notches, keys) for many frames and prints, over
/// time, the frame reached, the errors and exceptions so far and the memory: the process's resident size and the
/// managed heap. Ends with the growth after warm-up.
///   dotnet run -c Release --project tools/Soak -- [--frames 100000] [--seed 1] [--every 5000] [--warmup 10000]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 100_000, seed = 1, every = 5000, warmup = 10_000;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 1)
            {
                Console.Error.WriteLine($"soak: '{a}' needs a whole number (options: --frames N --seed N --every N --warmup N)");
                return 2;
            }
            i++;
            switch (a)
            {
                case "--frames": frames = v; break;
                case "--seed": seed = v; break;
                case "--every": every = v; break;
                case "--warmup": warmup = v; break;
                default: Console.Error.WriteLine($"soak: unknown option '{a}'"); return 2;
            }
        }

        string dir = Path.Combine(Path.GetTempPath(), "morlavo-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "random.script");
        File.WriteAllText(script, RandomScript(frames, seed));

        int errors = 0, exceptions = 0;
        Log.ConsoleLevel = LogLevel.Error;
        var firstErrors = new List<string>();
        Log.MessageLogged += m =>
        {
            if (m.Level != LogLevel.Error) return;
            Interlocked.Increment(ref errors);
            lock (firstErrors) if (firstErrors.Count < 10) firstErrors.Add(m.Text);
        };
        AppDomain.CurrentDomain.FirstChanceException += (_, _) => Interlocked.Increment(ref exceptions);

        Console.WriteLine($"soak: {frames} frames of random input (seed {seed}), 1280x720 headless, fixed step 0.016 s; data in {dir}");
        Console.WriteLine("   frame   seconds   errors  exceptions   resident MB   managed MB   gen2 GCs");
        var samples = new List<(int frame, double rss, double heap)>();
        var clock = Stopwatch.StartNew();
        int next = every;
        void Sample(int frame)
        {
            // A full collection first, so the managed figure is what is still held, not garbage waiting.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            double rss = self.WorkingSet64 / 1048576.0, heap = GC.GetTotalMemory(false) / 1048576.0;
            samples.Add((frame, rss, heap));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frame,8} {clock.Elapsed.TotalSeconds,9:0.0} {errors,8} {exceptions,11} {rss,13:0.0} {heap,12:0.0} {GC.CollectionCount(2),10}"));
        }
        // Sampled on the game's own thread at the start of a frame (the host calls an earlier hook after its own input
        // poll), so the collections never race the frame.
        Runtime.BeforeUpdateHook = () =>
        {
            int frame = Time.FrameCount;
            if (frame < next) return;
            next += every;
            Sample(frame);
        };

        int code = Morlavo.Game.Main.Program.Main(new[]
        {
            "--headless", "--size", "1280x720", "--fixed-step", "0.016", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--script", script, "--data-dir", Path.Combine(dir, "data"),
        });
        Console.WriteLine($"soak: the game exited with {code} after {clock.Elapsed.TotalSeconds:0} s; {errors} errors, {exceptions} exceptions thrown (caught or not)");
        foreach (var e in firstErrors) Console.WriteLine("  error: " + e);
        var after = samples.Where(s => s.frame >= warmup).ToList();
        if (after.Count >= 2)
        {
            var (f0, r0, h0) = after[0];
            var (f1, r1, h1) = after[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: from frame {f0} to {f1}: resident {r0:0.0} -> {r1:0.0} MB ({100 * (r1 - r0) / r0:+0.0;-0.0}%), managed {h0:0.0} -> {h1:0.0} MB ({100 * (h1 - h0) / h0:+0.0;-0.0}%)"));
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return code;
    }

    // At 1280x720: photo, settings, shop, fetch, the banner's button, the middle of the room, where panels put their buttons.
    static readonly (int X, int Y)[] HotSpots =
    {
        (1037, 62), (1127, 62), (1217, 62), (1213, 320), (860, 690), (640, 400), (925, 440), (926, 367), (640, 523), (710, 652), (570, 652),
    };

    /// <summary>Starts the game, then random input from frame 300 on, about one action every few frames.</summary>
    static string RandomScript(int frames, int seed)
    {
        var rng = new Random(seed);
        var sb = new StringBuilder();
        sb.AppendLine("100 tap 640 462   # 开始游戏");
        sb.AppendLine("220 tap 640 523   # the letter, on a first start");
        string[] keys = { "Escape", "Return", "Backquote", "space", "a", "g", "7", "Backspace" };
        int f = 300;
        while (f < frames - 40)
        {
            int x = rng.Next(0, 1280), y = rng.Next(0, 720);
            switch (rng.Next(10))
            {
                case < 3: sb.AppendLine($"{f} tap {x} {y}"); f += rng.Next(2, 8); break;
                case < 5:
                {
                    // The buttons a player presses most, so their panels open and close again and again.
                    var (hx, hy) = HotSpots[rng.Next(HotSpots.Length)];
                    sb.AppendLine($"{f} tap {hx + rng.Next(-12, 13)} {hy + rng.Next(-12, 13)}");
                    f += rng.Next(2, 8);
                    break;
                }
                case < 7:
                {
                    int n = rng.Next(3, 30);
                    sb.AppendLine($"{f} drag {x} {y} {rng.Next(0, 1280)} {rng.Next(0, 720)} {n}");
                    f += n + 2;
                    break;
                }
                case < 9:
                {
                    int notches = rng.Next(1, 4) * (rng.Next(2) == 0 ? 1 : -1);
                    sb.AppendLine($"{f} wheel {x} {y} {notches}");
                    f += rng.Next(1, 4);
                    break;
                }
                default: sb.AppendLine($"{f} key {keys[rng.Next(keys.Length)]}"); f += rng.Next(2, 6); break;
            }
        }
        return sb.ToString();
    }
}
