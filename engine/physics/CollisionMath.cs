using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Morlavo.Engine.Physics;

/// <summary>The exact tests behind the queries.</summary>
internal static class CollisionMath
{
    /// <summary>The axis-aligned box around a box (centre, half extents) carried through <paramref name="m"/> (row vectors).</summary>
    public static JBoundingBox TransformedAabb(Vector3 center, Vector3 half, in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new JBoundingBox(JConvert.J(c - e), JConvert.J(c + e));
    }

    /// <summary>Slab test of a ray against a box; <paramref name="tEnter"/> is clamped to 0 when the origin is inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb(Vector3 origin, Vector3 invDir, Vector3 min, Vector3 max, float tMax, out float tEnter)
    {
        Vector3 t1 = (min - origin) * invDir, t2 = (max - origin) * invDir;
        Vector3 lo = Vector3.Min(t1, t2), hi = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, tMax));
        tEnter = enter;
        return enter <= exit;
    }

    /// <summary>
    /// Entry of a ray into a solid box; no hit when the origin is inside. Returns the entry parameter and
    /// the outward normal of the face entered (box space).
    /// </summary>
    public static bool RayEnterBox(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, float tMax, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = dir[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float ta = (lo - o) * inv, tb = (hi - o) * inv;
            float s = -1f;
            if (ta > tb) { (ta, tb) = (tb, ta); s = 1f; }
            if (ta > enter) { enter = ta; axis = i; sign = s; }
            if (tb < exit) exit = tb;
            if (enter > exit) return false;
        }
        if (axis < 0 || enter < 0 || enter > tMax) return false;
        t = enter;
        normal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }

    /// <summary>Two-sided ray–triangle test (Möller–Trumbore). Hit = (1−u−v)·a + u·b + v·c at parameter t.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, float tMax, out float t, out float u, out float v)
    {
        t = u = v = 0;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        // Relative threshold: local space may be scaled, so compare against the edge sizes.
        if (MathF.Abs(det) <= 1e-12f * (e1.LengthSquared() + e2.LengthSquared()) * dir.Length()) return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f && t <= tMax;
    }

    /// <summary>The point of triangle abc nearest to p.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AabbOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>1/d per axis, with a huge finite value for axes the ray is parallel to: 0 × huge stays 0, never NaN.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));

    static float Inv(float x) => MathF.Abs(x) > 1e-30f ? 1f / x : MathF.CopySign(1e30f, x);
}
