/*
 * Feeds hand-built SDL events to SdlInput.Handle and reads the result from the engine's input
 * classes. The helpers Button, Motion and Finger each fill in one kind of event, and Frame then
 * calls InputBackend.BeginFrame, which makes the queued events visible, and returns the touches of
 * that frame. Events handed over between two Frame calls therefore belong to the same frame. On
 * the 200 by 100 screen set by the base class, SDL's y from the top turns into 100 - y.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Morlavo.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Morlavo.Engine.Tests.Input;

/// <summary>SDL's events as the pump hands them over, turned into the input state.</summary>
public sealed unsafe class SdlInputTests() : InputTestBase(200, 100)
{
    /// <summary>
    /// Fields not set by a helper stay zero, so each helper fills in what its kind of event needs.
    /// </summary>
    static SDL_Event Event(SDL_EventType type) => new() { type = (uint)type };

    /// <summary>
    /// Without an explicit source the event comes from mouse 1. Handle has to return true for each
    /// button event, also for one whose content is then ignored.
    /// </summary>
    static void Button(bool down, float x, float y, byte button = 1, SDL_MouseID? which = null)
    {
        var e = Event(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        e.button.button = button;
        e.button.down = down;
        e.button.x = x;
        e.button.y = y;
        e.button.which = which ?? (SDL_MouseID)1;
        Assert.True(SdlInput.Handle(e));
    }

    static void Motion(float x, float y, bool leftHeld)
    {
        var e = Event(SDL_EventType.SDL_EVENT_MOUSE_MOTION);
        e.motion.x = x;
        e.motion.y = y;
        e.motion.which = (SDL_MouseID)1;
        e.motion.state = leftHeld ? SDL_MouseButtonFlags.SDL_BUTTON_LMASK : 0;
        SdlInput.Handle(e);
    }

    /// <summary>
    /// Takes x and y as fractions of the window, 0 to 1, counted from the top-left. Device and
    /// finger together name a touch.
    /// </summary>
    static void Finger(SDL_EventType type, ulong device, ulong finger, float nx, float ny)
    {
        var e = Event(type);
        e.tfinger.touchID = (SDL_TouchID)device;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = nx;
        e.tfinger.y = ny;
        e.tfinger.pressure = 0;
        SdlInput.Handle(e);
    }

    /// <summary>
    /// Copies the touches into an array at once, so a result can still be compared after later
    /// frames.
    /// </summary>
    static Touch[] Frame()
    {
        InputBackend.BeginFrame();
        return Enumerable.Range(0, Touches.Count).Select(Touches.GetTouch).ToArray();
    }

    [Fact]
    public void LeftButtonIsTheMouseFingerOtherButtonsOnlyMoveTheCursorAndTouchMiceAreIgnored()
    {
        // Button 3 makes no touch, yet its position still counts: y 10 from the top becomes 90.
        Button(true, 30, 10, button: 3);
        Assert.Empty(Frame());
        Assert.Equal(new Vector2(30, 90), Mouse.Position);

        // Press and motion fall into one frame, so the touch is still Began but already stands at
        // the later point, (45, 100 - 25).
        Button(true, 40, 20);
        Motion(45, 25, leftHeld: true);
        var t = Assert.Single(Frame());
        Assert.Equal((0, TouchPhase.Began, true, new Vector2(45, 75)), (t.FingerId, t.Phase, t.IsMouse, t.Position));

        // The mouse events SDL makes up from a touch screen: the finger events already say it.
        Button(false, 0, 0, which: SDL_TOUCH_MOUSEID);
        // Had the release from the touch mouse been heeded, the phase here would be Ended.
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame()).Phase);

        Button(false, 50, 25);
        Assert.Equal((TouchPhase.Ended, new Vector2(50, 75)), (Assert.Single(Frame()).Phase, Mouse.Position));
        Motion(60, 10, leftHeld: false);
        Assert.Empty(Frame());
        Assert.Equal(new Vector2(60, 90), Mouse.Position);
    }

    [Fact]
    public void FingersOfEveryDeviceGetTheirOwnSmallIdsAndNormalisedPositionsBecomePixels()
    {
        // Both devices use finger number 900, so the number alone would merge them into one touch.
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, device: 7, finger: 900, 0.5f, 0.25f);
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, device: 8, finger: 900, 0.1f, 0.5f);
        var two = Frame();
        // 0.5 of 200 is 100 and (1 - 0.25) of 100 is 75. The events carry pressure 0, and the
        // touches report 1.
        Assert.Equal(new[] { (0, new Vector2(100, 75), 1f), (1, new Vector2(20, 50), 1f) }, two.Select(t => (t.FingerId, t.Position, t.Pressure)));

        Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 7, 900, 0.625f, 0.25f);
        Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 8, 900, 0, 0);
        var next = Frame();
        // 0.625 of 200 is 125, so the first finger moved 25 from 100. The cancel event's own
        // position (0, 0) is not used, which leaves its movement at zero.
        Assert.Equal(new[] { (TouchPhase.Moved, new Vector2(25, 0)), (TouchPhase.Canceled, Vector2.Zero) }, next.Select(t => (t.Phase, t.DeltaPosition)));

        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, 900, 0.6f, 0.25f);
        Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 8, 900, 0.9f, 0.9f); // gone already: nothing
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame()).Phase);
        Assert.Empty(Frame());
    }

    [Theory]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 1f)]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, -1f)]
    public void WheelNotchesFollowTheSystemsDirectionSetting(SDL_MouseWheelDirection direction, float sign)
    {
        var e = Event(SDL_EventType.SDL_EVENT_MOUSE_WHEEL);
        e.wheel.y = 2;
        e.wheel.direction = direction;
        e.wheel.mouse_x = 10;
        e.wheel.mouse_y = 30;
        e.wheel.which = (SDL_MouseID)1;
        SdlInput.Handle(e);
        Frame();
        // A flipped direction turns the 2 notches into -2; the position comes from the event's
        // mouse_x and mouse_y, with 30 becoming 70.
        Assert.Equal((2 * sign, new Vector2(10, 70)), (Mouse.WheelNotches, Mouse.WheelPosition));
    }

    [Fact]
    public void KeysMapByMeaningRepeatsAreNotPressesAndTextArrivesAsUtf8()
    {
        // This local function hides the Key enumeration inside the method, which is why the
        // assertions spell out its full name.
        void Key(SDL_Keycode code, bool down, bool repeat = false)
        {
            var e = Event(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
            e.key.key = code;
            e.key.down = down;
            e.key.repeat = repeat;
            SdlInput.Handle(e);
        }
        // Two keys are renamed on the way: the keypad's Enter reads as Return and the grave accent
        // as Backquote.
        Key(SDL_Keycode.SDLK_KP_ENTER, true);
        Key(SDL_Keycode.SDLK_GRAVE, true);
        Frame();
        Assert.True(Keyboard.GetKeyDown(Morlavo.Engine.Input.Key.Return) && Keyboard.GetKeyDown(Morlavo.Engine.Input.Key.Backquote));
        Key(SDL_Keycode.SDLK_KP_ENTER, true, repeat: true);
        Frame();
        Assert.False(Keyboard.GetKeyDown(Morlavo.Engine.Input.Key.Return));
        Assert.True(Keyboard.GetKeyRepeated(Morlavo.Engine.Input.Key.Return));
        Key(SDL_Keycode.SDLK_KP_ENTER, false);
        Frame();
        Assert.True(Keyboard.GetKeyUp(Morlavo.Engine.Input.Key.Return));

        // The event holds only a raw pointer to zero-terminated UTF-8, so the buffer has to
        // outlive Handle; it is freed in the finally block even when an assertion fails.
        var utf8 = Marshal.StringToCoTaskMemUTF8("好的");
        try
        {
            var e = Event(SDL_EventType.SDL_EVENT_TEXT_INPUT);
            e.text.text = (byte*)utf8;
            SdlInput.Handle(e);
            Frame();
            Assert.Equal("好的", TextInput.InputString);
        }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }
}
