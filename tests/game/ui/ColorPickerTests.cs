/*
 * Drives the colour picker and the circle slider through simulated pointer and text input, and
 * checks their values, markers, fields and notifications. The constructor instantiates the picker
 * template, routes its change callback into a list and runs one frame before a test touches it.
 * Pointer tests press, run a frame so that the input is handled, then release; a second press
 * without a release between them moves the held pointer. Text tests either assign a field's text
 * or tap, insert and submit.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.UI;

public sealed class ColorPickerTests : IDisposable
{
    readonly UIScope _ui = new();
    readonly ColorPicker _picker;
    /// <summary>
    /// Every colour the picker reports, in order. xUnit builds a new instance for each test, so the
    /// list starts empty; tests clear it after their own setup when they count later changes.
    /// </summary>
    readonly List<Color> _notified = new();

    public ColorPickerTests()
    {
        var obj = Templates.Instantiate("UI/ColorPicker", _ui.manager.NormalUI)!;
        _picker = obj.GetComponent<ColorPicker>()!;
        _picker.onColorValueChanged = _notified.Add;
        UIScope.Frames(1);
    }

    public void Dispose() => _ui.Dispose();

    // The picker is centred on the 1280×720 screen at scale 1: ring radius 150, square 150 wide.
    static readonly Vector2 Centre = new(640, 360);

    static void Press(Vector2 at) => UIScope.Press(at);
    static void Release(Vector2 at) => UIScope.Release(at);

    /// <summary>
    /// The range includes both ends; the default tolerance of 0.01 leaves room for pointer
    /// positions that fall on whole pixels.
    /// </summary>
    static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    [Fact]
    public void Pressing_the_ring_left_of_the_centre_picks_pure_red()
    {
        // 135 from the centre lies within the ring's band, while the marker is drawn at radius
        // 150.
        Press(Centre + new Vector2(-135, 0));
        UIScope.Frames(1);
        Release(Centre + new Vector2(-135, 0));
        // Hue wraps round, so 0 and 1 are the same red and a tiny error may land on either side of
        // the seam.
        Assert.True(_picker.Hue < 0.01f || _picker.Hue > 0.99f, _picker.Hue.ToString());
        var c = _picker.currentColor;
        Near(1, c.r);
        Near(0, c.g);
        Near(0, c.b);
        Assert.NotEmpty(_notified);
        // The marker stands at the left of the ring.
        Assert.True(Vector2.Distance(new Vector2(-150, 0), _picker.pointer!.anchoredPosition) < 1.5f);
    }

    [Fact]
    public void Dragging_round_the_ring_follows_the_pointer_clockwise_from_the_left()
    {
        Press(Centre + new Vector2(-135, 0));
        UIScope.Frames(1);
        var top = Centre + new Vector2(0, 135);
        Press(top);
        UIScope.Frames(1);
        // Hue 0 is at the left and grows clockwise, so the top is a quarter turn: 0.25.
        Near(0.25f, _picker.Hue);
        Assert.True(Vector2.Distance(new Vector2(0, 150), _picker.pointer!.anchoredPosition) < 1.5f);
        Release(top);
        int count = _notified.Count;
        UIScope.Frames(3); // released: the drag has stopped
        Assert.Equal(count, _notified.Count);
    }

    [Fact]
    public void Set_colour_then_update_shows_the_channels_and_notifies_once()
    {
        _picker.SetColor(new Color(1, 0, 0, 1));
        // SetColor alone is silent; UpdateColor fills the fields and sends the single
        // notification.
        Assert.Empty(_notified);
        _picker.UpdateColor();
        Assert.Single(_notified);
        Assert.Equal(("255", "0", "0", "FF0000"), (_picker.RInput!.text, _picker.GInput!.text, _picker.BInput!.text, _picker.HexInput!.text));
        Assert.Equal(new Color(1, 0, 0, 1), _picker.colorRect!.color);
    }

    [Fact]
    public void Typing_a_channel_changes_that_channel_and_hue_saturation_value_follow()
    {
        _picker.SetColor(new Color(1, 0, 0, 1));
        _picker.UpdateColor();
        _notified.Clear();
        // Assigning the text applies the change at once, with no frame in between. 128 / 255 =
        // 0.50196, and with red at 1 and blue at 0 the hue is green's share of one sixth of the
        // circle, about 0.0837.
        _picker.GInput!.text = "128";
        var c = _picker.currentColor;
        Near(1, c.r, 1e-5f);
        Near(0.50196f, c.g, 1e-4f);
        Near(0, c.b, 1e-5f);
        Assert.Single(_notified);
        Near(0.50196f / 6, _picker.Hue, 1e-3f);
        Near(1, _picker.Saturation);
        Near(1, _picker.Brightness);
        Assert.Equal("128", _picker.GInput.text);
        // 128 is 80 in hexadecimal, which gives FF8000.
        Assert.Equal("FF8000", _picker.HexInput!.text);
        _picker.GInput.text = "abc"; // ignored
        Assert.Single(_notified);
    }

    /// <summary>
    /// The expected channels are the byte pairs over 255: 33 is 51 / 255 = 0.2, 66 is 0.4 and cc is
    /// 0.8. Small letters are accepted as well.
    /// </summary>
    [Theory]
    [InlineData("00FF00", 0f, 1f, 0f)]
    [InlineData("#3366cc", 0.2f, 0.4f, 0.8f)]
    public void Typing_a_hexadecimal_colour_sets_all_channels_when_the_edit_ends(string typed, float r, float g, float b)
    {
        UIScope.Tap(UIScope.CentreOf(_picker.HexInput!.SceneObject));
        _picker.HexInput.Clear();
        // The # is taken off here, so the field receives the six digits alone.
        _picker.HexInput.Insert(typed.TrimStart('#'));
        _picker.HexInput.Submit();
        var c = _picker.currentColor;
        Near(r, c.r);
        Near(g, c.g);
        Near(b, c.b);
        Assert.NotEmpty(_notified);
    }

    [Fact]
    public void An_unreadable_hexadecimal_text_puts_the_field_back()
    {
        _picker.SetColor(new Color(1, 0, 0, 1));
        _picker.UpdateColor();
        _notified.Clear();
        UIScope.Tap(UIScope.CentreOf(_picker.HexInput!.SceneObject));
        _picker.HexInput.Clear();
        _picker.HexInput.Insert("ZZ");
        _picker.HexInput.Submit();
        // A rejected text changes no colour and so notifies nobody; the field returns to the last
        // valid value.
        Assert.Empty(_notified);
        Assert.Equal("FF0000", _picker.HexInput.text);
    }

    [Fact]
    public void The_square_gives_saturation_to_the_right_and_value_upwards_and_keeps_its_marker_inside()
    {
        var square = _picker.rectPicker!;
        // Upper right of the square on screen: full saturation and value.
        var upperRight = Centre + new Vector2(70, 70);
        // The square reaches 75 to each side of the centre, so an offset of 70 gives (70 + 75) /
        // 150, about 0.97, on both axes.
        Press(upperRight);
        UIScope.Frames(1);
        Assert.InRange(_picker.Saturation, 0.9f, 1f);
        Assert.InRange(_picker.Brightness, 0.9f, 1f);
        // Far past the lower-left corner: clamped to the edge.
        Press(Centre + new Vector2(-400, -400));
        // The pointer was not released after the first press, so the square still follows it out
        // here, beyond its own area.
        UIScope.Frames(1);
        Release(Centre + new Vector2(-400, -400));
        Assert.Equal(0f, _picker.Saturation, 3);
        Assert.Equal(0f, _picker.Brightness, 3);
        // The marker is on the square's lower-left corner as seen on screen.
        var marker = UIScope.CentreOf(square.pickerPoint!.SceneObject);
        Assert.True(Vector2.Distance(Centre + new Vector2(-75, -75), marker) < 1.5f, marker.ToString());
    }

    [Fact]
    public void A_circle_slider_places_its_handle_and_reports_degrees()
    {
        var slider = Templates.Instantiate("UI/CircleSlider", _ui.manager.NormalUI)!.GetComponent<CircleSlider>()!;
        UIScope.Frames(1);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        // Ninety degrees stands at the top, at the handle's radius of 130, and setting it this way
        // must not reach the listener.
        slider.SetValueWithoutNotify(90);
        Assert.Empty(seen);
        Assert.True(Vector2.Distance(new Vector2(0, 130), slider.handle!.anchoredPosition) < 1f);
        var top = Centre + new Vector2(0, 120);
        Press(top);
        UIScope.Frames(1);
        Release(top);
        // The press at radius 120 yields the same 90 degrees, because the angle counts and not the
        // distance. The last entry is read, as one press may report more than once.
        Assert.InRange(seen[^1], 89.5f, 90.5f);
    }
}
