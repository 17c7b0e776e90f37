/*
 * Feeds an input field through InputBackend, as the platform would, and checks what it stores
 * against what it shows. The constructor builds the field by hand and taps it, so each test starts
 * with the field focused and text entry running. Input is queued first and takes effect in the
 * next frame, which is why a UIScope.Frames call stands between sending something and checking it.
 * The stored text and the label differ while an input method is composing.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;

namespace Morlavo.Game.Tests.UI;

/// <summary>A text field fed by the platform's text entry: typed text, an input method's composition, editing keys.</summary>
public sealed class TextEntryTests : IDisposable
{
    readonly UIScope _ui = new();
    readonly InputField _field;

    public TextEntryTests()
    {
        var obj = new SceneObject("Field");
        obj.Node.SetParent(_ui.manager.NormalUI, false);
        obj.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 60);
        obj.AddComponent<Image>();
        var textObj = new SceneObject("Text");
        textObj.Node.SetParent(obj.Node, false);
        textObj.AddComponent<RectTransform>().FillParent();
        var label = textObj.AddComponent<Label>();
        // Keeps the label out of raycasts, so a tap on the text reaches the field's own image
        // behind it.
        label.raycastTarget = false;
        label.alignment = Morlavo.Engine.Text.TextAlign.MiddleLeft;
        _field = obj.AddComponent<InputField>();
        _field.textComponent = label;
        UIScope.Frames(1);
        // The middle of a 1280 by 720 screen, where the field sits; this tap gives it the focus
        // that the tests rely on.
        UIScope.Tap(new Vector2(640, 360));
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Focus_starts_text_entry_and_blur_stops_it()
    {
        Assert.True(_field.isFocused);
        Assert.True(TextInput.IsActive);
        UIScope.Tap(new Vector2(30, 30));
        Assert.False(TextInput.IsActive);
    }

    [Fact]
    public void Composition_shows_at_the_caret_until_the_input_method_commits()
    {
        InputBackend.Text("AddCoin ");
        UIScope.Frames(1);
        InputBackend.Composition("jin bi", 6);
        UIScope.Frames(1);
        // The composition is only shown: the label has it at the caret, while the field's text
        // stays as last committed.
        Assert.Equal("AddCoin ", _field.text);
        Assert.Equal("AddCoin jin bi", _field.textComponent!.text);
        // Committed text arrives as ordinary text and takes the composition's place; it isn't
        // added after it.
        InputBackend.Text("金币");
        UIScope.Frames(1);
        Assert.Equal("AddCoin 金币", _field.text);
        Assert.Equal("", _field.composition);
        Assert.Equal("AddCoin 金币", _field.textComponent.text);
    }

    [Fact]
    public void Held_backspace_repeats_and_keys_are_ignored_while_composing()
    {
        InputBackend.Text("abcdef");
        UIScope.Frames(1);
        InputBackend.KeyDown(Key.Backspace);
        UIScope.Frames(1);
        for (int i = 0; i < 2; i++)
        {
            InputBackend.KeyRepeat(Key.Backspace); // the system's auto-repeat, one a frame here
            UIScope.Frames(1);
        }
        // The press takes one character and the two repeats one each, so three of the six are
        // left.
        Assert.Equal("abc", _field.text);
        InputBackend.KeyUp(Key.Backspace);
        InputBackend.Composition("ni", 2);
        UIScope.Frames(1);
        InputBackend.KeyDown(Key.Backspace); // the input method's own backspace
        UIScope.Frames(1);
        Assert.Equal("abc", _field.text);
    }

    [Fact]
    public void A_click_in_the_text_moves_the_caret_there()
    {
        InputBackend.Text("一二三四");
        UIScope.Frames(1);
        var label = _field.textComponent!;
        var quads = label.layout.Quads;
        // Click just right of the middle of the second character: the caret goes after it.
        var r = label.rectTransform.rect;
        var m = label.rectTransform.LocalToScreen;
        // The middle of the second character plus 3 units lies in its right half, so the caret
        // goes to index 2, behind it; left of the middle it would go in front.
        float x = r.x + (quads[1].X0 + quads[1].X1) / 2 + 3;
        // The matrix's scale and shift turn the label's x into screen pixels. The y needs no
        // conversion, as 360 is the field's middle.
        var screen = new Vector2(x * m.M11 + m.M41, 360);
        UIScope.Tap(screen);
        Assert.True(_field.isFocused);
        Assert.Equal(2, _field.caretPosition);
        InputBackend.Text("X");
        UIScope.Frames(1);
        Assert.Equal("一二X三四", _field.text);
    }
}
