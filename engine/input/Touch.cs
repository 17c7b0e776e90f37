using System.Numerics;

namespace Morlavo.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse's left button) as seen in this frame. Positions are pixels from the lower-left corner.</summary>
public readonly struct Touch
{
    /// <summary>The lowest small integer free when the finger went down: the first finger is 0.</summary>
    public int FingerId { get; init; }
    public TouchPhase Phase { get; init; }
    public Vector2 Position { get; init; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition { get; init; }
    /// <summary>Where the finger went down.</summary>
    public Vector2 StartPosition { get; init; }
    /// <summary>0 to 1; 1 when the device does not measure Pressure.</summary>
    public float Pressure { get; init; }
    /// <summary>Made by the mouse's left button rather than a touch screen.</summary>
    public bool IsMouse { get; init; }

    public bool IsActive => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    public override string ToString() => $"touch {FingerId} {Phase} at ({Position.X:0.#}, {Position.Y:0.#}) moved ({DeltaPosition.X:0.#}, {DeltaPosition.Y:0.#})";
}
