using System.Diagnostics;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>Runs the built game executable headless over an input script, as a player's machine would run it.</summary>
static class GameProcess
{
    /// <summary>The repository's root folder (the one with Morlavo.sln).</summary>
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Morlavo.sln"))) return d.FullName;
        throw new InvalidOperationException("no Morlavo.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>A script file kept beside the tests, by its path below tests/game ("endtoend/FirstStart.script").</summary>
    public static string Script(string pathBelowTests) => Path.Combine(RepoRoot(), "tests", "game", pathBelowTests);

    /// <summary>
    /// Plays <paramref name="script"/> for <paramref name="frames"/> frames in <paramref name="workDir"/> with its data in
    /// <paramref name="dataDir"/>; fails the test unless the game exits 0. Answers what the game wrote to stderr.
    /// </summary>
    public static string Play(string workDir, string dataDir, string script, int frames, string size = "1280x720",
        double step = 0.016, string? home = null)
    {
        using var p = Start(workDir, dataDir, script, frames, size, step, home);
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); Assert.Fail($"the game did not finish {Path.GetFileName(script)}"); }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stderr.Result}");
        return stderr.Result;
    }

    /// <summary>Starts the game headless over <paramref name="script"/>; without <paramref name="frames"/> it runs until it is told to stop.</summary>
    public static Process Start(string workDir, string dataDir, string script, int? frames, string size = "1280x720",
        double step = 0.016, string? home = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Morlavo.dll"), "--headless", "--size", size,
                     "--fixed-step", step.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--data-dir", dataDir, "--script", script })
            info.ArgumentList.Add(a);
        if (frames is int n) { info.ArgumentList.Add("--frames"); info.ArgumentList.Add(n.ToString()); }
        // The photo album lives under the home folder: a test can keep it inside its own folder.
        if (home != null) info.Environment["HOME"] = home;
        return Process.Start(info)!;
    }
}
