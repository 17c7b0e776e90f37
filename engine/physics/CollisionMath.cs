using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Physics;

/// <summary>The exact tests behind the queries.</summary>
internal static class CollisionMath
{
    /// <summary>The axis-aligned box around a box (centre, half extents) carried through <paramref name="m"/> (row vectors).</summary>
    public static JBoundingBox TransformedAabb(Vector3 center, Vector3 half, in Matrix4x4 m)
    {
        var b = new Bounds { center = center, extents = half }.Transformed(m);
        return new JBoundingBox(JConvert.J(b.min), JConvert.J(b.max));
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
            if (ta > tb) (ta, tb) = (tb, ta);
            float s = d > 0 ? -1f : 1f; // the face entered faces against the ray (also for a flat box)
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

    /// <summary>
    /// Separating-axis test of a triangle against the box [−h, h] (triangle given in box space):
    /// the box's three axes, the triangle's plane and the nine edge cross products. Touching counts.
    /// </summary>
    public static bool TriangleBox(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        if (MathF.Min(v0.X, MathF.Min(v1.X, v2.X)) > h.X || MathF.Max(v0.X, MathF.Max(v1.X, v2.X)) < -h.X) return false;
        if (MathF.Min(v0.Y, MathF.Min(v1.Y, v2.Y)) > h.Y || MathF.Max(v0.Y, MathF.Max(v1.Y, v2.Y)) < -h.Y) return false;
        if (MathF.Min(v0.Z, MathF.Min(v1.Z, v2.Z)) > h.Z || MathF.Max(v0.Z, MathF.Max(v1.Z, v2.Z)) < -h.Z) return false;
        Vector3 e0 = v1 - v0, e1 = v2 - v1, e2 = v0 - v2;
        if (Separates(new Vector3(0, -e0.Z, e0.Y), v0, v1, v2, h) || Separates(new Vector3(e0.Z, 0, -e0.X), v0, v1, v2, h)
            || Separates(new Vector3(-e0.Y, e0.X, 0), v0, v1, v2, h)) return false;
        if (Separates(new Vector3(0, -e1.Z, e1.Y), v0, v1, v2, h) || Separates(new Vector3(e1.Z, 0, -e1.X), v0, v1, v2, h)
            || Separates(new Vector3(-e1.Y, e1.X, 0), v0, v1, v2, h)) return false;
        if (Separates(new Vector3(0, -e2.Z, e2.Y), v0, v1, v2, h) || Separates(new Vector3(e2.Z, 0, -e2.X), v0, v1, v2, h)
            || Separates(new Vector3(-e2.Y, e2.X, 0), v0, v1, v2, h)) return false;
        Vector3 n = Vector3.Cross(e0, e1);
        float d = Vector3.Dot(n, v0);
        float r = h.X * MathF.Abs(n.X) + h.Y * MathF.Abs(n.Y) + h.Z * MathF.Abs(n.Z);
        return MathF.Abs(d) <= r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Separates(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        float p0 = Vector3.Dot(axis, v0), p1 = Vector3.Dot(axis, v1), p2 = Vector3.Dot(axis, v2);
        float r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        return MathF.Min(p0, MathF.Min(p1, p2)) > r || MathF.Max(p0, MathF.Max(p1, p2)) < -r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AabbOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>1/d per axis, with a huge finite value for axes the ray is parallel to: 0 × huge stays 0, never NaN.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));

    static float Inv(float x) => MathF.Abs(x) > 1e-30f ? 1f / x : MathF.CopySign(1e30f, x);
}
