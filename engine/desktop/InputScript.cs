using System.Globalization;
using System.Numerics;
using System.Text;
using Morlavo.Engine.Input;

namespace Morlavo.Engine.Desktop;

/// <summary>A line of an input script that cannot be run; the message starts with "file:line:".</summary>
public sealed class ScriptException(string file, int line, string problem)
    : Exception($"{file}:{line}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>
/// Timed input for automated runs. One command a line, <c>FRAME VERB ARGS</c>, <c>#</c> starts a comment.
/// FRAME counts from 1, the first frame of the run. X, Y are window pixels from the top-left.
/// <list type="bullet">
/// <item><c>down X Y</c>, <c>move X Y</c>, <c>up X Y</c>: the left mouse button, the desktop's finger (move also moves the cursor).</item>
/// <item><c>tap X Y</c>: pressed and released in one frame: Began on FRAME, Ended on the next.</item>
/// <item><c>drag X1 Y1 X2 Y2 FRAMES</c>: down on FRAME, equal steps on the next FRAMES frames, released at X2 Y2 one frame later.</item>
/// <item><c>wheel X Y NOTCHES</c>: the cursor goes to X Y and the wheel turns (positive away from the player).</item>
/// <item><c>key NAME</c>: pressed on FRAME, released on the next ("Return", "Escape", "Space", "`", "a", "F1").</item>
/// <item><c>text "..."</c>: committed text (\" and \\ escape).</item>
/// <item><c>pen X Y PRESSURE</c>: the pen's position and pressure (0 to 1) from FRAME on.</item>
/// <item><c>accel X Y Z</c>: the accelerometer's reading in g from FRAME on.</item>
/// <item><c>shot FILE</c>: a PNG of FRAME as drawn.</item>
/// <item><c>quit</c>: the run ends after FRAME.</item>
/// </list>
/// </summary>
public sealed class InputScript
{
    public static readonly string[] Verbs = { "down", "move", "up", "tap", "drag", "wheel", "key", "text", "pen", "accel", "shot", "quit" };

    public enum StepKind { Down, Move, Up, Tap, Wheel, Key, KeyUp, Text, Pen, Accel, Shot, Quit }

    /// <summary>One thing to do in the input poll of <see cref="Frame"/> (or, for shots, after it is drawn).</summary>
    public readonly record struct Step(int Frame, int Line, StepKind Kind, Vector3 Value, float Extra = 0, Key Key = Key.None, string? Text = null);

    public string FileName { get; }
    public IReadOnlyList<Step> Steps => _steps;
    /// <summary>The last frame on which the script does anything.</summary>
    public int LastFrame => _steps.Count == 0 ? 0 : _steps[^1].Frame;

    readonly List<Step> _steps;
    int _next;

    InputScript(string fileName, List<Step> steps)
    {
        FileName = fileName;
        // Stable: steps of one frame keep the order of their lines.
        _steps = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Frame).ThenBy(p => p.i).Select(p => p.s).ToList();
    }

    public static InputScript Load(string path)
    {
        string name = Path.GetFileName(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(name, 0, $"cannot be read: {e.Message}");
        }
        return Parse(Decode(bytes, name), name);
    }

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Bytes that are not UTF-8 would turn silently into replacement characters; the line that holds them is named.
    static string Decode(byte[] bytes, string name)
    {
        int bom = bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0;
        int start = bom, line = 1;
        for (int i = bom; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != (byte)'\n') continue;
            try { StrictUtf8.GetString(bytes, start, i - start); }
            catch (System.Text.DecoderFallbackException) { throw new ScriptException(name, line, "the line is not valid UTF-8 text"); }
            start = i + 1;
            line++;
        }
        return StrictUtf8.GetString(bytes, bom, bytes.Length - bom);
    }

    public static InputScript Parse(string text, string fileName)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            if (lines[i].Contains('\0')) throw new ScriptException(fileName, lineNo, "the line holds a NUL byte");
            List<string> tokens;
            try { tokens = Tokenize(lines[i].TrimEnd('\r')); }
            catch (FormatException e) { throw new ScriptException(fileName, lineNo, e.Message); }
            if (tokens.Count == 0) continue;
            ParseLine(tokens, fileName, lineNo, steps);
        }
        return new InputScript(fileName, steps);
    }

    static void ParseLine(List<string> t, string file, int line, List<Step> steps)
    {
        ScriptException Bad(string problem) => new(file, line, problem);

        if (!int.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw Bad($"a line starts with its frame number (1 or more), not '{t[0]}'");
        if (t.Count < 2) throw Bad("a frame number needs a verb after it");
        string verb = t[1].ToLowerInvariant();
        var args = t.Skip(2).ToList();

        void Count(int n, string form)
        {
            if (args.Count != n) throw Bad($"'{verb}' takes {n} argument{(n == 1 ? "" : "s")} ({verb} {form}), got {args.Count}");
        }
        float Num(int index, string what)
        {
            string s = args[index];
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Bad($"{what} of '{verb}' must be a number, not '{s}'");
            return v;
        }
        Vector3 Point() => new(Num(0, "X"), Num(1, "Y"), 0);
        void Add(StepKind kind, Vector3 value, float extra = 0, Key key = Key.None, string? text = null, int at = -1) =>
            steps.Add(new Step(at < 0 ? frame : at, line, kind, value, extra, key, text));

        switch (verb)
        {
            case "down": Count(2, "X Y"); Add(StepKind.Down, Point()); break;
            case "move": Count(2, "X Y"); Add(StepKind.Move, Point()); break;
            case "up": Count(2, "X Y"); Add(StepKind.Up, Point()); break;
            case "tap": Count(2, "X Y"); Add(StepKind.Tap, Point()); break;
            case "drag":
            {
                Count(5, "X1 Y1 X2 Y2 FRAMES");
                var from = new Vector3(Num(0, "X1"), Num(1, "Y1"), 0);
                var to = new Vector3(Num(2, "X2"), Num(3, "Y2"), 0);
                if (!int.TryParse(args[4], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    throw Bad($"FRAMES of 'drag' must be a whole number of at least 1, not '{args[4]}'");
                Add(StepKind.Down, from);
                // In doubles, so the steps land on whole pixels when the distance divides evenly.
                for (int k = 1; k <= n; k++)
                    Add(StepKind.Move, new Vector3((float)(from.X + (double)(to.X - from.X) * k / n), (float)(from.Y + (double)(to.Y - from.Y) * k / n), 0), at: frame + k);
                Add(StepKind.Up, to, at: frame + n + 1);
                break;
            }
            case "wheel":
            {
                Count(3, "X Y NOTCHES");
                float notches = Num(2, "NOTCHES");
                if (notches == 0) throw Bad("NOTCHES of 'wheel' must not be 0");
                Add(StepKind.Wheel, Point(), notches);
                break;
            }
            case "key":
            {
                Count(1, "NAME");
                if (!KeyNames.TryParse(args[0], out var key))
                    throw Bad($"unknown key '{args[0]}' (try Return, Escape, Space, Backquote, Backspace, Tab, a letter, a digit, F1..F12)");
                Add(StepKind.Key, default, key: key);
                Add(StepKind.KeyUp, default, key: key, at: frame + 1);
                break;
            }
            case "text":
                Count(1, "\"...\"");
                Add(StepKind.Text, default, text: args[0]);
                break;
            case "pen":
            {
                Count(3, "X Y PRESSURE");
                float p = Num(2, "PRESSURE");
                if (p is < 0 or > 1) throw Bad($"PRESSURE of 'pen' must be within 0 and 1, not {args[2]}");
                Add(StepKind.Pen, Point(), p);
                break;
            }
            case "accel": Count(3, "X Y Z"); Add(StepKind.Accel, new Vector3(Num(0, "X"), Num(1, "Y"), Num(2, "Z"))); break;
            case "shot":
                Count(1, "FILE");
                if (string.IsNullOrWhiteSpace(args[0])) throw Bad("'shot' needs a file name");
                Add(StepKind.Shot, default, text: args[0]);
                break;
            case "quit": Count(0, ""); Add(StepKind.Quit, default); break;
            default: throw Bad($"unknown verb '{t[1]}' (verbs: {string.Join(", ", Verbs)})");
        }
    }

    /// <summary>Splits on blanks; "quoted text" is one token; # outside quotes ends the line.</summary>
    static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"') { closed = true; break; }
                    if (q == '\\' && i < line.Length)
                    {
                        char esc = line[i++];
                        sb.Append(esc switch { 'n' => '\n', 't' => '\t', _ => esc });
                    }
                    else sb.Append(q);
                }
                if (!closed) throw new FormatException("a quoted text is not closed (missing \")");
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') throw new FormatException("a quoted text must be followed by a blank");
                tokens.Add(sb.ToString());
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
            tokens.Add(line[start..i]);
        }
        return tokens;
    }

    // ---- playing ----

    /// <summary>Feeds the input of <paramref name="frame"/> to the input backend; returns the shots to take after it is drawn and whether to quit.</summary>
    public void Feed(int frame, List<Step> shots, out bool quit)
    {
        quit = false;
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            var s = _steps[_next++];
            float x = s.Value.X, y = s.Value.Y;
            switch (s.Kind)
            {
                case StepKind.Down: InputBackend.PointerDown(InputBackend.MousePointer, x, y); break;
                case StepKind.Move: InputBackend.PointerMove(InputBackend.MousePointer, x, y); break;
                case StepKind.Up: InputBackend.PointerUp(InputBackend.MousePointer, x, y); break;
                case StepKind.Tap:
                    InputBackend.PointerDown(InputBackend.MousePointer, x, y);
                    InputBackend.PointerUp(InputBackend.MousePointer, x, y);
                    break;
                case StepKind.Wheel: InputBackend.Wheel(x, y, s.Extra); break;
                case StepKind.Key: InputBackend.KeyDown(s.Key); break;
                case StepKind.KeyUp: InputBackend.KeyUp(s.Key); break;
                case StepKind.Text: InputBackend.Text(s.Text ?? ""); break;
                case StepKind.Pen: InputBackend.PenState(x, y, s.Extra); break;
                case StepKind.Accel: InputBackend.Acceleration(s.Value); break;
                case StepKind.Shot: shots.Add(s); break;
                case StepKind.Quit: quit = true; break;
            }
        }
    }
}
