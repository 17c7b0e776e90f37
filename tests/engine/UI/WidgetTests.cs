/*
 * Drives UI widgets with simulated pointer input and checks the events, values and looks that
 * result. The tests build their widgets under the inherited Root with the inherited Add, then
 * steer the pointer with Down, Move, Up, Tap and Hover in screen pixels. MakeButton and MakeSlider
 * build the shared shapes, while Counter and DragProbe record what reaches a widget. Listeners
 * have to be attached before the pointer acts, since they count only what happens afterwards.
 * Expected values follow from the widget rectangles, so changing a size or position means working
 * out the pixels again.
 */
using System.Numerics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

public sealed class WidgetTests : UITestBase
{
    // Canvas at 1280×720, scale 1: a rectangle at anchored (x, y) is centred on screen pixel (640 + x, 360 + y).
    Button MakeButton(string name, Vector2 at, Vector2? size = null)
    {
        // The default size at the origin covers x 540 to 740 and y 320 to 400, which decides the
        // pixels that hit it. Image and Button share one object, so a test can reach the graphic
        // through the button's GetComponent.
        var img = Add<Image>(Root, name, at, size ?? new Vector2(200, 80));
        return img.AddComponent<Button>();
    }

    /// <summary>
    /// One Counter given to two buttons would add their events together, so tests that compare
    /// buttons use one for each.
    /// </summary>
    sealed class Counter
    {
        public int clicks, presses, releases;
        public void Watch(Button b)
        {
            b.onClick.AddListener(() => clicks++);
            b.onPress.AddListener(() => presses++);
            b.onRelease.AddListener(() => releases++);
        }
    }

    [Fact]
    public void A_click_fires_on_release_over_the_same_button()
    {
        var b = MakeButton("Ok", Vector2.Zero);
        var n = new Counter();
        n.Watch(b);
        Down(640, 360);
        Assert.Equal((0, 1, 0), (n.clicks, n.presses, n.releases));
        // The release is 5 pixels right of the press and 2 off vertically, still inside the
        // rectangle, so a small slip of the pointer does not cost the click.
        Up(645, 362);
        Assert.Equal((1, 1, 1), (n.clicks, n.presses, n.releases));
    }

    [Fact]
    public void Leaving_the_button_before_release_is_no_click_but_the_release_still_reaches_it()
    {
        var b = MakeButton("Ok", Vector2.Zero);
        var other = MakeButton("Other", new Vector2(0, 200));
        var n = new Counter();
        var o = new Counter();
        n.Watch(b);
        o.Watch(other);
        Down(640, 360);
        // The other button covers y 520 to 600, so this point really hits it. Its counts still
        // stay at zero because the release goes to the button that took the press.
        Move(640, 560);
        Up(640, 560); // released over another button
        Assert.Equal((0, 1, 1), (n.clicks, n.presses, n.releases));
        Assert.Equal((0, 0, 0), (o.clicks, o.presses, o.releases));
        // And a press that starts off the button and ends on it is no click either.
        Down(100, 100);
        Up(640, 360);
        Assert.Equal(0, n.clicks);
    }

    [Fact]
    public void A_press_that_begins_on_a_button_belongs_to_the_interface_until_released()
    {
        MakeButton("Ok", Vector2.Zero);
        Down(640, 360);
        Assert.True(UIEventSystem.IsPointerOverUI(0));
        Move(100, 100); // off the button, over the world
        Assert.True(UIEventSystem.IsPointerOverUI(0));
        // The overload taking a pointer remembers where the press began, while the one taking a
        // position only asks what lies there. At (100, 100) they therefore differ: true for the
        // held pointer 0, false for the bare point.
        Assert.False(UIEventSystem.IsPointerOverUI(new Vector2(100, 100)));
        Up(100, 100);
        // A press that begins on the world stays the world's.
        Down(100, 100);
        Assert.False(UIEventSystem.IsPointerOverUI(0));
        Move(640, 360);
        Up(640, 360);
    }

    [Fact]
    public void Interactable_and_canvas_groups_gate_clicks_and_raycasts()
    {
        var b = MakeButton("Ok", Vector2.Zero);
        var n = new Counter();
        n.Watch(b);
        b.interactable = false;
        Tap(640, 360);
        Assert.Equal(0, n.clicks);
        Assert.Equal(SelectionState.Disabled, b.currentState);
        b.interactable = true;

        // The two flags of the group act separately. With interactable off the click is lost but
        // the button still catches the pointer; only with blocksRaycasts off does the point stop
        // counting as interface.
        var group = b.SceneObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Tap(640, 360);
        Assert.Equal(0, n.clicks);
        Assert.True(UIEventSystem.IsPointerOverUI(new Vector2(640, 360)));
        group.blocksRaycasts = false;
        Assert.False(UIEventSystem.IsPointerOverUI(new Vector2(640, 360)));
        group.interactable = group.blocksRaycasts = true;
        // Exactly one click here also shows that the two earlier taps were dropped, not kept for
        // when the button became usable again.
        Tap(640, 360);
        Assert.Equal(1, n.clicks);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_sibling_order_can_change_it()
    {
        var back = MakeButton("Back", Vector2.Zero);
        var front = MakeButton("Front", new Vector2(50, 0));
        // Back covers x 540 to 740 and front x 590 to 790, so x 660 lies in both and only the
        // order can decide the hit.
        Assert.Equal(front.SceneObject, UIEventSystem.Raycast(new Vector2(660, 360))!.Value.SceneObject);
        back.Node.SetAsLastSibling();
        Assert.Equal(back.SceneObject, UIEventSystem.Raycast(new Vector2(660, 360))!.Value.SceneObject);
        var list = new List<Graphic>();
        UIRenderer.CollectGraphics(canvas, list);
        // Graphics are collected from back to front, so the last entry is the one a raycast meets
        // first.
        Assert.Equal(new[] { "Front", "Back" }, list.Select(g => g.Name));
        // A graphic that does not catch the pointer lets it through.
        back.GetComponent<Image>()!.raycastTarget = false;
        Assert.Equal(front.SceneObject, UIEventSystem.Raycast(new Vector2(660, 360))!.Value.SceneObject);
    }

    [Fact]
    public void Buttons_show_hover_pressed_and_disabled_looks_on_their_graphic()
    {
        var b = MakeButton("Ok", Vector2.Zero);
        // Without a fade the tint lands on its target at once and can be compared exactly, with no
        // transition to wait out.
        b.colors.fadeDuration = 0;
        var img = b.GetComponent<Image>()!;
        img.color = new Color(0.5f, 0.5f, 1, 1);
        Hover(640, 360);
        Assert.Equal(SelectionState.Highlighted, b.currentState);
        Assert.Equal(b.colors.highlightedColor, img.tint);
        Down(640, 360);
        Assert.Equal(b.colors.pressedColor, img.tint);
        Up(640, 360);
        Hover(10, 10);
        Assert.Equal(SelectionState.Normal, b.currentState);
        // The state's look goes into tint, apart from color, so the normal state gives plain white
        // although the image itself was coloured above.
        Assert.Equal(Color.White, img.tint);
        b.interactable = false;
        Runtime.Frame(0.016);
        Assert.Equal(b.colors.disabledColor, img.tint);
        Assert.Equal(new Color(0.5f, 0.5f, 1, 1), img.color); // the look never overwrites the graphic's own colour
    }

    Slider MakeSlider()
    {
        // 400 wide, centred: from x 440 to 840; the handle travels the whole width.
        var bg = Add<Image>(Root, "Slider", Vector2.Zero, new Vector2(400, 40));
        var slider = bg.AddComponent<Slider>();
        // The area fills the background, which lets handle anchors between 0 and 1 span the
        // slider's full 400 pixels. The handle must be a child of this area for that to hold.
        var area = Add<RectTransform>(bg.Node, "Handle Area", Vector2.Zero, Vector2.Zero, rt => rt.FillParent());
        var handle = Add<Image>(area.Node, "Handle", Vector2.Zero, new Vector2(30, 50));
        var fill = Add<Image>(bg.Node, "Fill", Vector2.Zero, Vector2.Zero);
        slider.handleRect = handle.rectTransform;
        slider.fillRect = fill.rectTransform;
        // Starts from a known value after both rectangles are assigned, and does so silently.
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    [Fact]
    public void A_slider_follows_a_drag_that_leaves_it_until_release()
    {
        var slider = MakeSlider();
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // The value is (x - 440) / 400 clamped to 0 and 1: x 540 gives 0.25, x 600 gives 0.4, and
        // x 1000 would give 1.4 but stops at 1. The height of the pointer plays no part once the
        // drag has begun.
        Down(540, 360);
        Assert.Equal(0.25f, slider.value, 3);
        Move(600, 360);
        Assert.Equal(0.4f, slider.value, 3);
        Move(1000, 100); // far off the slider: still dragging it, clamped at the end
        Assert.Equal(1f, slider.value, 3);
        Move(640, 700); // above it, back at the middle
        Assert.Equal(0.5f, slider.value, 3);
        // Releasing ends the drag. A live drag would turn x 440 into 0, so a value still at 0.5
        // proves that the slider has let go.
        Up(640, 700);
        Move(440, 700); // a new press elsewhere does not move it
        Up(440, 700);
        Assert.Equal(0.5f, slider.value, 3);
        // Four entries mean one notification per change; the release and the moves after it add
        // none. Rounding hides the float error of the division.
        Assert.Equal(new[] { 0.25f, 0.4f, 1f, 0.5f }, values.Select(v => MathF.Round(v, 3)));
        // The handle and fill follow the value.
        Assert.Equal(0.5f, slider.handleRect!.anchorMin.X, 3);
        Assert.Equal(0.5f, slider.fillRect!.anchorMax.X, 3);
    }

    [Fact]
    public void Setting_a_slider_without_notify_is_silent_and_values_are_kept_in_range()
    {
        var slider = MakeSlider();
        int calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);
        slider.SetValueWithoutNotify(0.2f);
        Assert.Equal(0, calls);
        // Out-of-range input is clamped to 1 and NaN becomes 0, the lower end. Both change the
        // stored value, which accounts for the two calls.
        slider.value = 3;
        Assert.Equal(1f, slider.value);
        slider.value = float.NaN;
        Assert.Equal(0f, slider.value);
        Assert.Equal(2, calls);
        slider.wholeNumbers = true;
        slider.maxValue = 10;
        // With whole numbers on and the top raised to 10, 3.6 rounds to 4; under the old top of 1
        // it would have been clamped.
        slider.value = 3.6f;
        Assert.Equal(4f, slider.value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        var bg = Add<Image>(Root, "Toggle", Vector2.Zero, new Vector2(60, 60));
        var mark = Add<Image>(bg.Node, "Check", Vector2.Zero, new Vector2(40, 40));
        var toggle = bg.AddComponent<Toggle>();
        toggle.graphic = mark;
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Tap(640, 360);
        Assert.True(toggle.isOn);
        Assert.True(mark.Enabled);
        Tap(640, 360);
        Assert.False(mark.Enabled);
        // The silent setter still updates the mark. It only skips the listeners, which is why seen
        // holds just the two taps.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.Enabled);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        var group = Root.SceneObject.AddComponent<ToggleGroup>();
        var a = Add<Image>(Root, "A", new Vector2(-100, 0), new Vector2(60, 60)).AddComponent<Toggle>();
        var b = Add<Image>(Root, "B", new Vector2(100, 0), new Vector2(60, 60)).AddComponent<Toggle>();
        // Both toggles join the group before either is switched on, so the group can enforce its
        // rule from the first change. B covers x 710 to 770, where the taps land.
        a.group = b.group = group;
        a.isOn = true;
        Tap(740, 360);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Tap(740, 360); // the last one on cannot be switched off
        Assert.True(b.isOn);
    }

    [Fact]
    public void Drag_events_go_to_the_widget_that_was_pressed()
    {
        var panel = Add<Image>(Root, "Panel", Vector2.Zero, new Vector2(300, 300));
        var drag = panel.AddComponent<DragProbe>();
        Down(640, 360);
        Move(642, 360); // under the threshold: not a drag yet
        Assert.Equal(0, drag.begins);
        Move(700, 360);
        Move(900, 100); // off the panel
        Up(900, 100);
        // The move to (700, 360) passes the threshold and counts as both the begin and the first
        // drag; the move off the panel is the second. The release only ends the drag.
        Assert.Equal((1, 2, 1), (drag.begins, drag.drags, drag.ends));
        Assert.Equal(new Vector2(900, 100), drag.last);
    }

    sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int begins, drags, ends;
        public Vector2 last;
        public void OnBeginDrag(PointerEventData e) => begins++;
        public void OnDrag(PointerEventData e) { drags++; last = e.position; }
        public void OnEndDrag(PointerEventData e) => ends++;
    }

    [Fact]
    public void Listeners_that_throw_are_logged_and_the_others_still_run()
    {
        var b = MakeButton("Ok", Vector2.Zero);
        int ran = 0;
        var errors = 0;
        Log.MessageLogged += m => { if (m.Level == LogLevel.Error) errors++; };
        // The throwing listener is added first on purpose: added last, it could not show that
        // later listeners still run.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => ran++);
        Tap(640, 360);
        Assert.Equal(1, ran);
        Assert.Equal(1, errors);
    }
}
