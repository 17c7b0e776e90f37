namespace Morlavo.Tests.Support;

/// <summary>Files of the source tree, found from the test binaries upwards.</summary>
public static class Repo
{
    /// <summary>The repository's root folder (the one with Morlavo.sln).</summary>
    public static string Root { get; } = Find();

    /// <summary>A file or folder by its path below the root ("tests/endtoend/start/FirstStart.script").</summary>
    public static string Path(string belowRoot) => System.IO.Path.Combine(Root, belowRoot);

    static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Morlavo.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Morlavo.sln) is not above " + AppContext.BaseDirectory);
    }
}
