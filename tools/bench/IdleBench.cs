using System.Diagnostics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;

namespace Morlavo.Bench;

/// <summary>
/// The headless game left alone at its target frame rate: how much of a core it takes. It paces by
/// sleeping, so this should be a few percent, not a whole core.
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
        string data = Path.Combine(Path.GetTempPath(), "morlavo-idle-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output, errors) = GameProcess.Run(dll, "--headless", "--frames", "330", "--bench", "--data-dir", data);
            if (exit != 0)
            {
                Console.WriteLine($"  the game failed (exit {exit}): {errors.Trim()}");
                return;
            }
            Console.WriteLine($"  the game ({Path.GetRelativePath(Environment.CurrentDirectory, dll)}), headless 1280x720, start scene, target frame rate: the display's (60 offscreen):");
            GameProcess.Echo(output);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
