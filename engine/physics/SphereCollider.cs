using System.Numerics;
using Jitter2.LinearMath;

namespace Morlavo.Engine.Physics;

/// <summary>
/// A sphere given by its centre and radius in the node's local space. It stays a sphere under
/// non-uniform scale: the radius grows with the largest axis of the world scale.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    Vector3 _center;
    float _radius;
    Vector3 _worldCenter;
    float _worldRadius;

    /// <summary>The sphere's centre in world space.</summary>
    public Vector3 worldCenter { get { Sync(); return _worldCenter; } }
    /// <summary>The sphere's radius in world units.</summary>
    public float worldRadius { get { Sync(); return _worldRadius; } }

    private protected override bool ShapeChanged() => center != _center || radius != _radius;

    private protected override void UpdateShape()
    {
        _center = center;
        _radius = radius;
        _worldCenter = Vector3.Transform(_center, LocalToWorld);
        // Length of each transformed local axis: the scale along it, rotation (and parent shear) included.
        var m = LocalToWorld;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        _worldRadius = MathF.Abs(_radius) * MathF.Max(sx, MathF.Max(sy, sz));
    }

    private protected override JBoundingBox ComputeWorldBox()
    {
        var r = new Vector3(_worldRadius);
        return new JBoundingBox(JConvert.J(_worldCenter - r), JConvert.J(_worldCenter + r));
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, ref RaycastHit hit)
    {
        Vector3 m = origin - _worldCenter;
        float c = Vector3.Dot(m, m) - _worldRadius * _worldRadius;
        if (c <= 0f) return false; // starts inside: a solid sphere gives no entry
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        hit.distance = t;
        hit.point = origin + dir * t;
        Vector3 n = hit.point - _worldCenter;
        hit.normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -dir;
        hit.triangleIndex = -1;
        return true;
    }

    internal override bool OverlapsBox(in OrientedBox box)
    {
        // Exact: the sphere centre against the box in box space.
        Matrix4x4.Invert(box.ToWorld, out var toBox);
        Vector3 local = Vector3.Transform(_worldCenter, toBox);
        Vector3 nearest = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, nearest) <= _worldRadius * _worldRadius;
    }

    internal override bool OverlapsSphere(Vector3 c, float radius)
    {
        float r = _worldRadius + radius;
        return Vector3.DistanceSquared(c, _worldCenter) <= r * r;
    }

    private protected override Vector3 ClosestPointWorld(Vector3 p)
    {
        Vector3 d = p - _worldCenter;
        float len = d.Length();
        return len <= _worldRadius ? p : _worldCenter + d * (_worldRadius / len);
    }
}
