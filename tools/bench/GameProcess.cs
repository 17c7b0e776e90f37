using System.Diagnostics;

namespace Morlavo.Bench;

/// <summary>Runs the built game executable as a player would start it, and hands back what it printed.</summary>
public static class GameProcess
{
    /// <summary>The game's built entry assembly, preferring the configuration this bench was built in; null when the game is not built.</summary>
    public static string? Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Morlavo.sln"))) continue;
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

    public static (int ExitCode, string Output, string Errors) Run(string dll, params string[] args) =>
        Run(dll, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(string, string[])"/>, with these environment variables set for the game.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string dll, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>Prints the game's own lines, indented.</summary>
    public static void Echo(string output, string indent = "    ")
    {
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Console.WriteLine(indent + line.Trim());
    }
}
