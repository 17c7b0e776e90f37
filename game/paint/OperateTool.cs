namespace Morlavo.Game.Paint;

/// <summary>The tool of paint mode: what a one-finger drag does.</summary>
public enum OperateTool
{
    None = 0,
    /// <summary>Strokes paint the item.</summary>
    Paint = 1,
    /// <summary>Drags move the paint camera.</summary>
    Translation = 2,
    /// <summary>Drags turn the paint camera around the item.</summary>
    Rotation = 3,
}
