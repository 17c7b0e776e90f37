using System.Globalization;
using System.Text;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Text;

/// <summary>A stretch of visible text drawn in one colour.</summary>
public readonly record struct ColourSpan(int Start, int Length, Color Colour);

/// <summary>Markup taken apart: the characters that are drawn, and the colour spans over them.</summary>
public sealed class ParsedText
{
    public string Visible { get; }
    /// <summary>Coloured stretches, in order, not overlapping; text outside them uses the widget's colour.</summary>
    public IReadOnlyList<ColourSpan> Spans { get; }

    internal ParsedText(string visible, List<ColourSpan> spans)
    {
        Visible = visible;
        Spans = spans;
    }

    /// <summary>The markup colour of visible character <paramref name="index"/>, or none.</summary>
    public Color? ColourAt(int index)
    {
        Color? found = null;
        foreach (var s in Spans)
        {
            if (s.Start > index) break;
            if (index < s.Start + s.Length) found = s.Colour;
        }
        return found;
    }
}

/// <summary>
/// Colour markup in texts: <c>&lt;color=#e53935&gt;…&lt;/color&gt;</c> (also #rgb, #rrggbbaa and a few colour names),
/// nested as deep as wanted. Anything that is not a well-formed colour tag is ordinary text, so a stray "&lt;"
/// typed by the player is shown as it is.
/// </summary>
public static class RichText
{
    const string CloseTag = "</color>";

    /// <summary>Splits markup into visible text and colour spans; unmatched closing tags are shown as text.</summary>
    public static ParsedText Parse(string markup)
    {
        var visible = new StringBuilder(markup.Length);
        var spans = new List<ColourSpan>();
        var stack = new Stack<Color>();
        int spanStart = 0;
        Color? current = null;

        void Flush()
        {
            if (current is Color c && visible.Length > spanStart)
                spans.Add(new ColourSpan(spanStart, visible.Length - spanStart, c));
            spanStart = visible.Length;
        }

        for (int i = 0; i < markup.Length;)
        {
            if (markup[i] == '<')
            {
                int len = OpenTagLength(markup, i, out var colour);
                if (len > 0)
                {
                    Flush();
                    stack.Push(colour);
                    current = colour;
                    i += len;
                    continue;
                }
                if (stack.Count > 0 && IsCloseTag(markup, i))
                {
                    Flush();
                    stack.Pop();
                    current = stack.Count > 0 ? stack.Peek() : null;
                    i += CloseTag.Length;
                    continue;
                }
            }
            visible.Append(markup[i]);
            i++;
        }
        Flush();
        return new ParsedText(visible.ToString(), spans);
    }

    /// <summary>Number of characters (UTF-16 units) that markup shows.</summary>
    public static int VisibleLength(string markup) => Parse(markup).Visible.Length;

    /// <summary>
    /// The markup cut after <paramref name="visibleCount"/> shown characters, with every tag kept whole: tags
    /// opened before the cut are closed at it, and a surrogate pair is never split.
    /// </summary>
    public static string Reveal(string markup, int visibleCount)
    {
        if (visibleCount <= 0) visibleCount = 0;
        var sb = new StringBuilder(markup.Length + 16);
        int open = 0, shown = 0;
        for (int i = 0; i < markup.Length;)
        {
            if (markup[i] == '<')
            {
                int len = OpenTagLength(markup, i, out _);
                if (len > 0)
                {
                    if (shown >= visibleCount) break; // nothing of it would show
                    sb.Append(markup, i, len);
                    open++;
                    i += len;
                    continue;
                }
                if (open > 0 && IsCloseTag(markup, i))
                {
                    sb.Append(CloseTag);
                    open--;
                    i += CloseTag.Length;
                    continue;
                }
            }
            if (shown >= visibleCount) break;
            int units = char.IsHighSurrogate(markup[i]) && i + 1 < markup.Length && char.IsLowSurrogate(markup[i + 1]) ? 2 : 1;
            sb.Append(markup, i, units);
            shown += units;
            i += units;
        }
        for (; open > 0; open--) sb.Append(CloseTag);
        return sb.ToString();
    }

    static bool IsCloseTag(string s, int i) =>
        i + CloseTag.Length <= s.Length && s.AsSpan(i, CloseTag.Length).Equals(CloseTag, StringComparison.OrdinalIgnoreCase);

    static int OpenTagLength(string s, int i, out Color colour)
    {
        colour = default;
        const string head = "<color=";
        if (i + head.Length >= s.Length || !s.AsSpan(i, head.Length).Equals(head, StringComparison.OrdinalIgnoreCase)) return 0;
        int end = s.IndexOf('>', i + head.Length);
        if (end < 0) return 0;
        var value = s.AsSpan(i + head.Length, end - i - head.Length).Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (!TryParseColour(value, out colour)) return 0;
        return end - i + 1;
    }

    /// <summary>Parses "#rgb", "#rgba", "#rrggbb", "#rrggbbaa" or a colour name.</summary>
    public static bool TryParseColour(ReadOnlySpan<char> text, out Color colour)
    {
        colour = default;
        if (text.Length > 1 && text[0] == '#')
        {
            var hex = text[1..];
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            switch (hex.Length)
            {
                case 3: colour = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f); return true;
                case 4: colour = new Color(((v >> 12) & 0xF) / 15f, ((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f); return true;
                case 6: colour = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f); return true;
                case 8: colour = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f); return true;
                default: return false;
            }
        }
        switch (text.ToString().ToLowerInvariant())
        {
            case "white": colour = Color.White; return true;
            case "black": colour = Color.Black; return true;
            case "red": colour = new Color(1, 0, 0); return true;
            case "green": colour = new Color(0, 0.5f, 0); return true;
            case "blue": colour = new Color(0, 0, 1); return true;
            case "yellow": colour = new Color(1, 1, 0); return true;
            case "orange": colour = new Color(1, 0.647f, 0); return true;
            case "grey": case "gray": colour = new Color(0.5f, 0.5f, 0.5f); return true;
            default: return false;
        }
    }
}
