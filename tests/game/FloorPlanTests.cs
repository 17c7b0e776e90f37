/*
 * Enforces the layering of the source tree by scanning the text of its C# files, without compiling
 * or loading them. Sources lists the files, Rel turns their paths into slash-separated parts, and
 * NamespaceOf derives the namespace that a folder demands. One test holds game code to Layers, one
 * keeps game names out of the engine, and one matches test folders to game folders. Faults are
 * gathered in a list and asserted once at the end, so a single run reports them together.
 */
using System.Text.RegularExpressions;

namespace Morlavo.Game.Tests;

/// <summary>
/// The floor plan of game/: each folder is one namespace, and a folder imports only the engine, itself and the
/// folders below it in <see cref="Layers"/>. Read from the source text, so a wrong import fails here naming its
/// file and line before it becomes a knot.
/// </summary>
public sealed class FloorPlanTests
{
    /// <summary>Bottom to top; folders with the same number do not import each other. game/README.md explains it.</summary>
    public static readonly IReadOnlyDictionary<string, int> Layers = new Dictionary<string, int>
    {
        ["app"] = 1,
        ["data"] = 2,
        ["input"] = 3,
        ["ui"] = 4,
        ["room"] = 5,
        ["capture"] = 6,
        ["economy"] = 7,
        ["paint"] = 8,
        ["colour"] = 9,
        ["ambient"] = 9,
        ["main"] = 10,
    };

    /// <summary>Test folders that check across subsystems rather than mirror one (scenarios are in tests/endtoend).</summary>
    static readonly string[] TestOnlyFolders = { "content" };

    /// <summary>
    /// Captures the imported name from plain, global, static and alias forms of using.
    /// </summary>
    static readonly Regex UsingLine = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Morlavo\.[\w.]+)\s*;", RegexOptions.Compiled);
    static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Compiled);
    /// <summary>
    /// Needs at least one name after "Morlavo.Game.", so a bare import of Morlavo.Game does not
    /// match and has to be caught through UsingLine.
    /// </summary>
    static readonly Regex GameName = new(@"\bMorlavo\.Game\.(\w+(?:\.\w+)*)", RegexOptions.Compiled);

    static string Root => Repo.Root;

    /// <summary>"economy/ads" → "Morlavo.Game.Economy.Ads"; "ambient/behaviour_tree" → "…Ambient.BehaviourTree".</summary>
    public static string NamespaceOf(string folder, string prefix = "Morlavo.Game") =>
        prefix + string.Concat(folder.Split('/').Select(part => "." + (part == "ui" ? "UI" :
            string.Concat(part.Split('_').Select(w => char.ToUpperInvariant(w[0]) + w[1..])))));

    /// <summary>
    /// Build output under obj and bin is left out, since generated sources there follow no folder
    /// rule. Ordinal sorting keeps the fault list in the same order on each machine.
    /// </summary>
    static IEnumerable<string> Sources(string dir) =>
        Directory.EnumerateFiles(Path.Combine(Root, dir), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .OrderBy(f => f, StringComparer.Ordinal);

    static string Rel(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    /// <summary>The folder of game/ that a namespace below Morlavo.Game belongs to ("Economy.Ads" → "economy").</summary>
    static string? TopFolderOf(string nsBelowGame)
    {
        string first = nsBelowGame.Split('.')[0];
        // Compares through NamespaceOf instead of lowering the case, so "UI" finds "ui" by the
        // same special case that built it. Gives null when no folder fits.
        return Layers.Keys.FirstOrDefault(k => NamespaceOf(k) == "Morlavo.Game." + first);
    }

    static string? StripComment(string line)
    {
        // The cut is purely textual: the first // ends the line even inside a string literal.
        // Neither branch returns null, hence the ! at the calls.
        int i = line.IndexOf("//", StringComparison.Ordinal);
        return i < 0 ? line : line[..i];
    }

    [Fact]
    public void Every_import_of_game_code_goes_down_the_floor_plan()
    {
        var faults = new List<string>();
        foreach (var file in Sources("game"))
        {
            string rel = Rel(file);
            string[] parts = rel.Split('/');
            // A file directly in game/ has only two parts, and parts[1] would then be its own
            // name. The length is tested first so that such a file is reported as outside the
            // plan.
            if (parts.Length < 3 || !Layers.TryGetValue(parts[1], out int layer))
            {
                faults.Add($"{rel}: game/{(parts.Length < 3 ? "" : parts[1])} is not a folder of the floor plan ({string.Join(", ", Layers.Keys)})");
                continue;
            }
            string folder = parts[1];
            // Takes the parts between "game" and the file name: game/economy/ads/X.cs gives
            // "economy/ads" and so Morlavo.Game.Economy.Ads.
            string expectedNs = NamespaceOf(string.Join('/', parts[1..^1]));
            var lines = File.ReadAllLines(file);
            bool sawNamespace = false;
            for (int n = 0; n < lines.Length; n++)
            {
                string code = StripComment(lines[n])!;
                if (NamespaceLine.Match(code) is { Success: true } ns)
                {
                    sawNamespace = true;
                    if (ns.Groups[1].Value != expectedNs)
                        faults.Add($"{rel}:{n + 1}: namespace {ns.Groups[1].Value}, but its folder makes it {expectedNs}");
                }
                // Looks at whole lines of code, not only at usings, so a fully qualified name in a
                // method body counts as an import too. The file's own namespace line also matches
                // and passes as its own folder.
                foreach (Match m in GameName.Matches(code))
                {
                    string? target = TopFolderOf(m.Groups[1].Value);
                    if (target == null)
                    {
                        faults.Add($"{rel}:{n + 1}: {m.Value} is no folder of the floor plan");
                        continue;
                    }
                    if (target == folder) continue;
                    // Only a strictly lower number is allowed. For example, ui (4) may name data
                    // (2) but not room (5), which is above it, and colour (9) may not name ambient
                    // (9), which is beside it.
                    if (Layers[target] >= layer)
                        faults.Add($"{rel}:{n + 1}: {folder} imports {m.Value}, but {target} is {(Layers[target] == layer ? "beside" : "above")} {folder} in the floor plan");
                }
                if (UsingLine.Match(code) is { Success: true } u && u.Groups[1].Value == "Morlavo.Game")
                    faults.Add($"{rel}:{n + 1}: imports the whole of Morlavo.Game; name the folder");
            }
            if (!sawNamespace) faults.Add($"{rel}: declares no namespace (expected {expectedNs})");
        }
        Assert.True(faults.Count == 0, "Imports against the floor plan (game/README.md):\n" + string.Join('\n', faults));
    }

    [Fact]
    public void The_engine_never_imports_the_game()
    {
        var faults = new List<string>();
        foreach (var file in Sources("engine"))
        {
            var lines = File.ReadAllLines(file);
            // The match runs on the stripped line, so comments may mention the game, while the
            // fault quotes the full line.
            for (int n = 0; n < lines.Length; n++)
                if (GameName.IsMatch(StripComment(lines[n])!))
                    faults.Add($"{Rel(file)}:{n + 1}: {lines[n].Trim()}");
        }
        Assert.True(faults.Count == 0, "The engine names the game:\n" + string.Join('\n', faults));
    }

    [Fact]
    public void Game_tests_mirror_the_game_folders()
    {
        var faults = new List<string>();
        foreach (var file in Sources("tests/game"))
        {
            string rel = Rel(file);
            string[] parts = rel.Split('/');
            // For a file directly in tests/game the range is empty, so sub is "" and parts[2] is
            // the file name. The length check below must therefore come before any lookup of
            // parts[2].
            string sub = string.Join('/', parts[2..^1]);
            if (sub.Length > 0 && !Layers.ContainsKey(parts[2]) && !TestOnlyFolders.Contains(parts[2]))
            {
                faults.Add($"{rel}: tests/game/{parts[2]} mirrors no folder of game/ (scenarios across subsystems go in tests/endtoend)");
                continue;
            }
            string expected = sub.Length == 0 ? "Morlavo.Game.Tests" : NamespaceOf(sub, "Morlavo.Game.Tests");
            var lines = File.ReadAllLines(file);
            for (int n = 0; n < lines.Length; n++)
                if (NamespaceLine.Match(StripComment(lines[n])!) is { Success: true } ns && ns.Groups[1].Value != expected)
                    faults.Add($"{rel}:{n + 1}: namespace {ns.Groups[1].Value}, expected {expected}");
        }
        Assert.True(faults.Count == 0, "Test files out of place:\n" + string.Join('\n', faults));
    }
}
