/*
 * Feeds SDL's events to InputBackend, which Keyboard, Mouse and Touches read from. Attach must
 * come first: it stores the window, works out the pixel scale and opens the sensor. Handle then
 * takes one event at a time, converts its coordinates, pressure or key code with the small helpers
 * below, and calls the matching backend method. Detach closes the device handles and forgets the
 * window. The internal methods at the end go the other way, carrying text-entry and rumble
 * requests from the game to SDL; without a window or gamepads they do nothing.
 */
using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace Morlavo.Engine.Input;

/// <summary>
/// Turns SDL's events into <see cref="InputBackend"/> events: mouse, touch screens, pen, keys, text,
/// the accelerometer sensor and gamepads (for rumble). SDL reports window points from the top-left;
/// they become pixels here (high-DPI) and are flipped by the backend.
/// </summary>
public static unsafe class SdlInput
{
    static SDL_Window* _window;
    /// <summary>
    /// Pixels per window point, multiplied into mouse and pen positions. Both stay 1 until
    /// UpdateScale has read a valid size.
    /// </summary>
    static float _scaleX = 1, _scaleY = 1;
    static SDL_Sensor* _accelerometer;
    /// <summary>
    /// Open gamepad handles, owned here and closed on removal or in Detach. They are stored as nint
    /// because a pointer type cannot be a generic argument.
    /// </summary>
    static readonly Dictionary<SDL_JoystickID, nint> Gamepads = new();
    // SDL names fingers by (device, finger); the backend wants one key per finger.
    static readonly Dictionary<(ulong Device, ulong Finger), long> FingerKeys = new();
    /// <summary>
    /// Counts up and is not reset by Detach, so a finger that lifts and returns gets a new key even
    /// when SDL reuses its id.
    /// </summary>
    static long _nextFingerKey = 1;
    const float PinchNotchesPerScale = 10;

    public static bool IsAttached => _window != null;
    public static int GamepadCount => Gamepads.Count;

    /// <summary>Starts reading input for <paramref name="window"/>: opens the accelerometer if there is one, and gamepads.</summary>
    public static void Attach(SDL_Window* window)
    {
        // The window must be stored before UpdateScale, which returns at once without one, and the
        // scale must be known before the mouse position is converted below.
        _window = window;
        UpdateScale();
        // Missing sensors or gamepads are logged and the rest of the input still works.
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_SENSOR)) OpenAccelerometer();
        else Log.Info($"No sensors: {SDL_GetError()}");
        // Gamepads arrive as added events, including the ones already plugged in.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD)) Log.Info($"No gamepads: {SDL_GetError()}");
        // A resting mouse sends no motion event, so the cursor position is asked for once here.
        float mx, my;
        SDL_GetMouseState(&mx, &my);
        InputBackend.MouseMove(mx * _scaleX, my * _scaleY);
    }

    /// <summary>
    /// Undoes Attach and closes the gamepads opened since. The scale is kept; the next Attach
    /// measures it again.
    /// </summary>
    public static void Detach()
    {
        // Has to run while _window is still set, because SDL stops text input per window.
        if (_window != null && SDL_TextInputActive(_window)) SDL_StopTextInput(_window);
        if (_accelerometer != null) { SDL_CloseSensor(_accelerometer); _accelerometer = null; }
        // Close the handles before clearing the dictionary, which holds the sole copies of these
        // pointers.
        foreach (var pad in Gamepads.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        Gamepads.Clear();
        FingerKeys.Clear();
        _window = null;
        // SDL's side was stopped above, so just the IsActive flag is left to clear.
        TextInput.ResetState();
    }

    /// <summary>Window points to drawable pixels; call when the window's size or display changes.</summary>
    public static void UpdateScale()
    {
        if (_window == null) return;
        int pw, ph, w, h;
        // If either size cannot be read, or the window has no area, the previous scale stays in
        // force; this also keeps the divisions below away from zero.
        if (SDL_GetWindowSizeInPixels(_window, &pw, &ph) && SDL_GetWindowSize(_window, &w, &h) && w > 0 && h > 0)
        {
            // The cast avoids integer division: 1920 pixels over 1280 points is 1.5, not 1.
            _scaleX = pw / (float)w;
            _scaleY = ph / (float)h;
        }
    }

    /// <summary>
    /// Takes the first accelerometer that opens; one that fails to open is passed over for the next
    /// in the list.
    /// </summary>
    static void OpenAccelerometer()
    {
        using var sensors = SDL_GetSensors();
        if (sensors == null) return;
        for (int i = 0; i < sensors.Count; i++)
        {
            if (SDL_GetSensorTypeForID(sensors[i]) != SDL_SensorType.SDL_SENSOR_ACCEL) continue;
            _accelerometer = SDL_OpenSensor(sensors[i]);
            if (_accelerometer != null)
            {
                Log.Info($"Accelerometer: {SDL_GetSensorName(_accelerometer)}");
                // Available from the start, not only after the first change.
                float* d = stackalloc float[3];
                // When no reading can be had yet, gravity is taken as 1 g straight down the y
                // axis.
                InputBackend.Acceleration(SDL_GetSensorData(_accelerometer, d, 3) ? ToGravity(d[0], d[1], d[2]) : new Vector3(0, -1, 0));
                return;
            }
        }
    }

    /// <summary>Handles one event; answers whether it was an input event.</summary>
    public static bool Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // SDL also makes mouse events out of touches. The finger events below already
                // report that contact, so these copies are swallowed; otherwise one tap would
                // count as both a finger and a mouse press.
                if (e.motion.which == SDL_TOUCH_MOUSEID) return true;
                {
                    float x = e.motion.x * _scaleX, y = e.motion.y * _scaleY;
                    // With the left button down, the motion belongs to the mouse's touch and moves
                    // that pointer; otherwise it moves just the cursor.
                    if ((e.motion.state & SDL_MouseButtonFlags.SDL_BUTTON_LMASK) != 0) InputBackend.PointerMove(InputBackend.MousePointer, x, y);
                    else InputBackend.MouseMove(x, y);
                }
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e.button.which == SDL_TOUCH_MOUSEID) return true;
                // Other buttons make no touch, but their events still bring a fresh cursor
                // position.
                if (e.button.button == SDL_BUTTON_LEFT)
                    InputBackend.MouseButton(e.button.down, e.button.x * _scaleX, e.button.y * _scaleY);
                else
                    InputBackend.MouseMove(e.button.x * _scaleX, e.button.y * _scaleY);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                if (e.wheel.which == SDL_TOUCH_MOUSEID) return true;
                {
                    // With flipped (natural) scrolling SDL reports the opposite sign, so a y of -1
                    // becomes 1 and positive keeps meaning away from the player.
                    float notches = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                    // A purely sideways scroll has y 0 and is dropped here.
                    if (notches != 0) InputBackend.Wheel(e.wheel.mouse_x * _scaleX, e.wheel.mouse_y * _scaleY, notches);
                }
                return true;

            case SDL_EventType.SDL_EVENT_PINCH_UPDATE:
            {
                // A trackpad pinch is the wheel's zoom by other means: a tenth more scale is one notch, at the cursor.
                float notches = (e.pinch.scale - 1) * PinchNotchesPerScale;
                // An unchanged scale of 1 gives 0 notches and is skipped. A scale of 1.2 gives
                // about 2 notches, and 0.95 gives about -0.5, which zooms the other way.
                if (float.IsFinite(notches) && notches != 0)
                {
                    float mx, my;
                    SDL_GetMouseState(&mx, &my);
                    InputBackend.Wheel(mx * _scaleX, my * _scaleY, notches);
                }
                return true;
            }
            case SDL_EventType.SDL_EVENT_PINCH_BEGIN:
            case SDL_EventType.SDL_EVENT_PINCH_END:
                return true;

            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            {
                var key = ((ulong)e.tfinger.touchID, (ulong)e.tfinger.fingerID);
                // A finger that already has a key keeps it; a new one takes the next number.
                if (!FingerKeys.TryGetValue(key, out long pointer)) FingerKeys[key] = pointer = _nextFingerKey++;
                var (x, y) = FingerPixels(e.tfinger);
                InputBackend.PointerDown(pointer, x, y, FingerPressure(e.tfinger));
                return true;
            }
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            {
                // A finger whose press was not seen, for instance because it was down before
                // Detach cleared the table, has no key, and its motion is ignored.
                if (!FingerKeys.TryGetValue(((ulong)e.tfinger.touchID, (ulong)e.tfinger.fingerID), out long pointer)) return true;
                var (x, y) = FingerPixels(e.tfinger);
                InputBackend.PointerMove(pointer, x, y, FingerPressure(e.tfinger));
                return true;
            }
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                var key = ((ulong)e.tfinger.touchID, (ulong)e.tfinger.fingerID);
                // Looks up and forgets the key in one step, so the finger's next press starts as a
                // new pointer.
                if (!FingerKeys.Remove(key, out long pointer)) return true;
                if ((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_CANCELED) InputBackend.PointerCancel(pointer);
                else
                {
                    var (x, y) = FingerPixels(e.tfinger);
                    InputBackend.PointerUp(pointer, x, y);
                }
                return true;
            }

            // This event carries no position or pressure, so there is nothing to pass on until the
            // pen moves or touches.
            case SDL_EventType.SDL_EVENT_PEN_PROXIMITY_IN:
                return true;
            case SDL_EventType.SDL_EVENT_PEN_PROXIMITY_OUT:
                InputBackend.PenLeft();
                return true;
            // The 0.002 floor keeps a touching pen from reading as lifted before its first
            // pressure report: a stored 0 becomes 0.002, while 0.4 stays 0.4.
            case SDL_EventType.SDL_EVENT_PEN_DOWN:
            case SDL_EventType.SDL_EVENT_PEN_UP:
                // Pressure follows in axis events; a lifted pen presses nothing.
                InputBackend.PenState(e.ptouch.x * _scaleX, e.ptouch.y * _scaleY, e.ptouch.down ? Math.Max(Pen.Pressure, 0.002f) : 0);
                return true;
            case SDL_EventType.SDL_EVENT_PEN_MOTION:
                // Motion events carry no pressure, so the last known value is sent again while the
                // pen is down.
                InputBackend.PenState(e.pmotion.x * _scaleX, e.pmotion.y * _scaleY,
                    (e.pmotion.pen_state & SDL_PenInputFlags.SDL_PEN_INPUT_DOWN) != 0 ? Pen.Pressure : 0);
                return true;
            case SDL_EventType.SDL_EVENT_PEN_AXIS:
                // Other axes, such as tilt, are accepted as input but not used.
                if (e.paxis.axis == SDL_PenAxis.SDL_PEN_AXIS_PRESSURE)
                    InputBackend.PenState(e.paxis.x * _scaleX, e.paxis.y * _scaleY,
                        (e.paxis.pen_state & SDL_PenInputFlags.SDL_PEN_INPUT_DOWN) != 0 ? e.paxis.value : 0);
                return true;
            case SDL_EventType.SDL_EVENT_PEN_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_PEN_BUTTON_UP:
                return true;

            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                // Auto-repeat is reported apart from a real press, since Keyboard answers for the
                // two separately. Keys without a mapping arrive as Key.None.
                if (e.key.repeat) InputBackend.KeyRepeat(ToKey(e.key.key));
                else InputBackend.KeyDown(ToKey(e.key.key));
                return true;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                InputBackend.KeyUp(ToKey(e.key.key));
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                InputBackend.Text(Utf8(e.text.text));
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
            {
                // A negative start means SDL gave no caret position; the caret then goes to the
                // end, so "abc" puts it at 3.
                string text = Utf8(e.edit.text);
                // SDL counts the caret in characters of the composition.
                InputBackend.Composition(text, e.edit.start < 0 ? text.Length : e.edit.start);
                return true;
            }

            case SDL_EventType.SDL_EVENT_SENSOR_UPDATE:
                // Updates from other sensors are ignored. A device lying flat on its back reports
                // about 9.81 on z, which ToGravity turns into -1.
                if (_accelerometer != null && e.sensor.which == SDL_GetSensorID(_accelerometer))
                {
                    var d = e.sensor.data;
                    InputBackend.Acceleration(ToGravity(d[0], d[1], d[2]));
                }
                return true;

            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
            {
                var id = e.gdevice.which;
                // Opening a known gamepad again would overwrite its stored handle, so a repeated
                // added event is ignored.
                if (Gamepads.ContainsKey(id)) return true;
                var pad = SDL_OpenGamepad(id);
                if (pad != null)
                {
                    Gamepads[id] = (nint)pad;
                    Log.Info($"Gamepad connected: {SDL_GetGamepadName(pad)}");
                }
                return true;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                // The entry leaves the table before the handle is closed, so Rumble cannot reach a
                // closed gamepad. One that never opened has no entry and is skipped.
                if (Gamepads.Remove(e.gdevice.which, out var removed)) SDL_CloseGamepad((SDL_Gamepad*)removed);
                return true;

            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                // Releases may go to another window from now on, so the backend has to hear that
                // the focus is gone.
                InputBackend.FocusLost();
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                UpdateScale();
                // The scale is refreshed, but a size change is not input, so the caller is told
                // false.
                return false;
        }
        return false;
    }

    // SDL reports the push against gravity in m/s²; the game wants gravity's pull in g.
    static Vector3 ToGravity(float x, float y, float z) => new Vector3(x, y, z) * (-1f / SDL_STANDARD_GRAVITY);

    /// <summary>
    /// SDL gives finger positions as fractions of the window, so they are multiplied by the screen
    /// size and not by the point scale: 0.5 on a 1920-pixel width is 960.
    /// </summary>
    static (float X, float Y) FingerPixels(in SDL_TouchFingerEvent f) => (f.x * Screen.Width, f.y * Screen.Height);

    // Screens that do not measure pressure report 0 or 1; a finger that touches presses fully.
    static float FingerPressure(in SDL_TouchFingerEvent f) => f.pressure > 0 ? Math.Min(f.pressure, 1) : 1;

    /// <summary>
    /// Copies SDL's zero-terminated bytes into a string; a null pointer becomes an empty string, so
    /// callers need no null check.
    /// </summary>
    static string Utf8(byte* text) => text == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)text) ?? "";

    /// <summary>
    /// Maps by keycode, which follows the player's layout, not the key's place on the board. The
    /// ranges count on both enums running in step: SDLK_C is 2 past SDLK_A and gives Key.C. Several
    /// codes may share a key, as keypad Enter does with Return, and unlisted codes give Key.None.
    /// </summary>
    internal static Key ToKey(SDL_Keycode code) => code switch
    {
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER or SDL_Keycode.SDLK_RETURN2 => Key.Return,
        SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => Key.Escape,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_GRAVE => Key.Backquote,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_DELETE => Key.Delete,
        SDL_Keycode.SDLK_INSERT => Key.Insert,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
        SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        >= SDL_Keycode.SDLK_A and <= SDL_Keycode.SDLK_Z => Key.A + (int)(code - SDL_Keycode.SDLK_A),
        >= SDL_Keycode.SDLK_0 and <= SDL_Keycode.SDLK_9 => Key.Digit0 + (int)(code - SDL_Keycode.SDLK_0),
        >= SDL_Keycode.SDLK_F1 and <= SDL_Keycode.SDLK_F12 => Key.F1 + (int)(code - SDL_Keycode.SDLK_F1),
        SDL_Keycode.SDLK_MINUS => Key.Minus,
        SDL_Keycode.SDLK_EQUALS => Key.Equals,
        SDL_Keycode.SDLK_LEFTBRACKET => Key.LeftBracket,
        SDL_Keycode.SDLK_RIGHTBRACKET => Key.RightBracket,
        SDL_Keycode.SDLK_BACKSLASH => Key.Backslash,
        SDL_Keycode.SDLK_SEMICOLON => Key.Semicolon,
        SDL_Keycode.SDLK_APOSTROPHE => Key.Quote,
        SDL_Keycode.SDLK_COMMA => Key.Comma,
        SDL_Keycode.SDLK_PERIOD => Key.Period,
        SDL_Keycode.SDLK_SLASH => Key.Slash,
        SDL_Keycode.SDLK_LSHIFT => Key.LeftShift,
        SDL_Keycode.SDLK_RSHIFT => Key.RightShift,
        SDL_Keycode.SDLK_LCTRL => Key.LeftControl,
        SDL_Keycode.SDLK_RCTRL => Key.RightControl,
        SDL_Keycode.SDLK_LALT => Key.LeftAlt,
        SDL_Keycode.SDLK_RALT => Key.RightAlt,
        SDL_Keycode.SDLK_LGUI => Key.LeftMeta,
        SDL_Keycode.SDLK_RGUI => Key.RightMeta,
        _ => Key.None,
    };

    // ---- services asked for by the game ----

    internal static void StartTextInput()
    {
        if (_window != null && !SDL_StartTextInput(_window)) Log.Warning($"Text input cannot start: {SDL_GetError()}");
    }

    internal static void StopTextInput()
    {
        if (_window != null) SDL_StopTextInput(_window);
    }

    /// <summary>The text field's rectangle in window pixels from the top-left, and the caret's offset in pixels.</summary>
    internal static void SetTextInputArea(float x, float y, float width, float height, float caret)
    {
        if (_window == null) return;
        // Turns pixels back into window points, the reverse of the scaling in Handle. At scale 2,
        // x 101 becomes 50 and width 45 becomes 23; the size is at least 1 so that the rectangle
        // is never empty.
        var rect = new SDL_Rect
        {
            x = (int)MathF.Floor(x / _scaleX), y = (int)MathF.Floor(y / _scaleY),
            w = Math.Max(1, (int)MathF.Ceiling(width / _scaleX)), h = Math.Max(1, (int)MathF.Ceiling(height / _scaleY)),
        };
        SDL_SetTextInputArea(_window, &rect, (int)MathF.Round(caret / _scaleX));
    }

    /// <summary>
    /// Sends the same strengths and duration to all open gamepads. SDL's result is not checked, so
    /// a pad without motors is passed over quietly.
    /// </summary>
    internal static void Rumble(ushort low, ushort high, uint milliseconds)
    {
        foreach (var pad in Gamepads.Values) SDL_RumbleGamepad((SDL_Gamepad*)pad, low, high, milliseconds);
    }
}
