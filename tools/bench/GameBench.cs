using System.Globalization;

namespace Morlavo.Bench;

/// <summary>
/// The real game: the room scene (garden, shell, interface, outline, pixel view) with saved rooms of
/// 100 and 200 catalogue items, run by the game's own executable with <c>--scene Room --bench</c>.
/// Its figures are the game's own, frame work and process CPU; pin it the way it is reported
/// (<c>taskset -c 0-7</c>, <c>LP_NUM_THREADS=8</c>).
/// </summary>
public static class GameBench
{
    public const int Frames = 700;

    public static void Run()
    {
        string? dll = GameProcess.Find();
        if (dll == null)
        {
            Console.WriteLine("  the game is not built (dotnet build game -c Release); skipped");
            return;
        }
        Console.WriteLine($"  {Path.GetRelativePath(Environment.CurrentDirectory, dll)}, headless 1280x720, {Frames} frames, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}, {Environment.ProcessorCount} cores usable");
        var ids = BenchRooms.ItemIds();
        foreach (int count in new[] { 100, 200 })
        {
            string data = Path.Combine(Path.GetTempPath(), "morlavo-game-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                BenchRooms.Write(data, BenchRooms.Make(ids, count));
                var (exit, output, errors) = GameProcess.Run(dll, "--headless", "--scene", "Room", "--bench", "--frames",
                    Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data);
                if (exit != 0)
                {
                    Console.WriteLine($"  room of {count} items: the game failed (exit {exit}): {errors.Trim()}");
                    continue;
                }
                Console.WriteLine($"  room of {count} items:");
                GameProcess.Echo(output);
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }
}
