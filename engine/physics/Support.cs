using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Morlavo.Engine.Physics;

/// <summary>Conversions between our vectors and the collision library's (same layout: three floats).</summary>
internal static class JConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(in JVector v) => Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in v));

    public static readonly JQuaternion Identity = JQuaternion.Identity;
    public static readonly JVector Zero = JVector.Zero;

    /// <summary>Convex overlap by the library's MPR; both shapes are given in the same (world or local) frame.</summary>
    public static bool Overlap<TA, TB>(in TA a, in TB b) where TA : struct, ISupportMappable where TB : struct, ISupportMappable
        => NarrowPhase.Overlap(in a, in b, in Identity, in Zero);
}

/// <summary>
/// A convex shape carried through an affine map (rotation, non-uniform scale, even shear), so one
/// support function serves boxes on scaled nodes and and spheres turned into the box collider's frame.
/// </summary>
internal struct AffineSupport<T> : ISupportMappable where T : struct, ISupportMappable
{
    public T Shape;
    Matrix4x4 _m, _mt;

    public AffineSupport(in T shape, in Matrix4x4 toTarget)
    {
        Shape = shape;
        _m = toTarget;
        _mt = Matrix4x4.Transpose(toTarget);
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        // The furthest point along d of the mapped shape is the image of the furthest point along d·Mᵀ.
        Vector3 d = Vector3.TransformNormal(JConvert.V(direction), _mt);
        Shape.SupportMap(JConvert.J(d), out var s);
        result = JConvert.J(Vector3.Transform(JConvert.V(s), _m));
    }

    public void GetCenter(out JVector point)
    {
        Shape.GetCenter(out var c);
        point = JConvert.J(Vector3.Transform(JConvert.V(c), _m));
    }
}

/// <summary>An origin-centred box; flat or zero extents are allowed (a query box thinner than its skin).</summary>
internal struct BoxSupport : ISupportMappable
{
    public Vector3 Half;

    public BoxSupport(Vector3 half) => Half = Vector3.Max(half, Vector3.Zero);

    public void SupportMap(in JVector direction, out JVector result)
    {
        result = new JVector(
            direction.X >= 0 ? Half.X : -Half.X,
            direction.Y >= 0 ? Half.Y : -Half.Y,
            direction.Z >= 0 ? Half.Z : -Half.Z);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>A sphere around a centre; radius zero is a point.</summary>
internal struct SphereSupport : ISupportMappable
{
    public Vector3 Center;
    public float Radius;

    public SphereSupport(Vector3 center, float radius) { Center = center; Radius = MathF.Max(radius, 0f); }

    public void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = JConvert.V(direction);
        float len = d.Length();
        result = JConvert.J(len > 1e-20f ? Center + d * (Radius / len) : Center);
    }

    public void GetCenter(out JVector point) => point = JConvert.J(Center);
}
