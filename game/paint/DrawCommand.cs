using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Paint;

/// <summary>One brush stamp waiting to be drawn: where, which way, and the brush as it was when the stamp was made.</summary>
public struct DrawCommand
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>World direction the stamp's "up" edge points to.</summary>
    public Vector3 drawForward;
    public Color brushColor;
    public Texture? texture;
    public Texture? secondaryTexture;
    public float brushSize;
}
