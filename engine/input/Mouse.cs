using System.Numerics;

namespace Morlavo.Engine.Input;

/// <summary>The desktop mouse. Its left button is also a touch (see <see cref="Touches"/>).</summary>
public static class Mouse
{
    /// <summary>Where the cursor is, in pixels from the lower-left corner; kept while it is outside the window.</summary>
    public static Vector2 Position => InputBackend.MousePosition;

    /// <summary>Wheel notches turned this frame (positive away from the player, fractions from smooth wheels).</summary>
    public static float WheelNotches => InputBackend.WheelNotches;

    /// <summary>The cursor position when the wheel turned this frame.</summary>
    public static Vector2 WheelPosition => InputBackend.WheelPosition;

    public static bool LeftButtonHeld
    {
        get
        {
            foreach (var t in InputBackend.Visible) if (t.IsMouse && t.IsActive) return true;
            return false;
        }
    }
}
