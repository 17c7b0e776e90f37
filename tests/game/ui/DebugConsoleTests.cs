/*
 * Exercises the debug console: running commands, opening and closing it by key or button, and the
 * look of its log view. The constructor replaces the static command runner with one that records
 * each command before passing it to GameCommand, so tests can tell what was run while real results
 * still decide what happens to the text. Dispose restores the former runner before the UI scope
 * ends. The contrast test works out the colour behind the log and measures each text span against
 * it.
 */
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.UI;
using Morlavo.Game.Main;

namespace Morlavo.Game.Tests.UI;

public sealed class DebugConsoleTests : IDisposable
{
    readonly UIScope _ui = new();
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body, so it holds the
    /// runner from before the replacement.
    /// </summary>
    readonly Func<string, bool> _runner = DebugPanel.commandRunner;
    readonly List<string> _ran = new();

    public DebugConsoleTests()
    {
        // The command is recorded first, so failed ones are listed too; the returned bool tells
        // the console whether to clear the line.
        DebugPanel.commandRunner = cmd => { _ran.Add(cmd); return GameCommand.Execute(cmd); };
    }

    public void Dispose()
    {
        DebugPanel.commandRunner = _runner;
        _ui.Dispose();
    }

    DebugPanel Open()
    {
        var p = _ui.manager.OpenPanel<DebugPanel>()!;
        UIScope.Frames(1);
        return p;
    }

    /// <summary>
    /// The tap gives the field focus before the text goes in, and Submit ends the edit as Return
    /// would.
    /// </summary>
    static void Type(InputField field, string text)
    {
        UIScope.Tap(UIScope.CentreOf(field.SceneObject));
        field.Insert(text);
        field.Submit();
    }

    [Fact]
    public void A_finished_command_is_logged_toasted_run_and_cleared()
    {
        var console = Open();
        Type(console.commandInput!, "AddCoin 50");
        Assert.Equal(new[] { "AddCoin 50" }, _ran);
        Assert.Contains("AddCoin 50", _ui.Infos);
        Assert.Equal("", console.commandInput!.text);
        // Single also fails if the command raised a second toast.
        var toast = _ui.manager.toastInfos.Single();
        Assert.Equal(("AddCoin 50", 0.5f), (toast.msg, toast.time));
    }

    [Fact]
    public void A_failed_command_keeps_its_text_and_an_empty_one_does_nothing()
    {
        var console = Open();
        Type(console.commandInput!, "G 7 G");
        Assert.Equal("G 7 G", console.commandInput!.text);
        Assert.Contains(_ui.Errors, e => e.Contains("needs a whole number"));
        // Needed because the failed command left its text in the line; without it the next submit
        // would not be empty.
        console.commandInput.Clear();
        Type(console.commandInput, "");
        // The one entry is the failed command, so the empty line never reached the runner.
        Assert.Single(_ran);
    }

    [Fact]
    public void The_backquote_key_opens_and_closes_the_console()
    {
        UIScope.PressKey(Key.Backquote);
        var console = _ui.manager.GetPanel<DebugPanel>()!;
        Assert.True(console.SceneObject.ActiveSelf);
        Assert.Empty(_ui.manager.uiStack); // beside the other panels, not on the stack
        // The same key hides the panel; the object stays alive, which is why the earlier reference
        // can still be asked for its state.
        UIScope.PressKey(Key.Backquote);
        Assert.False(console.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opened_by_the_backquote_key_the_command_line_takes_the_typing_keeps_it_after_return_and_the_key_closes_it()
    {
        UIScope.PressKey(Key.Backquote);
        var console = _ui.manager.GetPanel<DebugPanel>()!;
        var field = console.commandInput!;
        Assert.True(field.isFocused);
        field.Insert("AddCoin 50");
        // Return arrives as a key press here, so this covers the keyboard's way to the command as
        // well as the focus that must outlast it.
        UIScope.PressKey(Key.Return);
        Assert.Equal(new[] { "AddCoin 50" }, _ran);
        // The next command is typed without clicking the line first.
        Assert.True(field.isFocused);
        field.Insert("AddCoin 5");
        UIScope.PressKey(Key.Return);
        Assert.Equal(new[] { "AddCoin 50", "AddCoin 5" }, _ran);
        Assert.True(field.isFocused);
        UIScope.PressKey(Key.Backquote);
        Assert.False(console.SceneObject.ActiveSelf);
        // Opened again, it has the typing again; the key closes it mid-command without running the command.
        UIScope.PressKey(Key.Backquote);
        Assert.True(field.isFocused);
        field.Insert("G 2");
        UIScope.PressKey(Key.Backquote);
        Assert.False(console.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "AddCoin 50", "AddCoin 5" }, _ran);
        // The key that closes the console must not also be typed into the line as a character.
        Assert.DoesNotContain("`", field.text);
    }

    [Fact]
    public void The_log_view_shows_messages_white_and_errors_red_with_their_trace_and_keeps_the_latest()
    {
        var console = Open();
        var view = console.SceneObject.GetComponentInChildren<DebugText>()!;
        // Set before anything is logged, so the small limit applies to all the messages below.
        view.maxEntries = 3;
        var label = view.GetComponent<Label>()!;
        Log.Info("你好");
        Log.Error("坏了");
        UIScope.Frames(1);
        Assert.Contains("<color=#FFFFFF>你好</color>\n", label.text);
        // An error takes two coloured runs, the message and then its trace, each with its own tag.
        Assert.Contains("<color=#e53935>坏了</color>\n<color=#e53935>", label.text);
        for (int i = 0; i < 5; i++) Log.Info("line " + i);
        UIScope.Frames(1);
        Assert.DoesNotContain("你好", label.text);
        Assert.EndsWith("<color=#FFFFFF>line 4</color>\n", label.text);
        // Splitting on a tag gives one piece more than there are tags, so the pieces less one
        // count the white entries.
        Assert.Equal(3, label.text.Split("<color=#FFFFFF>").Length - 1);
    }

    // Relative luminance and contrast ratio of two sRGB colours, as accessibility guides define them.
    static double Luminance(Color c)
    {
        // Turns an sRGB channel into linear light: a straight line near black and a power curve
        // above it. 0 stays 0 and 1 stays 1.
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. White on
        // black gives 1.05 / 0.05 = 21, equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void Every_log_level_reads_on_the_console_background_even_over_a_bright_room(LogLevel level)
    {
        var console = Open();
        var view = console.SceneObject.GetComponentInChildren<DebugText>()!;
        // What lies behind the lines: the images from the panel down to the log, over a white room.
        var behind = new Color(1, 1, 1, 1);
        var chain = new List<SceneObject>();
        // Climbs from the log view to the console itself and inserts each object at the front, so
        // the list runs from the outermost inwards, the order in which the images cover one
        // another.
        for (var n = view.Node; n != null && n != console.Node.Parent; n = n.Parent) chain.Insert(0, n.SceneObject);
        // Each enabled image is blended over the result so far by its own alpha: black at 0.8 over
        // white leaves a grey of 0.2. The image colour is made opaque first, so the backdrop keeps
        // an alpha of 1.
        foreach (var obj in chain)
            if (obj.GetComponent<Image>() is { Enabled: true } img)
                behind = Color.Lerp(behind, new Color(img.color.r, img.color.g, img.color.b, 1), img.color.a);
        var parsed = RichText.Parse(DebugText.Format(new LogMessage(level, "坏了", "at Room.Load()")));
        // Without a span the loop below would pass without checking anything.
        Assert.NotEmpty(parsed.Spans);
        // 4.5 to 1 is the usual least contrast for text of normal size; each span counts, so the
        // trace must be as readable as the message.
        foreach (var span in parsed.Spans)
            Assert.True(Contrast(span.Colour, behind) >= 4.5, $"{level} text {span.Colour} on {behind}: {Contrast(span.Colour, behind):0.00}:1");
    }

    [Fact]
    public void A_debug_button_opens_the_console()
    {
        var button = Templates.Instantiate("UI/DebugButton", _ui.manager.NormalUI)!;
        // Gives the new button a frame of layout before its centre is used as the tap position.
        UIScope.Frames(1);
        UIScope.Tap(UIScope.CentreOf(button));
        Assert.True(_ui.manager.GetPanel<DebugPanel>()!.SceneObject.ActiveSelf);
    }
}
