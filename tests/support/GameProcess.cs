using System.Diagnostics;

namespace Morlavo.Tests.Support;

/// <summary>Starts the built game executable as a player's machine would (the game is built beside the test binaries).</summary>
public static class GameProcess
{
    public static string Dll => System.IO.Path.Combine(AppContext.BaseDirectory, "Morlavo.dll");

    /// <summary>
    /// Starts the game with <paramref name="args"/> in <paramref name="workDir"/>, its output redirected;
    /// <paramref name="environment"/> sets (or, with null, removes) variables of its environment.
    /// </summary>
    public static Process Start(string workDir, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info)!;
    }

    /// <summary>Runs the game to its end (failing the test if it hangs); answers its exit code and what it printed.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(workDir, args, environment);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            Assert.Fail($"the game did not end: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
