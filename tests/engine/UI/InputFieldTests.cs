/*
 * Checks text entry by focusing a field with a tap and then calling the methods that take typed
 * text, compositions and keys. MakeField builds the field at the centre of the screen, so a tap at
 * (640, 360) focuses it. The results are read from the field's text, from its label, which may
 * show more than the text, and from listeners that record each event.
 */
using System.Numerics;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

public sealed class InputFieldTests : UITestBase
{
    /// <summary>
    /// The field sits on the background image and the label fills that image. The label takes no
    /// raycasts, so a press reaches the image behind it. A limit of 0 means no limit.
    /// </summary>
    InputField MakeField(ContentType type = ContentType.Standard, int limit = 0)
    {
        var bg = Add<Image>(Root, "Field", Vector2.Zero, new Vector2(400, 60));
        var label = Add<Label>(bg.Node, "Text", Vector2.Zero, Vector2.Zero, rt => rt.FillParent());
        label.raycastTarget = false;
        var field = bg.AddComponent<InputField>();
        field.textComponent = label;
        field.contentType = type;
        field.characterLimit = limit;
        return field;
    }

    [Fact]
    public void Pressing_the_field_focuses_it_and_typed_and_composed_text_lands_at_the_caret()
    {
        var field = MakeField();
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        Tap(640, 360);
        Assert.True(field.isFocused);
        field.Insert("ab");
        field.SetComposition("ni", 2);
        Assert.Equal("abni", field.textComponent!.text); // the composition shows at the caret
        Assert.Equal("ab", field.text);                  // but is not text yet
        // Clearing the composition leaves the text at "ab" with the caret at its end. The left key
        // then puts the caret before the last character, so "c" goes in there and Backspace
        // removes it again. The composition itself raises no change event.
        field.SetComposition("", 0);
        field.Insert("你");
        field.HandleKey(Key.Left);
        field.Insert("c");
        Assert.Equal("abc你", field.text);
        field.HandleKey(Key.Backspace);
        Assert.Equal("ab你", field.text);
        Assert.Equal(new[] { "ab", "ab你", "abc你", "ab你" }, changes);
    }

    [Fact]
    public void Return_submits_and_ends_the_edit_and_a_press_elsewhere_ends_it_too()
    {
        var field = MakeField();
        var ends = new List<string>();
        var submits = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        field.onSubmit.AddListener(submits.Add);
        Tap(640, 360);
        field.Insert("G 1001");
        field.HandleKey(Key.Return);
        Assert.False(field.isFocused);
        Assert.Null(UIEventSystem.focused);
        Assert.Equal(new[] { "G 1001" }, ends);
        Assert.Equal(new[] { "G 1001" }, submits);

        Tap(640, 360);
        // The text of the first edit is still in the field and has to be cleared before the
        // second.
        field.Clear();
        field.Insert("AddCoin 5");
        Tap(50, 50); // outside
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "G 1001", "AddCoin 5" }, ends);
        // Leaving by a press elsewhere ends the edit without submitting, so the count stays at
        // one.
        Assert.Single(submits);
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(ContentType.Alphanumeric, 6, "#FF00aa99", "FF00aa")]
    [InlineData(ContentType.Standard, 3, "一二三四", "一二三")]
    [InlineData(ContentType.Standard, 0, "line\nbreak", "linebreak")]
    public void Content_type_and_limit_filter_what_is_typed(ContentType type, int limit, string typed, string expected)
    {
        var field = MakeField(type, limit);
        Tap(640, 360);
        // Characters go in one at a time, so each is judged against the text so far: a minus
        // passes only at the start. Rejected characters don't use up the limit, so "#" leaves room
        // for all six of "FF00aa".
        foreach (char c in typed) field.Insert(c.ToString());
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Setting_text_without_notify_and_the_placeholder()
    {
        var field = MakeField();
        var hint = Add<Label>(field.Node, "Hint", Vector2.Zero, Vector2.Zero, rt => rt.FillParent());
        field.placeholder = hint;
        int changes = 0;
        field.onValueChanged.AddListener(_ => changes++);
        // The placeholder follows the text even when listeners are not told: it shows for empty
        // text and hides for "255".
        field.SetTextWithoutNotify("");
        Assert.True(hint.Enabled);
        field.SetTextWithoutNotify("255");
        Assert.False(hint.Enabled);
        Assert.Equal(0, changes);
        field.text = "128";
        Assert.Equal(1, changes);
        Assert.Equal("128", field.textComponent!.text);
    }

    [Fact]
    public void Markup_typed_into_a_field_is_shown_as_typed()
    {
        var field = MakeField();
        Tap(640, 360);
        field.Insert("<color=#f00>x</color>");
        // A label normally reads colour tags as markup, so the visible text must still contain
        // them letter by letter.
        Assert.Equal("<color=#f00>x</color>", field.textComponent!.layout.Visible);
    }
}
