using System.Text.RegularExpressions;

namespace Morlavo.Game.Tests.Input;

/// <summary>
/// Keys are acted on only through the input router: a key press read straight from the keyboard is seen by every
/// reader, so a panel, the field and the room would all act on one Escape.
/// </summary>
public sealed class KeyReadTests
{
    // A named key read as pressed, repeated or released this frame; held modifiers (GetKey, ControlHeld) are state.
    static readonly Regex PressRead = new(@"Keyboard\.GetKey(Down|Up|Repeated)\(\s*Key\.", RegexOptions.Compiled);

    [Fact]
    public void No_code_outside_the_platform_input_reads_a_key_press_itself()
    {
        var faults = new List<string>();
        foreach (var dir in new[] { "game", "engine" })
            foreach (var file in Directory.EnumerateFiles(Repo.Path(dir), "*.cs", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(Repo.Root, file).Replace('\\', '/');
                if (rel.StartsWith("engine/input/") || rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (PressRead.IsMatch(lines[i])) faults.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
            }
        Assert.True(faults.Count == 0, "Take keys as an IInputTaker of the InputRouter instead:\n" + string.Join('\n', faults));
    }
}
