using System.Numerics;
using Morlavo.Engine.Input;

namespace Morlavo.Game.Input;

public enum PencilStatus
{
    None = 0,
    Down = 1,
    Up = 2,
    Press = 3,
}

/// <summary>Follows the stylus by its pressure: Down and Up each last one frame, Press in between.</summary>
public static class MyPencil
{
    /// <summary>Pressure at or below this counts as lifted.</summary>
    const float LiftedPressure = 0.001f;

    public static PencilStatus status = PencilStatus.None;

    /// <summary>Advances <see cref="status"/>; run first thing in the pointer sample. Without a pen nothing changes.</summary>
    public static void Tick()
    {
        if (!Pen.Present) return;
        bool touching = Pen.Pressure > LiftedPressure;
        status = (status, touching) switch
        {
            (PencilStatus.None, true) => PencilStatus.Down,
            (_, true) => PencilStatus.Press,
            (PencilStatus.Down or PencilStatus.Press, false) => PencilStatus.Up,
            _ => PencilStatus.None,
        };
    }

    public static bool GetPaintDown() => status == PencilStatus.Down;
    public static bool GetPaintUp() => status == PencilStatus.Up;

    /// <summary>Whether a pen has been seen.</summary>
    public static bool IsPenPresent => Pen.Present;

    /// <summary>The pen's pressure 0 to 1, or 0 without a pen.</summary>
    public static float GetPaintPressure() => Pen.Present ? Pen.Pressure : 0f;

    /// <summary>The pen's screen position as (x, y, 0), or zero without a pen.</summary>
    public static Vector3 position => Pen.Present ? new Vector3(Pen.Position, 0) : Vector3.Zero;

    internal static void ResetState() => status = PencilStatus.None;
}
