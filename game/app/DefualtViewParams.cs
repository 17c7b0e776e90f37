using System.Numerics;
using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>How paint mode shows one item: camera distance and angle, tools offered, brush size range. Set in the item's template.</summary>
public sealed class DefualtViewParams : Component
{
    public bool supportViewRotate = true;
    /// <summary>Kept for the templates; paint mode zooms every item.</summary>
    public bool supportViewZoom = true;
    public bool supportMirrorPaint = false;
    public float cameraDist = 1f;
    /// <summary>Start angle of the paint camera around the vertical axis, degrees.</summary>
    public float angleY = 0f;
    /// <summary>The point the paint camera looks at.</summary>
    public Vector3 centerOffest = Vector3.Zero;
    /// <summary>Rotation of the item in the paint studio, degrees.</summary>
    public Vector3 objectEulerAngles = Vector3.Zero;
    /// <summary>Smallest (x) and largest (y) brush size for this item.</summary>
    public Vector2 brushRange = new(0.2f, 5f);
}
