using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Room;

public enum RoomShapeKind { Box, Cylinder, Cone, Sphere, Quad }

/// <summary>
/// A low-poly shape for the room shell and the garden, set in the scene as data (kind, size, bevel,
/// segments): fills the object's mesh filter when the object is created. Equal shapes share one mesh.
/// UVs span 0..1 over each face so that tiling textures (the belt, the footprint grid) line up.
/// </summary>
public sealed class RoomShape : Component
{
    public RoomShapeKind kind = RoomShapeKind.Box;
    /// <summary>Full size along x, y and z; the shape is centred on the node (a cone's base and a quad lie on y = 0 of their height).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Rounded edges of a box, in world units.</summary>
    public float bevel;
    /// <summary>Segments around a cylinder, cone or sphere.</summary>
    public int segments = 12;

    static readonly Dictionary<(RoomShapeKind, Vector3, float, int), Mesh> Cache = new();

    protected override void OnCreate()
    {
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.sharedMesh = Build(kind, size, bevel, segments);
    }

    /// <summary>The mesh of a shape, made once per distinct shape.</summary>
    public static Mesh Build(RoomShapeKind kind, Vector3 size, float bevel, int segments)
    {
        segments = Math.Clamp(segments, 3, 64);
        bevel = Math.Clamp(bevel, 0, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        var key = (kind, size, bevel, segments);
        if (Cache.TryGetValue(key, out var hit)) return hit;
        var b = new Builder();
        switch (kind)
        {
            case RoomShapeKind.Box: b.Box(size, bevel); break;
            case RoomShapeKind.Cylinder: b.Lathe(size, segments, new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) }); break;
            case RoomShapeKind.Cone: b.Lathe(size, segments, new[] { (0f, 0f), (1f, 0f), (0f, 1f) }); break;
            case RoomShapeKind.Sphere: b.Sphere(size, segments); break;
            case RoomShapeKind.Quad: b.Quad(size); break;
        }
        var mesh = b.ToMesh($"{kind} {size.X}x{size.Y}x{size.Z}");
        Cache[key] = mesh;
        return mesh;
    }

    sealed class Builder
    {
        readonly List<Vector3> _pos = new(), _nrm = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _tris = new();

        int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p); _nrm.Add(n); _uv.Add(uv);
            return _pos.Count - 1;
        }

        // Front faces wind clockwise seen from outside (the engine's left-handed convention).
        void Tri(int a, int b, int c) { _tris.Add(a); _tris.Add(b); _tris.Add(c); }

        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int i0 = Add(a, n, new Vector2(0, 0)), i1 = Add(b, n, new Vector2(0, 1)), i2 = Add(c, n, new Vector2(1, 1)), i3 = Add(d, n, new Vector2(1, 0));
            Orient(i0, i1, i2, n);
            Orient(i0, i2, i3, n);
        }

        // Winds a triangle so that its geometric normal agrees with n under the engine's convention.
        void Orient(int a, int b, int c, Vector3 n)
        {
            var g = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            if (Vector3.Dot(g, n) > 0) Tri(a, b, c); else Tri(a, c, b);
        }

        public void Quad(Vector3 size)
        {
            float hx = size.X / 2, hz = size.Z / 2;
            Face(new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz), Vector3.UnitY);
        }

        /// <summary>A box whose edges are cut at 45° by <paramref name="bevel"/>: six faces, twelve edge strips, eight corners.</summary>
        public void Box(Vector3 size, float bevel)
        {
            var h = size / 2;
            var inner = h - new Vector3(bevel);
            for (int axis = 0; axis < 3; axis++)
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var n = Axis(axis) * sign;
                    var u = Axis((axis + 1) % 3); var v = Axis((axis + 2) % 3);
                    float hu = Comp(inner, (axis + 1) % 3), hv = Comp(inner, (axis + 2) % 3);
                    var c = n * Comp(h, axis);
                    Face(c - u * hu - v * hv, c - u * hu + v * hv, c + u * hu + v * hv, c + u * hu - v * hv, n);
                }
            if (bevel <= 0) return;
            // Edge strips between two faces.
            for (int axis = 0; axis < 3; axis++)
            {
                int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
                for (int s1 = -1; s1 <= 1; s1 += 2)
                    for (int s2 = -1; s2 <= 1; s2 += 2)
                    {
                        var along = Axis(axis) * Comp(inner, axis);
                        var p1 = Axis(a1) * s1 * Comp(h, a1) + Axis(a2) * s2 * Comp(inner, a2);
                        var p2 = Axis(a1) * s1 * Comp(inner, a1) + Axis(a2) * s2 * Comp(h, a2);
                        var n = Vector3.Normalize(Axis(a1) * s1 + Axis(a2) * s2);
                        Face(p1 - along, p1 + along, p2 + along, p2 - along, n);
                    }
            }
            // Corner triangles.
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                    for (int sz = -1; sz <= 1; sz += 2)
                    {
                        var s = new Vector3(sx, sy, sz);
                        var n = Vector3.Normalize(s);
                        int a = Add(new Vector3(h.X, inner.Y, inner.Z) * s, n, new(0, 0));
                        int b = Add(new Vector3(inner.X, h.Y, inner.Z) * s, n, new(0, 1));
                        int c = Add(new Vector3(inner.X, inner.Y, h.Z) * s, n, new(1, 1));
                        Orient(a, b, c, n);
                    }
        }

        /// <summary>A solid of revolution from (radius fraction, height fraction) points, bottom to top, flat-shaded per band.</summary>
        public void Lathe(Vector3 size, int segments, (float r, float y)[] profile)
        {
            float rx = size.X / 2, rz = size.Z / 2;
            Vector3 At(float r, float y, int i)
            {
                float a = MathF.Tau * i / segments;
                return new Vector3(MathF.Cos(a) * r * rx, (y - 0.5f) * size.Y, MathF.Sin(a) * r * rz);
            }
            for (int k = 0; k + 1 < profile.Length; k++)
            {
                var (r0, y0) = profile[k]; var (r1, y1) = profile[k + 1];
                for (int i = 0; i < segments; i++)
                {
                    var a = At(r0, y0, i); var b = At(r1, y1, i); var c = At(r1, y1, i + 1); var d = At(r0, y0, i + 1);
                    var n = Vector3.Cross(b - a, d - a);
                    if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - b, a - b);
                    if (n.LengthSquared() < 1e-12f) continue;
                    n = Vector3.Normalize(n);
                    if (r0 == 0 && r1 == 0) continue;
                    // The shapes are convex and centred, so outward is away from the centre.
                    var mid = (a + b + c + d) / 4;
                    if (Vector3.Dot(n, mid) < 0) n = -n;
                    if (y0 == y1) n = y0 < 0.5f ? -Vector3.UnitY : Vector3.UnitY;
                    float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
                    int ia = Add(a, n, new(u0, y0)), ib = Add(b, n, new(u0, y1)), ic = Add(c, n, new(u1, y1)), id = Add(d, n, new(u1, y0));
                    if ((a - d).LengthSquared() > 1e-12f) Orient(ia, ib, id, n);
                    if ((b - c).LengthSquared() > 1e-12f) Orient(ib, ic, id, n);
                }
            }
        }

        public void Sphere(Vector3 size, int segments)
        {
            int rings = Math.Max(3, segments / 2);
            var profile = new (float, float)[rings + 1];
            for (int k = 0; k <= rings; k++)
            {
                float t = MathF.PI * k / rings;
                profile[k] = (k == 0 || k == rings ? 0 : MathF.Sin(t), (1 - MathF.Cos(t)) / 2);
            }
            Lathe(size, segments, profile);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { name = name, vertices = _pos.ToArray(), normals = _nrm.ToArray(), uv = _uv.ToArray() };
            m.SetTriangles(_tris.ToArray(), 0);
            m.RecalculateBounds();
            return m;
        }

        static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
        static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }
}
