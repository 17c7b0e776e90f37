namespace Morlavo.Engine.Input;

/// <summary>Key state of this frame. A key pressed and released between two frames shows down on one frame and up on the next.</summary>
public static class Keyboard
{
    /// <summary>Went down this frame.</summary>
    public static bool GetKeyDown(Key key) => InputBackend.Pressed.Contains(key);

    /// <summary>Is held (including the frame it went down).</summary>
    public static bool GetKey(Key key) => InputBackend.Held.Contains(key);

    /// <summary>Went down or was repeated by the system's auto-repeat this frame: what text fields act on.</summary>
    public static bool GetKeyRepeated(Key key) => InputBackend.Repeated.Contains(key);

    /// <summary>Was released this frame.</summary>
    public static bool GetKeyUp(Key key) => InputBackend.Released.Contains(key);

    public static bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl) || GetKey(Key.LeftMeta) || GetKey(Key.RightMeta);
    public static bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
}
