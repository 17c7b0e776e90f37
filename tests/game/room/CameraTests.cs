/*
 * Runs the room camera's controller over pointer, wheel and key input, one frame at a time, and
 * checks selection, panning, zoom and the limits of the view. The constructor sets a known screen,
 * camera and range and records the selection and click events in two lists. Frame applies the
 * given input and then advances the game; inside that frame InputDriver samples the pointer before
 * the controller reads it. Pixel turns world points into window positions, so Tap and the drags
 * can aim at objects. The zoom and limit tests call the controller directly.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>The room camera over scripted pointer input: taps that select and drop, drags within the pan rectangle, zoom within its range.</summary>
public class OrthCameraTests : IDisposable
{
    const int W = 1280, H = 720;
    readonly GameScope _scope = new();
    readonly Camera _cam;
    readonly OrthCameraController _ctl;
    readonly List<object?> _selections = new();
    readonly List<object?> _clicks = new();

    /// <summary>Samples the pointer ahead of every other component, as the application driver does.</summary>
    sealed class InputDriver : Component
    {
        /// <summary>
        /// The lowest possible order puts the sampling first, so the controller never works with
        /// the pointer state of the frame before.
        /// </summary>
        public override int UpdateOrder => int.MinValue;
        protected override void OnUpdate() => FInput.Tick();
    }

    public OrthCameraTests()
    {
        Screen.Set(W, H);
        // Begins the backend's input frame before any component updates; InputDriver does the
        // sampling afterwards.
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        // The interface test is static, and some tests replace it, so it starts out empty here.
        UIUtils.HitTest = null;
        new SceneObject("Input").AddComponent<InputDriver>();
        var camObj = new SceneObject("RoomCamera");
        camObj.Node.Position = new Vector3(0, 0, -10);
        _cam = camObj.AddComponent<Camera>();
        _cam.orthographic = true;
        _cam.orthographicSize = 2;
        _ctl = camObj.AddComponent<OrthCameraController>();
        _ctl.minOrthSize = 0.5f;
        _ctl.maxOrthSize = 3f;
        // The limits hold for the edges of the view, not its centre. At size 2 the view reaches
        // 3.56 to each side, so the camera can move about 4.44 sideways and 6 up or down.
        _ctl.minTranslateArea = new Vector2(-8, -8);
        _ctl.maxTranslateArea = new Vector2(8, 8);
        // A selection event without an object is recorded as null, which is how a deselection
        // shows in the list.
        EventManager.Instance.AddListener(EventConst.SelectItemObject, (_, e) => _selections.Add((e as ObjectEventArgs)?.value));
        EventManager.Instance.AddListener(EventConst.ClickObject, (_, e) => _clicks.Add((e as ObjectEventArgs)?.value));
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The input is applied before the frame runs, so it takes effect in that same frame. With no
    /// arguments it simply lets a frame pass.
    /// </summary>
    static void Frame(params Action[] events)
    {
        foreach (var e in events) e();
        GameScope.Frame(1 / 60.0);
    }

    /// <summary>Window pixels (top-left origin) of a world point straight ahead of the camera.</summary>
    (float x, float y) Pixel(Vector3 world)
    {
        // The camera counts y from the bottom and the window from the top, so y is taken from the
        // height H.
        var s = _cam.WorldToScreenPoint(world);
        return (s.X, H - s.Y);
    }

    /// <summary>
    /// Press and release fall in separate frames at the same pixel, with a frame between them and
    /// one after, so the controller sees a complete press that never moves.
    /// </summary>
    void Tap(Vector3 world)
    {
        var (x, y) = Pixel(world);
        Frame(() => InputBackend.PointerDown(0, x, y));
        Frame();
        Frame(() => InputBackend.PointerUp(0, x, y));
        Frame();
    }

    /// <summary>
    /// The child sits on layer 3 and the item on layer 0, so a deselection that put all parts back
    /// on one layer would be noticed.
    /// </summary>
    ItemObject Item(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Node.Position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var child = new SceneObject(name + "/Leg");
        child.Node.SetParent(o.Node, false);
        child.Layer = 3;
        return o.AddComponent<ItemObject>();
    }

    [Fact]
    public void TapsSelectSwitchKeepAndDropTheSelection()
    {
        var a = Item("A", new Vector3(-1, 0, 0));
        var b = Item("B", new Vector3(1, 0, 0));
        var wall = new SceneObject("Wall");
        wall.Node.Position = new Vector3(0, 1.2f, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        Frame();

        Tap(a.Node.Position);
        Assert.Same(a.SceneObject, _ctl.lastSelectedObj);
        Assert.Equal(SysDefine.OutlineLayer, a.SceneObject.Layer);
        // The outline layer has to reach the children too, not just the item itself.
        Assert.Equal(SysDefine.OutlineLayer, a.Node.GetChild(0).SceneObject.Layer);
        Assert.Equal(new object?[] { a }, _selections);

        Tap(b.Node.Position);
        Assert.Same(b.SceneObject, _ctl.lastSelectedObj);
        // Deselection puts the item back on its own layer and each part on the layer it had before.
        Assert.Equal((0, 3), (a.SceneObject.Layer, a.Node.GetChild(0).SceneObject.Layer));
        // Switching announces null for the old item before the new one, so listeners can let go of
        // the first before taking the second.
        Assert.Equal(new object?[] { a, null, b }, _selections);

        Tap(b.Node.Position); // the selected item again
        // The wall has a collider but no ItemObject: it is reported as clicked, yet the selection
        // stays and no selection event is sent.
        Tap(wall.Node.Position); // something that cannot be selected
        Assert.Same(b.SceneObject, _ctl.lastSelectedObj);
        Assert.Equal(3, _selections.Count);
        // Clicks carry the scene object and selections the ItemObject component, so the two lists
        // hold different kinds of object.
        Assert.Equal(new object?[] { a.SceneObject, b.SceneObject, b.SceneObject, wall }, _clicks);

        // The point is inside the view, which reaches 2 units down, but no collider is there.
        Tap(new Vector3(0, -1.5f, 0)); // empty space
        Assert.Null(_ctl.lastSelectedObj);
        Assert.Equal(new object?[] { a, null, b, null }, _selections);
        Assert.Equal(0, b.SceneObject.Layer);
    }

    [Fact]
    public void OverTheInterfaceATapSelectsNothingAndADragDoesNotPan()
    {
        var a = Item("A", Vector3.Zero);
        Frame();
        // Reports the interface as being under the pointer at any position.
        UIUtils.HitTest = _ => true;
        Tap(a.Node.Position);
        Assert.Null(_ctl.lastSelectedObj);
        var (x, y) = Pixel(Vector3.Zero);
        Frame(() => InputBackend.PointerDown(0, x, y));
        // A for loop shares one variable among its lambdas, so k gives each move its own value.
        for (int i = 1; i <= 10; i++) { int k = i; Frame(() => InputBackend.PointerMove(0, x + 10 * k, y)); }
        Frame(() => InputBackend.PointerUp(0, x + 100, y));
        Assert.Equal(new Vector3(0, 0, -10), _ctl.Node.Position);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // went down on a panel: the panel's press, wherever it is let go
    [InlineData(false, true, false)]  // let go over a panel
    public void ATapSelectsOnlyWhenItGoesDownAndComesUpOutsideTheInterface(bool panelAtPress, bool panelAtRelease, bool selects)
    {
        var a = Item("A", Vector3.Zero);
        Frame();
        var (x, y) = Pixel(a.Node.Position);
        // The answer is swapped between press and release, so each end of the tap is judged
        // separately. With (true, false) the press belongs to the panel and nothing is selected,
        // although the release is over the world.
        UIUtils.HitTest = _ => panelAtPress;
        Frame(() => InputBackend.PointerDown(0, x, y));
        UIUtils.HitTest = _ => panelAtRelease;
        Frame();
        Frame(() => InputBackend.PointerUp(0, x, y));
        Frame();
        Assert.Equal(selects, _ctl.lastSelectedObj == a.SceneObject);
    }

    [Fact]
    public void TheDeselectEventDropsTheSelection()
    {
        var a = Item("A", Vector3.Zero);
        Frame();
        Tap(a.Node.Position);
        // Sent without sender or arguments, so the controller must manage without either.
        EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, null);
        Assert.Null(_ctl.lastSelectedObj);
        Assert.Equal(0, a.SceneObject.Layer);
        Assert.Equal(new object?[] { a, null }, _selections);
    }

    [Fact]
    public void EscapeLetsGoOfTheSelectedItemUnlessATextFieldHasTheKeyboard()
    {
        var a = Item("A", Vector3.Zero);
        Frame();
        Tap(a.Node.Position);
        Frame(() => InputBackend.KeyDown(Key.Escape));
        // The key is let go in its own frame, so that a later Escape counts as a new press.
        Frame(() => InputBackend.KeyUp(Key.Escape));
        Assert.Null(_ctl.lastSelectedObj);
        Assert.Equal(new object?[] { a, null }, _selections);

        // Typing in a field, Escape belongs to the field.
        Tap(a.Node.Position);
        var field = new SceneObject("Field").AddComponent<InputField>();
        Frame();
        // The field gets a frame to start up before it takes the focus; the item is already
        // selected again by then.
        UIEventSystem.Focus(field.SceneObject);
        Frame(() => InputBackend.KeyDown(Key.Escape));
        Frame(() => InputBackend.KeyUp(Key.Escape));
        Assert.Same(a.SceneObject, _ctl.lastSelectedObj);
    }

    [Fact]
    public void ADragPansOneToOneAndIsNoTap()
    {
        var a = Item("A", new Vector3(0, 0, 0));
        Frame();
        var (x, y) = Pixel(Vector3.Zero);
        Frame(() => InputBackend.PointerDown(0, x, y));
        // Ten steps of 10 pixels, 100 in all to the right.
        for (int i = 1; i <= 10; i++) { int k = i; Frame(() => InputBackend.PointerMove(0, x + 10 * k, y)); }
        Frame(() => InputBackend.PointerUp(0, x + 100, y));
        Frame();
        Assert.Null(_ctl.lastSelectedObj);
        Assert.Empty(_selections);
        // The world follows the finger: the drag moved the camera left by the world width of the pixels dragged after it became a drag.
        float perPixel = 2 * _cam.orthographicSize / H;
        float moved = -_ctl.Node.Position.X;
        // A pixel is 4 / 720 = 0.0056 units, so the camera must move between 0.33 and 0.56. The
        // lower bound leaves room for the pixels used up before the press becomes a drag; the
        // upper one forbids moving faster than the finger.
        Assert.True(moved > 60 * perPixel && moved <= 100 * perPixel + 1e-4f, $"moved {moved}");
        Assert.Equal(0, _ctl.Node.Position.Y, 5);
    }

    [Fact]
    public void AZoomStopsExactlyAtTheSmallestSizeAndKeepsThePointUnderTheCentre()
    {
        // Three quarters across the screen, so the camera itself has to move to hold this point;
        // at the middle of the screen the check would pass without any correction.
        var centre = new Vector2(W * 0.75f, H * 0.5f);
        var before = _ctl.ScreenToWorld(centre);
        _ctl.ZoomAt(10f, centre);
        Assert.Equal(0.5f, _cam.orthographicSize);
        var after = _ctl.ScreenToWorld(centre);
        Assert.True(Vector3.Distance(before, after) < 1e-4f);
        // Positive amounts zoom in to the lower limit of 0.5 and negative ones out to the upper
        // limit of 3. Both amounts are far too large, so the exact limit must come out.
        _ctl.ZoomAt(-10f, centre);
        Assert.Equal(3f, _cam.orthographicSize);
    }

    [Fact]
    public void ThePixelCameraFollowsTheSize()
    {
        var sync = new SceneObject("Sync").AddComponent<Camera>();
        sync.orthographic = true;
        // The second camera starts without the controller's size, so equal sizes afterwards come
        // from the zoom passing its result on.
        _ctl.syncCam = sync;
        _ctl.ZoomAt(0.5f, new Vector2(W / 2f, H / 2f));
        Assert.Equal(_cam.orthographicSize, sync.orthographicSize);
    }

    [Fact]
    public void WheelZoomOverTheWorldIsIgnoredWhileTheControllerIsOff()
    {
        Frame(() => InputBackend.Wheel(W / 2f, H / 2f, 3));
        float zoomed = _cam.orthographicSize;
        // Shows first that the wheel does zoom in from size 2; without this the unchanged size
        // below would say nothing.
        Assert.True(zoomed < 2f);
        _ctl.Enabled = false;
        Frame(() => InputBackend.Wheel(W / 2f, H / 2f, 3));
        Assert.Equal(zoomed, _cam.orthographicSize);
    }

    /// <summary>
    /// In the third case the right edge would be at 9 + 3.56, so x comes back to 10 - 3.56 = 6.44
    /// and y to 10 - 2 = 8. In the last the view sticks out 0.56 on the left and 2.56 on the right;
    /// both corrections are applied to the start of 1, giving 1 + 0.56 - 2.56 = -1. In the first
    /// the two corrections cancel out.
    /// </summary>
    public static IEnumerable<object[]> Limits() => new[]
    {
        // view 2 × (aspect 16:9) wide = 3.56 per side, 2 high: start offset, rectangle, expected offset
        new object[] { new Vector2(0, 0), new Vector2(-2, -2), new Vector2(2, 2), new Vector2(0, 0) },
        new object[] { new Vector2(5, 0), new Vector2(-10, -10), new Vector2(10, 10), new Vector2(5, 0) },
        new object[] { new Vector2(9, 9), new Vector2(-10, -10), new Vector2(10, 10), new Vector2(10 - 2 * 16f / 9, 8) },
        new object[] { new Vector2(-9, -9), new Vector2(-10, -10), new Vector2(10, 10), new Vector2(-10 + 2 * 16f / 9, -8) },
        // wider than the rectangle: both corrections of that axis run from the same start
        new object[] { new Vector2(1, 0), new Vector2(-2, -5), new Vector2(2, 5), new Vector2(1 - (1 - 2 * 16f / 9 + 2) - (1 + 2 * 16f / 9 - 2), 0) },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheViewIsKeptInsideThePanRectangle(Vector2 offset, Vector2 min, Vector2 max, Vector2 expected)
    {
        _ctl.minTranslateArea = min;
        _ctl.maxTranslateArea = max;
        // Offsets are taken from cameraCenter and measured against it again below, so the expected
        // values do not depend on where that centre lies.
        _ctl.Node.Position = _ctl.cameraCenter + new Vector3(offset, 0);
        _ctl.ComputeLimit();
        var d = _ctl.Node.Position - _ctl.cameraCenter;
        Assert.Equal(expected.X, d.X, 4);
        Assert.Equal(expected.Y, d.Y, 4);
    }
}
