using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The welcome letter of a first start, played by scripts inside the test process: the debug console opened over
/// it is drawn on top and takes the typing and the clicks, and the letter closes on Return and on Escape as on its
/// button, with the first start's follow-up (the main panel).
/// </summary>
public sealed class LetterAndConsoleTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "morlavo-letter-console", Guid.NewGuid().ToString("N"));

    public LetterAndConsoleTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string Play(string script, int frames) =>
        GameRun.Play(_dir, Path.Combine(_dir, "data"), Repo.Path("tests/endtoend/input/" + script), frames, step: 0.048, shrink: 2, drawEvery: 8);

    static string[] Opened(string log) => log.Split('\n').Where(l => l.Contains("Open Panel:"))
        .Select(l => l[(l.IndexOf("Open Panel:", StringComparison.Ordinal) + 11)..].Trim()).Where(n => n != "ObjectMenu").ToArray();

    // Points of the full 1280x720 window (the shots are half size) on blank paper of the letter: one where the
    // console's page covers the top half of the screen, one below it.
    const int UnderConsoleX = 740, UnderConsoleY = 224, BelowConsoleX = 440, BelowConsoleY = 460;

    // The share of a small patch around a window point that shows the letter's paper (#FFF8EE).
    float Paper(string shot, int x, int y)
    {
        var image = Texture2D.FromImage(File.ReadAllBytes(Path.Combine(_dir, shot)))!;
        int cx = x / 2, cy = image.height - 1 - y / 2, paper = 0, n = 0;
        for (int dy = -5; dy <= 5; dy++)
            for (int dx = -5; dx <= 5; dx++, n++)
            {
                var p = image.GetPixel32(cx + dx, cy + dy);
                if (Math.Abs(p.r - 0xFF) + Math.Abs(p.g - 0xF8) + Math.Abs(p.b - 0xEE) < 24) paper++;
            }
        return (float)paper / n;
    }

    [Fact]
    public void The_console_opens_over_the_letter_takes_its_typing_and_clicks_and_then_Return_closes_the_letter()
    {
        string log = Play("LetterAndConsole.script", 120);
        Assert.DoesNotContain("[error]", log);
        Assert.Single(log.Split('\n'), l => l == "[info] AddCoin 50"); // Return ran the line once
        Assert.Equal(0, Paper("console-over-letter.png", UnderConsoleX, UnderConsoleY)); // the console's page is on top
        Assert.Equal(1, Paper("console-over-letter.png", BelowConsoleX, BelowConsoleY));  // and the letter is still up
        // The click on the console's close button closed it, and the Return in its line left the letter up.
        Assert.Equal(1, Paper("letter-again.png", UnderConsoleX, UnderConsoleY));
        Assert.Equal(new[] { "LoadProgressPanel", "LetterPanel", "DebugPanel", "RoomMainPanel" }, Opened(log));
        Assert.Equal(0, Paper("room-after-letter.png", BelowConsoleX, BelowConsoleY));
    }

    [Fact]
    public void Escape_closes_the_letter_as_its_button_does()
    {
        string log = Play("LetterEscape.script", 110);
        Assert.DoesNotContain("[error]", log);
        Assert.Equal(new[] { "LoadProgressPanel", "LetterPanel", "RoomMainPanel" }, Opened(log));
        Assert.Equal(0, Paper("room-after-escape.png", BelowConsoleX, BelowConsoleY));
    }
}
