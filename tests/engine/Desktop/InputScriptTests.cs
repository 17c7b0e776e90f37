/*
 * Checks input scripts from text to their effect: parsing into steps ordered by frame, errors that
 * name file and line, and playback into the engine's input state. Playback goes through Play,
 * which feeds the steps due on a frame and then begins that frame, so the touches, wheel and keys
 * read afterwards belong to it. The input state is static and shared, and a script changes it only
 * through Feed. Shots and quit are handed back to the caller instead of being carried out.
 */
using System.Numerics;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;
using Morlavo.Engine.Tests.Input;

namespace Morlavo.Engine.Tests.Desktop;

/// <summary>
/// The 400 x 300 screen matters to the expected positions: scripts count Y down from the top, the
/// input state counts it up from the bottom, so a script Y of 50 is read back as 250.
/// </summary>
public sealed class InputScriptTests() : InputTestBase(400, 300)
{
    [Theory]
    [InlineData("1 jump 3 4", 1, "unknown verb 'jump'")]
    [InlineData("# fine\n\n2 tap 10", 3, "'tap' takes 2 arguments (tap X Y), got 1")]
    [InlineData("1 tap 10 ten", 1, "Y of 'tap' must be a number, not 'ten'")]
    [InlineData("0 tap 1 1", 1, "frame number (1 or more), not '0'")]
    [InlineData("x tap 1 1", 1, "frame number (1 or more), not 'x'")]
    [InlineData("5", 1, "needs a verb")]
    [InlineData("1 drag 0 0 10 10 0", 1, "FRAMES of 'drag' must be a whole number of at least 1, not '0'")]
    [InlineData("1 drag 0 0 10 10", 1, "'drag' takes 5 arguments")]
    [InlineData("1 wheel 5 5 0", 1, "NOTCHES of 'wheel' must not be 0")]
    [InlineData("1 wheel 5 5 NaN", 1, "NOTCHES of 'wheel' must be a number")]
    [InlineData("1 key Enterr", 1, "unknown key 'Enterr'")]
    [InlineData("1 pen 1 1 1.5", 1, "PRESSURE of 'pen' must be within 0 and 1")]
    [InlineData("1 text \"open", 1, "quoted text is not closed")]
    [InlineData("1 text \"a\"b", 1, "followed by a blank")]
    [InlineData("1 text hello world", 1, "'text' takes 1 argument")]
    [InlineData("1 quit now", 1, "'quit' takes 0 arguments")]
    [InlineData("1 shot", 1, "'shot' takes 1 argument")]
    [InlineData("1 tap 1 1\r\n2 tap 1 1\r\n3 accel 0 1", 3, "'accel' takes 3 arguments")]
    public void BadLinesStopWithFileAndLine(string text, int line, string problem)
    {
        // Parse opens no file here; the name only labels errors. Comment and blank lines count
        // towards the line number, and a CRLF pair counts as one line end.
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "taps.txt"));
        Assert.Equal(("taps.txt", line), (e.File, e.Line));
        Assert.StartsWith($"taps.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'1', (byte)' ', (byte)'q', (byte)'u', (byte)'i', (byte)'t', (byte)'\n', (byte)'2', (byte)' ', (byte)'t', (byte)'e', (byte)'x', (byte)'t', (byte)' ', (byte)'"', 0xC3, 0x28, (byte)'"' }, 2, "not valid UTF-8")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'1', (byte)' ', (byte)'t', (byte)'a', (byte)'p', (byte)' ', (byte)'1', (byte)' ', (byte)'1', 0, (byte)'\n' }, 1, "NUL byte")]
    [InlineData(new byte[] { (byte)'\n', (byte)'\n', (byte)'3', (byte)' ', (byte)'q', (byte)'u', (byte)'i', (byte)'t', (byte)'\n', 0xFF }, 4, "not valid UTF-8")]
    public void BytesThatAreNotTextStopWithFileAndLine(byte[] bytes, int line, string problem)
    {
        string path = Path.Combine(Path.GetTempPath(), $"morlavo-script-{Guid.NewGuid():N}.txt");
        File.WriteAllBytes(path, bytes);
        try
        {
            var e = Assert.Throws<ScriptException>(() => InputScript.Load(path));
            Assert.Equal(line, e.Line);
            // The message carries the bare file name, not the full path that was loaded.
            Assert.StartsWith($"{Path.GetFileName(path)}:{line}: ", e.Message);
            Assert.Contains(problem, e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void MissingFileIsAScriptErrorNamingIt()
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-morlavo-script.txt")));
        Assert.StartsWith("no-such-morlavo-script.txt:0: cannot be read", e.Message);
    }

    [Fact]
    public void CommentsBlanksQuotesAndFrameOrderAreRead()
    {
        var script = InputScript.Parse(
            """
            # a comment line
            5 text "say \"hi\" # not a comment"   # a comment after
              3 TAP 1.5 2   
            3 key `
            9 quit
            """, "s.txt");
        // Steps are sorted by frame, and those of one frame keep their written order: the text
        // written first comes after the tap and key of frame 3. A key becomes two steps, its
        // release falling on the next frame, while a tap stays a single step. Verbs are read
        // whatever their case.
        Assert.Equal(new[] { (3, InputScript.StepKind.Tap), (3, InputScript.StepKind.Key), (4, InputScript.StepKind.KeyUp), (5, InputScript.StepKind.Text), (9, InputScript.StepKind.Quit) },
            script.Steps.Select(s => (s.Frame, s.Kind)));
        // A blank followed by # starts a comment only outside quotes, and \" inside them is a
        // plain quote.
        Assert.Equal("say \"hi\" # not a comment", script.Steps[3].Text);
        // Steps hold the script's own coordinates; Y is not flipped until they are fed.
        Assert.Equal(new Vector3(1.5f, 2, 0), script.Steps[0].Value);
        Assert.Equal(Key.Backquote, script.Steps[1].Key);
        Assert.Equal(9, script.LastFrame);
    }

    /// <summary>Runs the script's frames the way the host does and records what the input state shows.</summary>
    static List<(int Frame, Touch[] Touches, float Wheel, Vector2 WheelAt)> Play(InputScript script, int frames, List<InputScript.Step>? shots = null, Action<int>? each = null)
    {
        var seen = new List<(int, Touch[], float, Vector2)>();
        for (int f = 1; f <= frames; f++)
        {
            var due = new List<InputScript.Step>();
            // Feed has to come before BeginFrame: what it queues is what BeginFrame turns into
            // this frame's state. The quit flag is dropped, so the loop runs its full count even
            // past a quit step.
            script.Feed(f, due, out _);
            shots?.AddRange(due);
            InputBackend.BeginFrame();
            // Touches are copied to an array because the next BeginFrame replaces the live state.
            seen.Add((f, Enumerable.Range(0, Touches.Count).Select(Touches.GetTouch).ToArray(), Mouse.WheelNotches, Mouse.WheelPosition));
            each?.Invoke(f);
        }
        return seen;
    }

    [Fact]
    public void TapDragAndWheelReachTheInputStateFrameByFrame()
    {
        var script = InputScript.Parse(
            """
            2 tap 100 50
            5 drag 10 20 40 80 3
            12 wheel 200 100 -2
            12 wheel 200 100 0.5
            """, "play.txt");
        var seen = Play(script, 13);
        string Describe(Touch[] t) => string.Join(",", t.Select(x => $"{x.FingerId}:{x.Phase}:{x.Position.X},{x.Position.Y}"));

        Assert.Equal("", Describe(seen[0].Touches));
        Assert.Equal("0:Began:100,250", Describe(seen[1].Touches));
        // A tap is pressed on its own frame and released on the next, so the release needs no line
        // in the script.
        Assert.Equal("0:Ended:100,250", Describe(seen[2].Touches));
        Assert.Equal("", Describe(seen[3].Touches));
        Assert.Equal("0:Began:10,280", Describe(seen[4].Touches));
        // The drag covers (30, 60) in 3 frames, so each moves it by (10, 20) in script terms, or
        // (10, -20) with Y counted upwards. Frame 5 only presses, frames 6 to 8 move and frame 9
        // releases.
        Assert.Equal("0:Moved:20,260", Describe(seen[5].Touches));
        Assert.Equal("0:Moved:30,240", Describe(seen[6].Touches));
        Assert.Equal("0:Moved:40,220", Describe(seen[7].Touches));
        Assert.Equal(new Vector2(10, -20), seen[7].Touches[0].DeltaPosition);
        Assert.Equal("0:Ended:40,220", Describe(seen[8].Touches));
        // The release comes a frame after the last move, at the same place, so it adds no movement
        // of its own.
        Assert.Equal(Vector2.Zero, seen[8].Touches[0].DeltaPosition);
        Assert.Equal("", Describe(seen[9].Touches));

        Assert.Equal(0f, seen[10].Wheel);
        // Wheel steps on one frame add up: -2 + 0.5 = -1.5. The total lasts for that frame alone.
        Assert.Equal((-1.5f, new Vector2(200, 200)), (seen[11].Wheel, seen[11].WheelAt));
        Assert.Equal(0f, seen[12].Wheel);
    }

    [Fact]
    public void KeysTextPenAccelShotsAndQuitArriveOnTheirFrames()
    {
        var script = InputScript.Parse(
            """
            1 key Escape
            2 text "你好"
            3 pen 40 60 0.5
            3 accel 0 -1 0
            4 down 5 5
            4 shot out/a.png
            6 move 9 5
            7 up 9 5
            8 quit
            """, "all.txt");
        var shots = new List<InputScript.Step>();
        var log = new List<string>();
        Play(script, 8, shots, f =>
        {
            if (Keyboard.GetKeyDown(Key.Escape)) log.Add($"{f} esc down");
            if (Keyboard.GetKeyUp(Key.Escape)) log.Add($"{f} esc up");
            if (TextInput.InputString != "") log.Add($"{f} text {TextInput.InputString}");
            if (Touches.Count > 0) log.Add($"{f} {Touches.GetTouch(0).Phase}");
        });
        // Frame 3 is missing because the pen step creates no touch. On frame 5 the script has no
        // step, yet the finger put down on frame 4 is still held, so it is reported as Stationary.
        Assert.Equal(new[] { "1 esc down", "2 esc up", "2 text 你好", "4 Began", "5 Stationary", "6 Moved", "7 Ended" }, log);
        // Read after the last frame: pen and accelerometer keep the values set on frame 3 until
        // something changes them.
        Assert.Equal((true, 0.5f, new Vector2(40, 240)), (Pen.Present, Pen.Pressure, Pen.Position));
        Assert.Equal(new Vector3(0, -1, 0), Accelerometer.Acceleration);
        // Feed puts only the shot into the list of due steps; the others were applied to the input
        // state.
        var shot = Assert.Single(shots);
        Assert.Equal((4, 6, "out/a.png"), (shot.Frame, shot.Line, shot.Text));

        var again = InputScript.Parse("8 quit", "q.txt");
        // Quit is raised on its own frame, not ahead of it.
        again.Feed(7, new List<InputScript.Step>(), out bool early);
        again.Feed(8, new List<InputScript.Step>(), out bool quit);
        Assert.False(early);
        Assert.True(quit);
    }
}
