using System.Numerics;
using Jitter2.LinearMath;

namespace Morlavo.Engine.Physics;

/// <summary>A box given by its centre and size in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    Vector3 _center, _size;
    /// <summary>Box space (centred, unit axes) to world.</summary>
    Matrix4x4 _boxToWorld, _worldToBox;

    /// <summary>Half of <see cref="size"/>, never negative.</summary>
    Vector3 Half => Vector3.Abs(_size) * 0.5f;

    private protected override bool ShapeChanged()
    {
        if (center == _center && size == _size) return false;
        return true;
    }

    private protected override void UpdateShape()
    {
        _center = center;
        _size = size;
        _boxToWorld = Matrix4x4.CreateTranslation(_center) * LocalToWorld;
        _worldToBox = WorldToLocal * Matrix4x4.CreateTranslation(-_center);
    }

    private protected override JBoundingBox ComputeWorldBox() => CollisionMath.TransformedAabb(Vector3.Zero, Half, _boxToWorld);

    internal override bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, ref RaycastHit hit)
    {
        // Box space keeps the ray parameter: a world distance along a unit direction is the same t there.
        Vector3 o = Vector3.Transform(origin, _worldToBox);
        Vector3 d = Vector3.TransformNormal(dir, _worldToBox);
        Vector3 h = Half;
        if (!CollisionMath.RayEnterBox(o, d, -h, h, maxDistance, out float t, out Vector3 n)) return false;
        hit.distance = t;
        hit.point = origin + dir * t;
        hit.normal = NormalToWorld(n);
        hit.triangleIndex = -1;
        return true;
    }

    internal override bool OverlapsBox(in OrientedBox box)
    {
        var mine = new AffineSupport<BoxSupport>(new BoxSupport(Half), _boxToWorld);
        var other = box.WorldShape();
        return JConvert.Overlap(in other, in mine);
    }

    internal override bool OverlapsSphere(Vector3 c, float radius)
    {
        var mine = new AffineSupport<BoxSupport>(new BoxSupport(Half), _boxToWorld);
        var s = new SphereSupport(c, radius);
        return JConvert.Overlap(in s, in mine);
    }

    private protected override Vector3 ClosestPointWorld(Vector3 p)
    {
        // Clamp in world metric along the box's world axes (exact unless a parent is sheared).
        Vector3 c = Vector3.Transform(Vector3.Zero, _boxToWorld);
        Vector3 h = Half;
        Vector3 result = c, rel = p - c;
        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = i == 0 ? new Vector3(_boxToWorld.M11, _boxToWorld.M12, _boxToWorld.M13)
                : i == 1 ? new Vector3(_boxToWorld.M21, _boxToWorld.M22, _boxToWorld.M23)
                : new Vector3(_boxToWorld.M31, _boxToWorld.M32, _boxToWorld.M33);
            float len = axis.Length();
            if (len < 1e-20f) continue;
            axis /= len;
            float e = h[i] * len;
            result += axis * Math.Clamp(Vector3.Dot(rel, axis), -e, e);
        }
        return result;
    }
}
