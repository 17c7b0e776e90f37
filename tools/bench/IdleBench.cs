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
        string? dll = FindGame();
        if (dll == null)
        {
            Console.WriteLine("  the game is not built (dotnet build game -c Release); skipped");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "morlavo-idle-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--headless", "--frames", "330", "--bench", "--data-dir", data }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.WriteLine($"  the game failed (exit {p.ExitCode}): {err.Result.Trim()}");
                return;
            }
            Console.WriteLine($"  the game ({Path.GetRelativePath(Environment.CurrentDirectory, dll)}), headless 1280x720, start scene, target frame rate: the display's (60 offscreen):");
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Console.WriteLine("    " + line.Trim());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Morlavo.sln"))) continue;
            // Prefer the configuration this bench was built in.
            string mine = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            foreach (var config in new[] { mine, mine == "Release" ? "Debug" : "Release" })
            {
                string dll = Path.Combine(d.FullName, "game", "bin", config, "net10.0", "Morlavo.dll");
                if (File.Exists(dll)) return dll;
            }
            return null;
        }
        return null;
    }
}
