/*
 * Names the engine's keys and turns key names written in scripts into them. KeyNames.TryParse
 * tries the alias table first, then a single digit, then the enum's own member names without
 * regard to case; a failed parse leaves Key.None.
 */
namespace Morlavo.Engine.Input;

/// <summary>Keys by what they mean on the player's layout (Return confirms, Escape goes back).</summary>
public enum Key
{
    None,
    Return, Escape, Space, Backquote, Backspace, Tab, Delete, Insert,
    Home, End, PageUp, PageDown, Left, Right, Up, Down,
    /// <summary>
    /// Letters, digits and F keys must stay in unbroken, ascending runs: TryParse and
    /// SdlInput.ToKey reach them by adding an offset to the run's first member.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftMeta, RightMeta,
}

public static class KeyNames
{
    static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = Key.Return, ["esc"] = Key.Escape, ["`"] = Key.Backquote, ["grave"] = Key.Backquote,
        ["backtick"] = Key.Backquote, ["del"] = Key.Delete, ["ctrl"] = Key.LeftControl, ["shift"] = Key.LeftShift,
        ["alt"] = Key.LeftAlt, ["-"] = Key.Minus, ["="] = Key.Equals, [","] = Key.Comma, ["."] = Key.Period,
        ["/"] = Key.Slash, [";"] = Key.Semicolon, ["'"] = Key.Quote, ["["] = Key.LeftBracket, ["]"] = Key.RightBracket,
        ["\\"] = Key.Backslash,
    };

    /// <summary>Reads a key name as written in scripts: "Return", "enter", "Escape", "space", "`", "a", "7", "F5".</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(name)) return false;
        if (Aliases.TryGetValue(name, out key)) return true;
        // "7" gives Digit0 + 7, which is Digit7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.Digit0 + (name[0] - '0'); return true; }
        // Enum.TryParse also reads numbers, so "12" would come back as PageDown, whose value is
        // 12; the first-character test refuses it.
        if (Enum.TryParse(name, true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsAsciiDigit(name[0])) return true;
        key = Key.None;
        return false;
    }
}
