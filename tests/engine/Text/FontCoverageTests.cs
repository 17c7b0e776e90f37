/*
 * Checks that text the game can show, shipped or typed by a player, finds a glyph in the default
 * font. Each test gathers characters from a different source and hands them to AssertCovered,
 * which splits the string into code points, drops control characters and white space, and asks
 * Covered about the rest. A failure lists the distinct missing characters with the place they came
 * from. Two of the tests also check that enough input was found, so they cannot pass on an empty
 * list.
 */
using System.Text;
using System.Text.RegularExpressions;
using Morlavo.Engine.Text;

namespace Morlavo.Engine.Tests.Text;

public class FontCoverageTests
{
    static readonly Font GameFont = Font.Default;

    /// <summary>
    /// Joins surrogate pairs, so an emoji counts as one code point and not as two halves without
    /// glyphs. A high surrogate at the very end has no partner and is yielded as it stands.
    /// </summary>
    static IEnumerable<int> Codepoints(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { yield return char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            else yield return s[i];
        }
    }

    static bool Covered(int c)
    {
        // Only the glyph index matters here, and which font supplied it is ignored. Index 0 is the
        // missing-glyph box by font convention.
        GameFont.Resolve(c, out int glyph);
        return glyph != 0;
    }

    /// <summary>
    /// The code point is capped at 0xFFFF before the cast to char, because a plain cast would wrap:
    /// U+12000 would become U+2000, a space, and be skipped unchecked.
    /// </summary>
    static void AssertCovered(string text, string where)
    {
        // Covered by the game font or the icon font behind it.
        var missing = Codepoints(text).Where(c => c >= 0x20 && !char.IsWhiteSpace((char)Math.Min(c, 0xFFFF)) && !Covered(c))
            .Distinct().Select(c => char.ConvertFromUtf32(c)).ToList();
        Assert.True(missing.Count == 0, $"{where}: no glyph for {string.Join(" ", missing)}");
    }

    [Fact]
    public void Printable_ascii_and_common_chinese_have_glyphs()
    {
        var sb = new StringBuilder();
        for (int c = 0x21; c < 0x7F; c++) sb.Append((char)c);
        AssertCovered(sb.ToString(), "ASCII");
        // The GB2312 punctuation rows and all its 6763 hanzi: what players type with a Chinese input method.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        // Code page 936 is not among .NET's built-in encodings, so this call would throw without
        // the provider registered above.
        var gb = Encoding.GetEncoding(936);
        var hanzi = new StringBuilder();
        // Lead bytes 0xA1 to 0xA3 are the punctuation rows and 0xB0 to 0xF7 the 72 hanzi rows.
        // With 94 trail bytes each, that makes 75 * 94 = 7050 pairs to try.
        foreach (int hi in Enumerable.Range(0xA1, 3).Concat(Enumerable.Range(0xB0, 0xF7 - 0xB0 + 1)))
        for (int lo = 0xA1; lo <= 0xFE; lo++)
        {
            string s = gb.GetString(new[] { (byte)hi, (byte)lo });
            // Unassigned pairs can decode to a private-use character, the replacement character or
            // a question mark. None of these is text a player types, so they are filtered out.
            bool privateUse = s.Length == 1 && s[0] >= '\uE000' && s[0] <= '\uF8FF';
            if (s.Length == 1 && s[0] != '\uFFFD' && s[0] != '?' && !privateUse) hanzi.Append(s);
        }
        Assert.True(hanzi.Length > 6900);
        AssertCovered(hanzi.ToString(), "GB2312");
    }

    [Fact]
    public void Symbols_and_other_scripts_a_player_may_type_have_glyphs()
    {
        var sb = new StringBuilder();
        // Both ends of a range are included. Control characters and unassigned code points inside
        // a range, such as U+03A2 among the Greek capitals, are left out because no font is
        // expected to draw them.
        foreach (var (from, to) in new[]
                 {
                     (0xA1, 0x17F),   // Latin-1 and Latin Extended-A
                     (0x391, 0x3C9),  // Greek
                     (0x410, 0x44F),  // Cyrillic
                     (0x2010, 0x2027),// dashes, quotes, ellipsis
                     (0x2190, 0x2199),// arrows
                     (0x2200, 0x2248),// mathematical operators
                     (0x25A0, 0x25CF),// geometric shapes
                     (0x2600, 0x2603),
                 })
            for (int c = from; c <= to; c++)
                if (!char.IsControl((char)c) && char.GetUnicodeCategory((char)c) != System.Globalization.UnicodeCategory.OtherNotAssigned)
                    sb.Append((char)c);
        AssertCovered(sb.ToString(), "symbols");
    }

    [Fact]
    public void Every_text_the_game_ships_has_glyphs()
    {
        var root = Directory.GetParent(AppPaths.AssetsDir)!.FullName;
        // Matches a quoted literal on one line. An escape is consumed as a pair, so \" does not
        // end the literal early.
        var literal = new Regex("\"(?:[^\"\\\\\\n]|\\\\.)*\"");
        int files = 0;
        foreach (var dir in new[] { "game", "engine" })
        {
            string path = Path.Combine(root, dir);
            if (!Directory.Exists(path)) continue;
            foreach (var file in Directory.EnumerateFiles(path, "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                files++;
                // Pure ASCII literals are passed over, as the first test already covers those
                // characters.
                foreach (Match m in literal.Matches(File.ReadAllText(file)))
                    if (m.Value.Any(ch => ch > 0x7F)) AssertCovered(m.Value, Path.GetRelativePath(root, file));
            }
        }
        // Data files are checked whole, keys and markup included, not just their quoted strings.
        foreach (var ext in new[] { "*.json", "*.tpl", "*.scene", "*.txt", "*.hex" })
        foreach (var file in Directory.EnumerateFiles(AppPaths.AssetsDir, ext, SearchOption.AllDirectories))
        {
            if (file.Contains("LICENSE", StringComparison.OrdinalIgnoreCase)) continue;
            files++;
            AssertCovered(File.ReadAllText(file), Path.GetRelativePath(root, file));
        }
        Assert.True(files > 0);
    }
}
