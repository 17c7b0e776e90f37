/*
 * Checks how FInput turns touches, mouse buttons and wheel notches into taps, drags and zooms, one
 * frame at a time. Down, Move and Up only build actions; Frame delivers them, lets InputBackend
 * apply them and then ticks FInput, so each test reads as a list of frames. The handlers
 * registered in the constructor fill _drags and _zooms, which are compared with the state FInput
 * reports. The number of frames matters throughout, because several results appear one frame after
 * their cause and an empty Frame call is what lets a released touch disappear.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Game.Input;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.Input;

/// <summary>
/// The pointer sample over scripted touches and the desktop mouse. Events go into the platform input state
/// (window pixels from the top-left, as the sources deliver them); each frame applies them and samples once.
/// </summary>
public class FInputTests : IDisposable
{
    readonly GameScope _scope = new();
    readonly List<Vector2> _drags = new();
    readonly List<(float z, Vector2 centre)> _zooms = new();

    /// <summary>
    /// Also turns window y into screen y, which counts from the bottom: 100 from the top is 720 -
    /// 100 = 620.
    /// </summary>
    const int H = 720; // the screen height the tests run at (1280 × 720)

    public FInputTests()
    {
        Screen.Set(1280, H);
        FInput.RegisterDragEvent(d => _drags.Add(d));
        FInput.RegisterZoomEvent((z, c) => _zooms.Add((z, c)));
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>Delivers the events, then runs one frame's input: the platform applies them, the pointer samples.</summary>
    static void Frame(params Action[] events)
    {
        // The order is fixed: the sample reads what BeginFrame has applied, so ticking first would
        // show the state of the frame before. With no events the call still moves time on by one
        // frame.
        foreach (var e in events) e();
        InputBackend.BeginFrame();
        FInput.Tick();
    }

    static Action Down(int finger, float x, float y) => () => InputBackend.PointerDown(finger, x, y);
    static Action Move(int finger, float x, float y) => () => InputBackend.PointerMove(finger, x, y);
    static Action Up(int finger, float x, float y) => () => InputBackend.PointerUp(finger, x, y);

    (bool down, bool press, bool up) Buttons => (FInput.GetMouseDown(), FInput.GetMousePress(), FInput.GetMouseUp());

    [Fact]
    public void ATapWithoutMovementIsDownPressUpAndNeverADrag()
    {
        Frame(Down(1, 100, 100));
        Assert.Equal((true, true, false), Buttons);
        Assert.Equal(new Vector2(100, H - 100), FInput.GetMousePos());

        Frame();
        Assert.Equal((false, true, false), Buttons);

        // The release frame reports up without press, and up lasts for that one frame.
        Frame(Up(1, 100, 100));
        Assert.Equal((false, false, true), Buttons);
        Assert.False(FInput.draging);
        Assert.Equal(InputOperateMode.None, FInput.operateMode);
        Assert.Empty(_drags);

        Frame();
        Assert.Equal((false, false, false), Buttons);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, false)] // exactly 4 pixels is not more than 4
    [InlineData(5, true)]
    public void AMovementOfMoreThanFourPixelsInOneFrameMakesADragFromTheNextFrameOn(int step, bool drags)
    {
        Frame(Down(1, 100, 100));
        // Five moves of 4 pixels add up to 20 and still make no drag, so the limit applies to the
        // movement of a single frame and not to the total.
        for (int i = 1; i <= 5; i++)
        {
            Frame(Move(1, 100 + step * i, 100));
            // The frame that measured the movement does not know yet.
            if (i == 1) Assert.False(FInput.draging);
        }
        Assert.Equal(drags, FInput.IsDragging());
        Assert.Equal(5, _drags.Count); // drag handlers hear every moving frame either way
        Assert.All(_drags, d => Assert.Equal(new Vector2(step, 0), d));
        // The mode says Dragging even for steps of 3 or 4 pixels, where IsDragging stays false;
        // the two must not be used in place of each other.
        Assert.Equal(InputOperateMode.Dragging, FInput.operateMode);

        Frame(Up(1, 100 + step * 5, 100));
        Assert.False(FInput.draging);
        Assert.Equal(InputOperateMode.None, FInput.operateMode);
    }

    [Fact]
    public void TheFirstFrameOfATouchHasNoMovementWhereverThePreviousOneEnded()
    {
        Frame(Down(1, 100, 100));
        Frame(Move(1, 110, 100));
        Frame(Up(1, 110, 100));
        Frame();
        _drags.Clear();

        // Measured from the last touch's end this would be a movement of (490, -300), enough to
        // start a drag by itself.
        Frame(Down(1, 600, 400));

        Assert.Equal(Vector2.Zero, FInput.mouseDelta);
        Assert.Empty(_drags);
    }

    [Fact]
    public void AfterTwoFingersNoDragIsReportedUntilEveryFingerIsUp()
    {
        Frame(Down(1, 100, 100));
        Frame(Down(2, 300, 100));
        Frame(Up(2, 300, 100));
        // Each move is 50 pixels, far over the drag limit, so only the earlier second finger keeps
        // it from being reported.
        Frame(Move(1, 150, 100));
        Frame(Move(1, 200, 100));

        Assert.Empty(_drags);
        Assert.False(FInput.IsDragging());

        Frame(Up(1, 200, 100));
        // The lifted finger has to leave the list before the next touch can count as a fresh one.
        Frame();
        Frame(Down(1, 100, 100));
        Frame(Move(1, 120, 100));
        Assert.Equal(new[] { new Vector2(20, 0) }, _drags);
    }

    [Fact]
    public void FingersSpreadingByATenthOfTheWidthInOneFrameZoomByHalfBetweenThem()
    {
        Frame(Down(1, 576, 300), Down(2, 704, 300));
        Frame(); // the first measured frame of the pinch gives 0: not reported
        Assert.Empty(_zooms);

        Frame(Move(1, 512, 300), Move(2, 768, 300)); // 128 more pixels apart = 0.1 of 1280

        var (z, centre) = Assert.Single(_zooms);
        // The distance grows from 128 to 256 pixels; 128 / 1280 = 0.1, and times 5 that gives 0.5.
        // The centre is (512 + 768) / 2 = 640 across.
        Assert.Equal(0.5f, z, 4);
        Assert.Equal(new Vector2(640, H - 300), centre);
        Assert.Equal(InputOperateMode.Zoom, FInput.operateMode);

        Frame(Move(1, 576, 300), Move(2, 704, 300)); // pinching in is negative
        Assert.Equal(-0.5f, _zooms[^1].z, 4);
    }

    [Fact]
    public void APinchStaysAZoomUntilNoFingerIsLeft()
    {
        Frame(Down(1, 500, 300), Down(2, 700, 300));
        Frame();
        Frame(Move(2, 800, 300));
        Assert.Equal(InputOperateMode.Zoom, FInput.operateMode);

        Frame(Up(2, 800, 300));
        // One finger moving 100 pixels alone would be a drag, but the gesture began as a pinch and
        // keeps its mode.
        Frame(Move(1, 400, 300));
        Assert.Equal(InputOperateMode.Zoom, FInput.operateMode);

        Frame(Up(1, 400, 300));
        Assert.Equal(InputOperateMode.Zoom, FInput.operateMode); // the finger is still in the list on its release frame
        Assert.True(FInput.GetMouseUp());
        Frame();
        Assert.Equal(InputOperateMode.None, FInput.operateMode);
    }

    [Fact]
    public void TinyPinchesAreNotReported()
    {
        Frame(Down(1, 500, 300), Down(2, 700, 300));
        Frame();
        Frame(Move(2, 702, 300)); // 2 px of 1280 × 5 ≈ 0.008

        Assert.Empty(_zooms);
        // A pinch too small to report does not claim the mode either.
        Assert.Equal(InputOperateMode.None, FInput.operateMode);
    }

    [Fact]
    public void WithoutAnyTouchThePointerIsUpAndItsPositionIsTheMouse()
    {
        Frame(() => InputBackend.MouseMove(321, 123));

        Assert.Equal((false, false, false), Buttons);
        Assert.Equal(new Vector2(321, H - 123), FInput.GetMousePos());
        // A hovering mouse is not a touch: the lookup fails and leaves the out value at its
        // default.
        Assert.False(FInput.GetTouchByFinger(0, out var t));
        Assert.Equal(default, t);
    }

    [Fact]
    public void ACancelledTouchIsNeverUpAndLeavesNoDragBehind()
    {
        Frame(Down(1, 100, 100));
        Frame(Move(1, 120, 100));
        // The second move is needed because a drag shows only in the frame after the one that
        // measured it.
        Frame(Move(1, 140, 100));
        Assert.True(FInput.IsDragging());

        // A cancelled touch drops out without an up frame, so whatever acts on release does
        // nothing.
        Frame(() => InputBackend.PointerCancel(1));
        Assert.False(FInput.GetMouseUp());
        Assert.False(FInput.GetMousePress());
        Assert.False(FInput.IsDragging());

        Frame();
        Assert.False(FInput.GetMouseUp());
    }

    [Fact]
    public void TheMouseButtonIsThePrimaryTouchOnTheDesktop()
    {
        Frame(() => InputBackend.MouseMove(200, 200));
        Frame(() => InputBackend.MouseButton(true, 200, 200));
        Assert.Equal((true, true, false), Buttons);

        Frame(() => InputBackend.PointerMove(InputBackend.MousePointer, 230, 210));
        Frame(() => InputBackend.PointerMove(InputBackend.MousePointer, 260, 220));
        Assert.True(FInput.IsDragging());
        // The pointer moves 10 pixels down the window per frame, which is -10 in screen y.
        Assert.Equal(new[] { new Vector2(30, -10), new Vector2(30, -10) }, _drags);

        Frame(() => InputBackend.MouseButton(false, 260, 220));
        Assert.Equal((false, false, true), Buttons);
        Assert.False(FInput.draging);
        Assert.Equal(InputOperateMode.None, FInput.operateMode);
    }

    [Fact]
    public void AClickRightAfterAFastMouseMoveIsStillATap()
    {
        Frame(() => InputBackend.MouseMove(100, 100));
        // The jump of 200 pixels comes just before the press; counted into the press frame it
        // would turn the click into a drag.
        Frame(() => InputBackend.MouseMove(300, 200)); // hovering: the pointer moves but is not pressed
        Assert.Empty(_drags);

        // Readers such as the room camera take a drag from any pressed frame that reports one.
        Frame(() => InputBackend.MouseButton(true, 300, 200));
        Assert.False(FInput.IsDragging());
        Frame();
        Assert.False(FInput.IsDragging());
        Frame(() => InputBackend.MouseButton(false, 300, 200));

        Assert.True(FInput.GetMouseUp());
        Assert.Equal(InputOperateMode.None, FInput.operateMode);
        Assert.Empty(_drags);
    }

    [Fact]
    public void WheelNotchesZoomAtTheCursorUnlessItIsOverTheInterface()
    {
        Frame(() => InputBackend.Wheel(400, 100, 2));

        var (z, at) = Assert.Single(_zooms);
        Assert.Equal(2 * FInput.WheelZoomPerNotch, z, 6);
        Assert.Equal(new Vector2(400, H - 100), at);
        Assert.Equal(InputOperateMode.Zoom, FInput.operateMode);

        // A wheel zoom holds the mode only for the frame of the notch.
        Frame();
        Assert.Equal(InputOperateMode.None, FInput.operateMode);

        Frame(() => InputBackend.Wheel(400, 100, -1));
        Assert.Equal(-FInput.WheelZoomPerNotch, _zooms[^1].z, 6);

        UIUtils.HitTest = p => p.Y > H - 150; // a panel along the top of the window
        // The cursor is at 720 - 100 = 620, above the panel's edge at 570, so the notch belongs to
        // the interface and the count stays at two.
        Frame(() => InputBackend.Wheel(400, 100, 1));
        Assert.Equal(2, _zooms.Count);
    }

    [Fact]
    public void UnregisteredHandlersHearNothing()
    {
        var heard = new List<Vector2>();
        // Kept in a variable because removal needs the same delegate; a second lambda with equal
        // text would not match.
        Action<Vector2> handler = d => heard.Add(d);
        FInput.RegisterDragEvent(handler);
        FInput.RegisterDragEvent(handler);
        FInput.UnregisterDragEvent(handler);

        Frame(Down(1, 100, 100));
        Frame(Move(1, 110, 100));

        Assert.Single(heard); // registered twice, removed once
    }

    [Fact]
    public void TheInterfaceHitTestIsAskedWhereTheFirstTouchWentDownAndHoldsUntilRelease()
    {
        var asked = new List<Vector2>();
        UIUtils.HitTest = p => { asked.Add(p); return true; };

        Frame(() => InputBackend.MouseMove(10, 10));
        // With no touch down the answer is no, without asking the hit test at all.
        Assert.False(UIUtils.IsPointerOverUIObject());
        Assert.Empty(asked);

        Frame(Down(3, 50, 60));
        Assert.True(UIUtils.IsPointerOverUIObject());
        Assert.Equal(new Vector2(50, H - 60), Assert.Single(asked));

        // Decided once: the press stays the interface's wherever the finger goes, until it is lifted.
        UIUtils.HitTest = null;
        Frame(Move(3, 400, 300));
        Assert.True(UIUtils.IsPointerOverUIObject());
        Frame(Up(3, 400, 300));
        Frame();
        // The same finger number comes back, but after the release the question is put again, and
        // with no hit test set the answer is no.
        Frame(Down(3, 50, 60));
        Assert.False(UIUtils.IsPointerOverUIObject());
    }
}
