/*
 * Pushes raw input into InputBackend and checks what the public input classes show, frame by
 * frame. Touches, keys, wheel and text are queued by the backend calls and become visible when
 * Frame calls BeginFrame; pen and accelerometer values can be read at once. When one poll holds
 * more than a frame can show, such as a press and its release, the rest waits for the following
 * frames. So the number and order of Frame calls are part of what each test asserts. Event
 * positions count y from the top of a screen 100 high and results from the bottom, hence the many
 * 100 - y values.
 */
using System.Numerics;
using Morlavo.Engine.Input;

namespace Morlavo.Engine.Tests.Input;

/// <summary>The touch state machine fed the way the SDL pump and the automation script feed it.</summary>
public sealed class TouchStateTests() : InputTestBase(200, 100)
{
    /// <summary>
    /// Raw pointer ids, far from the small FingerId numbers that the tests expect back, so 101 can
    /// show up as finger 0 without the two being mixed up.
    /// </summary>
    const long FingerA = 101, FingerB = 102, FingerC = 103;

    /// <summary>
    /// Advances one frame and copies its touches in index order, which need not be the order of
    /// their FingerIds.
    /// </summary>
    static Touch[] Frame()
    {
        InputBackend.BeginFrame();
        var list = new Touch[Touches.Count];
        for (int i = 0; i < list.Length; i++) list[i] = Touches.GetTouch(i);
        return list;
    }

    static Touch Only(Touch[] touches) => Assert.Single(touches);

    [Fact]
    public void MouseButtonIsFingerZeroThroughItsWholeLifeWithYFlippedToTheLowerLeft()
    {
        InputBackend.MouseButton(true, 10, 20);
        var t = Only(Frame());
        Assert.Equal((0, TouchPhase.Began), (t.FingerId, t.Phase));
        Assert.True(t.IsMouse);
        Assert.Equal(new Vector2(10, 80), t.Position);
        Assert.Equal(Vector2.Zero, t.DeltaPosition);
        Assert.Equal(new Vector2(10, 80), Mouse.Position);
        Assert.True(Mouse.LeftButtonHeld);

        t = Only(Frame());
        Assert.Equal(TouchPhase.Stationary, t.Phase);

        // Both moves land in one frame. From (10, 80) the finger goes to (15, 90) and on to (16,
        // 88); the movement shown is (6, 8), the sum of the steps (5, 10) and (1, -2).
        InputBackend.PointerMove(InputBackend.MousePointer, 15, 10);
        InputBackend.PointerMove(InputBackend.MousePointer, 16, 12);
        t = Only(Frame());
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(16, 88), t.Position);
        Assert.Equal(new Vector2(6, 8), t.DeltaPosition); // both moves of the poll add up

        t = Only(Frame());
        Assert.Equal((TouchPhase.Stationary, Vector2.Zero), (t.Phase, t.DeltaPosition));

        // A release brings its own position, so the Ended frame can still carry movement: from x
        // 16 to 20 gives (4, 0). StartPosition keeps the point of the press.
        InputBackend.MouseButton(false, 20, 12);
        t = Only(Frame());
        Assert.Equal((TouchPhase.Ended, new Vector2(20, 88), new Vector2(4, 0)), (t.Phase, t.Position, t.DeltaPosition));
        Assert.Equal(new Vector2(10, 80), t.StartPosition);

        Assert.Empty(Frame());
        // The cursor outlives the touch and stays where the button was let go.
        Assert.Equal(new Vector2(20, 88), Mouse.Position);
        Assert.False(Mouse.LeftButtonHeld);
    }

    [Fact]
    public void PressAndReleaseInsideOnePollShowBeganThenEndedOnTheNextFrame()
    {
        InputBackend.MouseButton(true, 50, 50);
        // Moves before the release are folded into the Began frame, which therefore stands at (60,
        // 60) and not at the press point (50, 50). The release point (70, 70) shows only in the
        // Ended frame.
        InputBackend.PointerMove(InputBackend.MousePointer, 60, 40);
        InputBackend.MouseButton(false, 70, 30);

        var t = Only(Frame());
        // Wherever it got to during the poll, the first frame is a Began without movement.
        Assert.Equal((TouchPhase.Began, new Vector2(60, 60), Vector2.Zero), (t.Phase, t.Position, t.DeltaPosition));
        t = Only(Frame());
        Assert.Equal((TouchPhase.Ended, new Vector2(70, 70)), (t.Phase, t.Position));
        Assert.Empty(Frame());
    }

    [Fact]
    public void ReleaseAndPressAgainInOnePollEndsThisFrameAndBeginsOnTheNext()
    {
        InputBackend.MouseButton(true, 10, 10);
        Frame();
        // Three events in one poll need three frames: Ended for the old press, then Began and
        // Ended for the new one. Finger id 0 is free again by the time the second press begins.
        InputBackend.MouseButton(false, 10, 10);
        InputBackend.MouseButton(true, 30, 30);
        InputBackend.MouseButton(false, 30, 30);

        Assert.Equal(TouchPhase.Ended, Only(Frame()).Phase);
        var again = Only(Frame());
        Assert.Equal((0, TouchPhase.Began, new Vector2(30, 70)), (again.FingerId, again.Phase, again.Position));
        Assert.Equal(TouchPhase.Ended, Only(Frame()).Phase);
        Assert.Empty(Frame());
    }

    [Fact]
    public void FingerIdsAreTheLowestFreeAndFreedOnlyAfterTheEndedFrame()
    {
        InputBackend.PointerDown(FingerA, 10, 10);
        InputBackend.PointerDown(FingerB, 20, 10);
        var both = Frame();
        Assert.Equal(new[] { 0, 1 }, both.Select(t => t.FingerId));

        // A leaves and C arrives in the same poll, which tests whether an id can be handed out
        // while its last frame is still being shown.
        InputBackend.PointerUp(FingerA, 10, 10);
        InputBackend.PointerDown(FingerC, 30, 10);
        var three = Frame();
        // A's id is still shown (Ended) this frame, so C takes 2.
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Stationary), (2, TouchPhase.Began) },
            three.Select(t => (t.FingerId, t.Phase)));

        // A's Ended frame is over after this call, which frees id 0.
        Frame();
        // The mouse joins as the lowest free id, which is A's old 0.
        InputBackend.MouseButton(true, 5, 5);
        var now = Frame();
        // The list keeps the order of arrival, so the mouse comes last although its id is the
        // lowest. That is why the lookup by finger id below finds it at index 2, not 0.
        Assert.Equal(new[] { (1, false), (2, false), (0, true) }, now.Select(t => (t.FingerId, t.IsMouse)));
        Assert.True(Touches.TryGetByFingerId(0, out var primary) && primary.IsMouse);
        Assert.False(Touches.TryGetByFingerId(3, out _));
    }

    [Fact]
    public void CancelledTouchShowsCanceledOnceWithoutMovingAndFocusLossCancelsEverything()
    {
        InputBackend.PointerDown(FingerA, 10, 10);
        InputBackend.PointerDown(FingerB, 40, 10);
        Frame();
        InputBackend.PointerCancel(FingerA);
        var t = Frame();
        Assert.Equal((TouchPhase.Canceled, new Vector2(10, 90)), (t[0].Phase, t[0].Position));
        Assert.Equal(TouchPhase.Stationary, t[1].Phase);

        // A's cancelled touch is dropped in the next frame, so B and the mouse are the two touches
        // left for the focus loss to cancel. The held Space is released along with them.
        InputBackend.MouseButton(true, 1, 1);
        InputBackend.KeyDown(Key.Space);
        Frame();
        InputBackend.FocusLost();
        var lost = Frame();
        Assert.All(lost, x => Assert.Equal(TouchPhase.Canceled, x.Phase));
        // Needed beside Assert.All, which passes on an empty array.
        Assert.Equal(2, lost.Length);
        Assert.True(Keyboard.GetKeyUp(Key.Space));
        Assert.False(Keyboard.GetKey(Key.Space));
        Assert.Empty(Frame());
    }

    [Fact]
    public void EventsForUnknownFingersAndRepeatedPressesDoNotMakeGhostTouches()
    {
        InputBackend.PointerMove(FingerA, 10, 10);
        InputBackend.PointerUp(FingerB, 10, 10);
        Assert.Empty(Frame());

        InputBackend.PointerDown(FingerA, 10, 10);
        Frame();
        // The finger keeps id 0 and gets no second Began; the new position counts as a movement of
        // 12 - 10 = 2.
        InputBackend.PointerDown(FingerA, 12, 10); // a second press of a finger already down only moves it
        var t = Only(Frame());
        Assert.Equal((0, TouchPhase.Moved, new Vector2(2, 0)), (t.FingerId, t.Phase, t.DeltaPosition));
    }

    [Fact]
    public void IndexOutsideTheTouchesIsRefusedWithTheCount()
    {
        InputBackend.PointerDown(FingerA, 10, 10);
        Frame();
        // With a single touch only index 0 is valid, so 1 is the first index past the end.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Touches.GetTouch(1));
        Assert.Contains("1 touches", e.Message);
    }

    [Fact]
    public void WheelNotchesAddUpPerFrameAtTheCursorAndResetAfter()
    {
        // The notches add up to 1 + 2.5 = 3.5, while the position is that of the last event. A
        // wheel event also moves the cursor, but makes no touch.
        InputBackend.Wheel(30, 40, 1);
        InputBackend.Wheel(50, 20, 2.5f);
        Frame();
        Assert.Equal(3.5f, Mouse.WheelNotches);
        Assert.Equal(new Vector2(50, 80), Mouse.WheelPosition);
        Assert.Equal(new Vector2(50, 80), Mouse.Position);
        Assert.Equal(0, Touches.Count);
        Frame();
        Assert.Equal(0f, Mouse.WheelNotches);
    }

    [Fact]
    public void KeysPressedAndReleasedBetweenFramesShowDownThenUp()
    {
        // Return goes down and up before any frame. The first frame shows it as pressed and held,
        // and its release is kept for the second, so code that looks once per frame can't miss the
        // tap.
        InputBackend.KeyDown(Key.Return);
        InputBackend.KeyUp(Key.Return);
        InputBackend.KeyDown(Key.Escape);
        Frame();
        Assert.True(Keyboard.GetKeyDown(Key.Return) && Keyboard.GetKey(Key.Return));
        Assert.False(Keyboard.GetKeyUp(Key.Return));
        Assert.True(Keyboard.GetKeyDown(Key.Escape));

        Frame();
        Assert.True(Keyboard.GetKeyUp(Key.Return));
        Assert.False(Keyboard.GetKey(Key.Return) || Keyboard.GetKeyDown(Key.Return));
        Assert.True(Keyboard.GetKey(Key.Escape) && !Keyboard.GetKeyDown(Key.Escape));

        // Neither a new press nor a repeat comes out of this: repeats are reported only through
        // KeyRepeat, and only for a key that is held.
        InputBackend.KeyDown(Key.Escape); // held already: no second press
        Frame();
        Assert.False(Keyboard.GetKeyDown(Key.Escape) || Keyboard.GetKeyRepeated(Key.Escape));

        InputBackend.KeyRepeat(Key.Escape);
        InputBackend.KeyRepeat(Key.Tab); // not held: a stray repeat means nothing
        Frame();
        Assert.True(Keyboard.GetKeyRepeated(Key.Escape) && !Keyboard.GetKeyDown(Key.Escape));
        Assert.False(Keyboard.GetKeyRepeated(Key.Tab));
        Frame();
        Assert.False(Keyboard.GetKeyRepeated(Key.Escape));
    }

    [Fact]
    public void AModifierLetGoInTheFrameItsShortcutKeyGoesDownIsStillHeldForIt()
    {
        InputBackend.KeyDown(Key.LeftControl);
        Frame();
        // Z tapped and Ctrl let go before the next frame: the shortcut was typed with Ctrl down.
        InputBackend.KeyDown(Key.Z);
        InputBackend.KeyUp(Key.Z);
        // Control was already shown as held, so its release could appear in this very frame. It is
        // put off together with that of Z, which lets GetKeyDown(Z) and ControlHeld be true at the
        // same time; the next frame shows both releases.
        InputBackend.KeyUp(Key.LeftControl);
        Frame();
        Assert.True(Keyboard.GetKeyDown(Key.Z));
        Assert.True(Keyboard.ControlHeld);
        Frame();
        Assert.True(Keyboard.GetKeyUp(Key.Z) && Keyboard.GetKeyUp(Key.LeftControl));
        Assert.False(Keyboard.ControlHeld || Keyboard.GetKey(Key.Z));
    }

    [Fact]
    public void TextIsCommittedForOneFrameAndEndsTheComposition()
    {
        InputBackend.Composition("ni", 2);
        Frame();
        Assert.Equal(("ni", 2, ""), (TextInput.Composition, TextInput.CompositionCursor, TextInput.InputString));
        // Two commits in one frame are joined in order, and committing clears the composition
        // without a separate call. The committed text is gone a frame later.
        InputBackend.Text("你");
        InputBackend.Text("好");
        Frame();
        Assert.Equal(("你好", ""), (TextInput.InputString, TextInput.Composition));
        Frame();
        Assert.Equal("", TextInput.InputString);
    }

    [Fact]
    public void PenIsPresentOnceSeenAndReportsFlippedPositionAndClampedPressure()
    {
        Assert.False(Pen.Present);
        Assert.Equal(0f, Pen.Pressure);
        // No frame is needed for the pen. Pressure 1.7 is cut to 1, and y 30 becomes 70.
        InputBackend.PenState(20, 30, 1.7f);
        Assert.Equal((true, true, 1f, new Vector2(20, 70)), (Pen.Present, Pen.InRange, Pen.Pressure, Pen.Position));
        // Leaving ends the range and sets the pressure to 0, but Present stays true.
        InputBackend.PenLeft();
        Assert.Equal((true, false, 0f), (Pen.Present, Pen.InRange, Pen.Pressure));
    }

    [Fact]
    public void AccelerometerIsAvailableOnlyOnceItReports()
    {
        Assert.False(Accelerometer.Available);
        Assert.Equal(Vector3.Zero, Accelerometer.Acceleration);
        // Shows at once, like the pen. Until the first report the reading is zero, so Available is
        // what tells a missing sensor from a zero value.
        InputBackend.Acceleration(new Vector3(0, -1, 0.2f));
        Assert.True(Accelerometer.Available);
        Assert.Equal(new Vector3(0, -1, 0.2f), Accelerometer.Acceleration);
    }

    [Theory]
    [InlineData("Return", Key.Return)]
    [InlineData("enter", Key.Return)]
    [InlineData("ESC", Key.Escape)]
    [InlineData("space", Key.Space)]
    [InlineData("`", Key.Backquote)]
    [InlineData("a", Key.A)]
    [InlineData("7", Key.Digit7)]
    [InlineData("f12", Key.F12)]
    public void KeyNamesReadAsScriptsWriteThem(string name, Key expected)
    {
        // Letter case does not matter, some keys have a second name, such as "enter" for Return,
        // and a digit means the digit key.
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse would accept number text such as "12" or "-5", so parsing has to go beyond a
    /// bare call to it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("Enterr")]
    [InlineData("12")] // the enumeration's numbers are not key names
    [InlineData("-5")]
    public void UnknownKeyNamesAreRefused(string name) => Assert.False(KeyNames.TryParse(name, out _));
}
