/*
 * Provides the small value types for boxes, rays and rectangles that rendering code passes around.
 * Bounds stores only a centre and half size; its full size and corners are worked out on each
 * read, and the growing methods go through corners and convert back in SetMinMax. Ray keeps its
 * direction normalised at both places that write it, so distances along it are in world units.
 * Rect compares by value, while RectInt only carries four integers.
 */
using System.Numerics;

namespace Morlavo.Engine.Rendering;

/// <summary>Axis-aligned box by centre and half size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    /// <summary>
    /// Setting the size keeps the centre, so the box grows or shrinks equally on both sides.
    /// </summary>
    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>
    /// The half size must be set first because the centre is built from it: min 2 and max 6 give
    /// extents 2, then centre 4. A max below min leaves negative extents, and Contains is then
    /// false for every point.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max) { extents = (max - min) * 0.5f; center = min + extents; }

    /// <summary>
    /// Both corners are computed before SetMinMax changes the fields they derive from. A default
    /// box is a point at the origin, so growing one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b) { var mn = Vector3.Min(min, b.min); var mx = Vector3.Max(max, b.max); SetMinMax(mn, mx); }

    public readonly bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    /// <summary>The axis-aligned box around this box after a transform (row-vector convention).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute values add up each old axis's reach along a new axis. A quarter turn about Z
        // takes extents (1, 2, 3) to (2, 1, 3). Translation affects only the centre.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

public struct Ray
{
    public Vector3 origin;
    /// <summary>
    /// Written only through Normalize; a zero vector has no length to divide by and becomes NaN.
    /// </summary>
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; _direction = Vector3.Normalize(direction); }

    public Vector3 direction { readonly get => _direction; set => _direction = Vector3.Normalize(value); }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}

/// <summary>A rectangle in pixels or normalised units; y grows upward.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    /// <summary>
    /// Half-open: a 10 wide rectangle at x 0 holds 0 but not 10, so a point on a shared edge
    /// belongs to one neighbour only.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X < xMax && p.Y < yMax;
    // Compared every frame by widgets: the inherited Equals boxes and reads the fields by reflection.
    public readonly bool Equals(Rect o) => x.Equals(o.x) && y.Equals(o.y) && width.Equals(o.width) && height.Equals(o.height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}

public struct RectInt
{
    public int x, y, width, height;
    public RectInt(int x, int y, int width, int height) { this.x = x; this.y = y; this.width = width; this.height = height; }
}
