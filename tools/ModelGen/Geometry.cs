/*
 * Turns shape descriptions (rounded boxes, turned profiles, rings, flat slabs) into triangles held
 * in a tree of nodes. A Builder is tied to one MeshNode; its shape methods fill new Charts with
 * positions, normals and flat chart coordinates, then pass them to Commit, which transforms,
 * shades and orients them and appends them to the node. Cylinder and Sphere draw a profile and
 * leave the rest to Lathe. Shape methods need not care about winding, since Commit settles it from
 * the normals, so those normals must point outward. Charts leave the Builder with Uv still empty,
 * and Glb.Write needs it filled.
 */
using System.Numerics;

namespace Morlavo.Tools.ModelGen;

/// <summary>One vertex: position and normal in model space, chart coordinates (metres on the
/// unfolded surface) and a shade that becomes the vertex colour.</summary>
public struct Vtx
{
    public Vector3 P;
    public Vector3 N;
    public Vector2 C;
    /// <summary>
    /// 1 leaves the material colour as it is. Commit lowers it toward the bottom of a shape, and
    /// Glb.Write stores it as equal red, green and blue.
    /// </summary>
    public float Shade;
    public Vtx(Vector3 p, Vector3 n, Vector2 c) { P = p; N = n; C = c; Shade = 1f; }
}

/// <summary>A patch of surface that unfolds flat without folding over itself: it becomes one UV
/// island. Every chart has its own vertices, so islands never share seams.</summary>
public sealed class Chart
{
    /// <summary>
    /// Key into the material dictionary given to Glb.Write, which throws if the name is missing
    /// there. Charts of one node that share it end up in one primitive.
    /// </summary>
    public readonly string Material;
    public readonly List<Vtx> Verts = new();
    /// <summary>
    /// Three indices per triangle, counted within this chart's own Verts. Glb.Write adds an offset
    /// when it joins several charts.
    /// </summary>
    public readonly List<int> Tris = new();
    /// <summary>Final atlas coordinates, one per vertex, set by the packer.</summary>
    public Vector2[] Uv = Array.Empty<Vector2>();
    public Chart(string material) { Material = material; }

    /// <summary>
    /// Vtx is a struct, so the list holds a copy: to change a vertex later, read it, edit it and
    /// store it back at the returned index.
    /// </summary>
    public int Add(Vtx v) { Verts.Add(v); return Verts.Count - 1; }
    public void Tri(int a, int b, int c) { Tris.Add(a); Tris.Add(b); Tris.Add(c); }
    /// <summary>
    /// Corners must run in order around the quad, because it is split along the a-c diagonal.
    /// </summary>
    public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }
}

/// <summary>A named node of a model: its own mesh (a list of charts) and a translation from its parent.</summary>
public sealed class MeshNode
{
    public readonly string Name;
    /// <summary>
    /// Charts are stored without this offset taken off; Glb.Write subtracts it from each position.
    /// For the node's own mesh it therefore sets the pivot and not the place: a vertex at height
    /// 0.5 in a node at 0.4 is written as 0.1.
    /// </summary>
    public Vector3 Translation;
    public readonly List<Chart> Charts = new();
    public readonly List<MeshNode> Children = new();
    public MeshNode(string name) { Name = name; }

    /// <summary>
    /// Depth first, with a parent always ahead of its children.
    /// </summary>
    public IEnumerable<MeshNode> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children) foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    /// <summary>
    /// Counts this node's own charts; for a whole model, sum it over SelfAndDescendants.
    /// </summary>
    public int TriangleCount => Charts.Sum(c => c.Tris.Count / 3);
}

/// <summary>Builds surfaces into one node under a transform (row vectors: p' = p * M).</summary>
public sealed class Builder
{
    public readonly MeshNode Node;
    public Builder(MeshNode node) { Node = node; }

    /// <summary>How much darker the bottom of each shape is than its top: a soft, painted-on occlusion.</summary>
    public float Gradient = 0.14f;

    /// <summary>
    /// With row vectors, products apply from left to right: S(2,2,2) * T(1,0,0) takes x = 1 to 3,
    /// while the reverse order takes it to 4.
    /// </summary>
    public static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    public static Matrix4x4 T(Vector3 v) => Matrix4x4.CreateTranslation(v);
    public static Matrix4x4 S(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);
    public static Matrix4x4 RX(float deg) => Matrix4x4.CreateRotationX(deg * MathF.PI / 180f);
    /// <summary>
    /// RY(90) takes +X to -Z, whereas the angles of Lathe and Torus run from +X toward +Z, so the
    /// two turn in opposite senses.
    /// </summary>
    public static Matrix4x4 RY(float deg) => Matrix4x4.CreateRotationY(deg * MathF.PI / 180f);
    public static Matrix4x4 RZ(float deg) => Matrix4x4.CreateRotationZ(deg * MathF.PI / 180f);

    /// <summary>Moves finished charts into the node: transforms them, fixes their winding to the
    /// normals (counter-clockwise seen from outside, as glTF wants) and shades them bottom to top.</summary>
    void Commit(List<Chart> charts, Matrix4x4 m, float gradient)
    {
        // Normals need the inverse transpose: under an uneven scale the plain matrix would tilt
        // them off the surface. Sphere depends on this when its radii differ.
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        // The height range is taken over all charts of the shape and after the transform, so the
        // gradient runs unbroken across chart borders and follows world up even on a tilted shape.
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in charts)
            for (int i = 0; i < c.Verts.Count; i++)
            {
                var v = c.Verts[i];
                v.P = Vector3.Transform(v.P, m);
                v.N = Vector3.Normalize(Vector3.TransformNormal(v.N, nm));
                c.Verts[i] = v;
                minY = MathF.Min(minY, v.P.Y); maxY = MathF.Max(maxY, v.P.Y);
            }
        // The floor avoids dividing by zero for a shape that lies flat; its vertices then get t =
        // 0, the bottom shade.
        float span = MathF.Max(maxY - minY, 1e-4f);
        foreach (var c in charts)
        {
            for (int i = 0; i < c.Verts.Count; i++)
            {
                var v = c.Verts[i];
                float t = (v.P.Y - minY) / span;
                // Darkening fades faster near the bottom than near the top. With gradient 0.14 the
                // shade is 0.86 at the bottom, 0.9475 halfway up and 1 at the top.
                v.Shade = 1f - gradient * (1f - t) * (1f - t * 0.5f);
                c.Verts[i] = v;
            }
            var kept = new List<int>();
            for (int t = 0; t < c.Tris.Count; t += 3)
            {
                int a = c.Tris[t], b = c.Tris[t + 1], d = c.Tris[t + 2];
                var pa = c.Verts[a].P; var pb = c.Verts[b].P; var pd = c.Verts[d].P;
                var n = Vector3.Cross(pb - pa, pd - pa);
                // The length of n is twice the triangle's area, so this drops areas under 5e-8.
                // Such slivers have no reliable direction for the winding test below.
                if (n.LengthSquared() < 1e-14f) continue; // collapsed at a pole
                var avg = c.Verts[a].N + c.Verts[b].N + c.Verts[d].N;
                // Swapping two corners reverses the winding. This also covers mirroring
                // transforms, which would otherwise turn a shape inside out.
                if (Vector3.Dot(n, avg) < 0) (b, d) = (d, b);
                kept.Add(a); kept.Add(b); kept.Add(d);
            }
            c.Tris.Clear(); c.Tris.AddRange(kept);
            // The chart object itself goes into the node, so it must not be reused for another
            // shape. One left with no triangles is dropped.
            if (c.Tris.Count > 0) Node.Charts.Add(c);
        }
    }

    // ---------------------------------------------------------------- rounded box

    /// <summary>A box of full size <paramref name="size"/> centred at <paramref name="center"/> whose
    /// edges are rounded with radius r in <paramref name="segs"/> steps (1 = a chamfer). Each of the six
    /// sides, with half of the rounding around it, is one chart.</summary>
    public void Box(string mat, Vector3 center, Vector3 size, float r, int segs = 2, Matrix4x4? xf = null, float? gradient = null)
    {
        var h = size / 2f;
        // Limits the radius to half the smallest side, which keeps inner from going negative;
        // Vector3.Clamp below needs -inner <= inner.
        r = MathF.Min(r, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = new Vector3(h.X - r, h.Y - r, h.Z - r);
        var charts = new List<Chart>();
        for (int axis = 0; axis < 3; axis++)
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                // The next two axes in cyclic order, so that u, v and the side's axis form a
                // right-handed set: for Y (1) they are Z and X.
                int ua = (axis + 1) % 3, va = (axis + 2) % 3;
                var gu = Grid(Get(h, ua), Get(inner, ua), r, segs);
                var gv = Grid(Get(h, va), Get(inner, va), r, segs);
                var ch = new Chart(mat);
                var idx = new int[gu.Length, gv.Length];
                for (int i = 0; i < gu.Length; i++)
                    for (int j = 0; j < gv.Length; j++)
                    {
                        var p = Vector3.Zero;
                        Set(ref p, axis, sgn * Get(h, axis));
                        Set(ref p, ua, gu[i]);
                        Set(ref p, va, gv[j]);
                        // Rounding works from the inner box: p lies on the sharp outer box, q is
                        // the nearest point of the inner box, and the surface point sits at
                        // distance r from q toward p. In the flat middle that gives p back; near
                        // edges and corners it gives a cylinder or sphere.
                        var q = Vector3.Clamp(p, -inner, inner);
                        var d = p - q;
                        // With r = 0 the inner box equals the outer one and d vanishes, so the
                        // side's own axis serves as the normal.
                        var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : AxisVec(axis, sgn);
                        var pos = q + n * r;
                        if (r <= 0) pos = p;
                        // Chart coordinates measure along the rounded surface. The sgn factor
                        // mirrors u on the negative sides, so all six unfold the same way round as
                        // seen from outside.
                        var c = new Vector2(Arc(gu[i], Get(inner, ua), r) * sgn, Arc(gv[j], Get(inner, va), r));
                        idx[i, j] = ch.Add(new Vtx(pos + center, n, c));
                    }
                for (int i = 0; i + 1 < gu.Length; i++)
                    for (int j = 0; j + 1 < gv.Length; j++)
                        ch.Quad(idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1]);
                charts.Add(ch);
            }
        // The centre is already added here, so a rotation in xf turns the box about the origin and
        // not about its own middle.
        Commit(charts, xf ?? Matrix4x4.Identity, gradient ?? Gradient);
    }

    /// <summary>Box standing on <paramref name="bottom"/> (bottom-centre point).</summary>
    public void BoxOn(string mat, Vector3 bottom, Vector3 size, float r, int segs = 2, Matrix4x4? xf = null, float? gradient = null)
        => Box(mat, bottom + new Vector3(0, size.Y / 2, 0), size, r, segs, xf, gradient);

    /// <summary>
    /// Grid lines across one side, from -h to h. For h = 0.5, r = 0.1 and two segments: -0.5,
    /// -0.4414, -0.4, 0.4, 0.4414, 0.5. Without rounding the two edges are enough.
    /// </summary>
    static float[] Grid(float h, float inner, float r, int segs)
    {
        var list = new List<float>();
        if (r <= 0 || segs <= 0) return new[] { -h, h };
        // Tangent spacing gives equal angle steps on the rounding. It stops at 45 degrees, where
        // tan is 1 and the line lands on h, which is where the neighbouring side takes over.
        for (int k = segs; k >= 1; k--) list.Add(-inner - r * MathF.Tan(MathF.PI / 4 * k / segs));
        list.Add(-inner);
        // When the rounding uses up the whole width, -inner and inner coincide, and a second line
        // would only add empty quads.
        if (inner > 1e-5f) list.Add(inner);
        for (int k = 1; k <= segs; k++) list.Add(inner + r * MathF.Tan(MathF.PI / 4 * k / segs));
        return list.ToArray();
    }

    static float Arc(float g, float inner, float r)
    {
        float a = MathF.Abs(g);
        if (a <= inner || r <= 0) return g;
        // Undoes the tangent spacing of Grid to get true arc length: g = 0.5 with inner 0.4 and r
        // 0.1 gives 0.4 + 0.1 * π/4, about 0.4785.
        return MathF.Sign(g) * (inner + r * MathF.Atan((a - inner) / r));
    }

    static float Get(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;
    static void Set(ref Vector3 v, int a, float x) { if (a == 0) v.X = x; else if (a == 1) v.Y = x; else v.Z = x; }
    static Vector3 AxisVec(int a, int s) { var v = Vector3.Zero; Set(ref v, a, s); return v; }

    // ---------------------------------------------------------------- surfaces of revolution

    /// <summary>Turns a profile (radius, height), drawn with the solid on its left, around the y axis.
    /// The profile is cut into charts at its sharp corners; flat rings become planar charts, the rest
    /// unroll to (angle × radius, arc length).</summary>
    public void Lathe(string mat, IReadOnlyList<Vector2> profile, int segs, Matrix4x4? xf = null,
        float sharpDeg = 40f, float? gradient = null, float arcDeg = 360f, float startDeg = 0f)
    {
        var charts = new List<Chart>();
        // Split at sharp corners.
        var pieces = new List<List<Vector2>>();
        var cur = new List<Vector2> { profile[0] };
        for (int i = 1; i < profile.Count; i++)
        {
            cur.Add(profile[i]);
            if (i + 1 < profile.Count)
            {
                // Neighbouring profile points must differ: a zero-length step normalises to NaN,
                // and then the angle test below can't see the corner. Dedup removes such repeats.
                var d0 = Vector2.Normalize(profile[i] - profile[i - 1]);
                var d1 = Vector2.Normalize(profile[i + 1] - profile[i]);
                float ang = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f)) * 180f / MathF.PI;
                // A flat ring is cut from a sloping neighbour even at a small angle, because the
                // two use different chart coordinates. The bevel of Cylinder leaves the bottom
                // disc at 22.5 degrees, under the default limit, and still starts a new piece.
                bool h0 = MathF.Abs(profile[i].Y - profile[i - 1].Y) < 1e-6f, h1 = MathF.Abs(profile[i + 1].Y - profile[i].Y) < 1e-6f;
                // The corner point goes into both pieces, so each gets its own vertices and normal
                // there and the edge shows as sharp.
                if (ang > sharpDeg || h0 != h1) { pieces.Add(cur); cur = new List<Vector2> { profile[i] }; }
            }
        }
        pieces.Add(cur);
        float a0 = startDeg * MathF.PI / 180f, arc = arcDeg * MathF.PI / 180f;
        foreach (var pc in pieces)
        {
            // Per-point normals from the neighbouring segments of this piece.
            int n = pc.Count;
            var nrm = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                // Summing the normals of the segments on both sides gives smooth shading inside a
                // piece; end points see just one segment, which keeps the sharp edges sharp.
                var acc = Vector2.Zero;
                if (i > 0) acc += SegNormal(pc[i - 1], pc[i]);
                if (i + 1 < n) acc += SegNormal(pc[i], pc[i + 1]);
                nrm[i] = acc.LengthSquared() > 0 ? Vector2.Normalize(acc) : new Vector2(1, 0);
            }
            bool flat = pc.All(p => MathF.Abs(p.Y - pc[0].Y) < 1e-6f);
            float len = 0, rsum = 0;
            var s = new float[n];
            for (int i = 1; i < n; i++)
            {
                float l = Vector2.Distance(pc[i], pc[i - 1]);
                // s holds the distance along the profile, and rsum weighs each segment's middle
                // radius by its length.
                len += l; s[i] = len; rsum += l * (pc[i].X + pc[i - 1].X) / 2;
            }
            if (len < 1e-6f) continue;
            // The length-weighted mean radius gives the unrolled strip the same area as the real
            // band. A cone from radius 0 to 0.2 unrolls at 0.1. The floor keeps the strip from
            // having no width.
            float rRef = MathF.Max(rsum / len, 1e-3f);
            // A long, low band packs badly: cut it round the axis into a few pieces.
            int cuts = flat ? 1 : SplitCount(rRef * arc, len, segs);
            for (int part = 0; part < cuts; part++)
            {
                // SplitCount returns a divisor of segs, so parts are equal: 12 segments in 4 cuts
                // give 0-3, 3-6, 6-9 and 9-12. The shared column is made anew in each part.
                int k0 = segs * part / cuts, k1 = segs * (part + 1) / cuts;
                var ch = new Chart(mat);
                var idx = new int[n, segs + 1];
                for (int i = 0; i < n; i++)
                    for (int k = k0; k <= k1; k++)
                    {
                        float t = a0 + arc * k / segs;
                        float cs = MathF.Cos(t), sn = MathF.Sin(t);
                        var p = new Vector3(pc[i].X * cs, pc[i].Y, pc[i].X * sn);
                        var nn = new Vector3(nrm[i].X * cs, nrm[i].Y, nrm[i].X * sn);
                        // A full turn ends on a second column of vertices at the place of the
                        // first, since the strip's two ends need different chart coordinates.
                        Vector2 c = flat ? new Vector2(p.X, p.Z) : new Vector2(rRef * arc * k / segs, s[i]);
                        // A flat disc needs one vertex at its centre. On a sloping piece the pole
                        // keeps one per column, as each has its own place on the strip.
                        if (flat && pc[i].X < 1e-6f && k > k0) { idx[i, k] = idx[i, k0]; continue; }
                        idx[i, k] = ch.Add(new Vtx(p, nn, c));
                    }
                for (int i = 0; i + 1 < n; i++)
                    for (int k = k0; k < k1; k++)
                    {
                        int a = idx[i, k], b = idx[i, k + 1], c2 = idx[i + 1, k + 1], d = idx[i + 1, k];
                        // On the axis one side of the quad shrinks to a point, so a single
                        // triangle remains; between two points on the axis there is no surface.
                        bool pole0 = pc[i].X < 1e-6f, pole1 = pc[i + 1].X < 1e-6f;
                        if (pole0 && pole1) continue;
                        if (pole0) ch.Tri(a, c2, d);
                        else if (pole1) ch.Tri(a, b, d);
                        else ch.Quad(a, b, c2, d);
                    }
                charts.Add(ch);
            }
        }
        Commit(charts, xf ?? Matrix4x4.Identity, gradient ?? Gradient);
    }

    /// <summary>How many pieces to cut a band of this length and height into (dividing its segments evenly).</summary>
    static int SplitCount(float length, float height, int segs)
    {
        // A cut into k leaves pieces still more than four times as long as high. For length 0.63
        // and height 0.03 the ratio is 21: 12 segments give 4 pieces, but 18 give 3, as 4 does not
        // divide 18.
        float ratio = length / MathF.Max(height, 1e-4f);
        foreach (var k in new[] { 4, 3, 2 })
            if (ratio > 4f * k && segs % k == 0 && segs / k >= 2) return k;
        return 1;
    }

    static Vector2 SegNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        // Turns the direction a quarter clockwise, to the right of the profile and away from the
        // solid: a step upward gives a normal away from the axis, a step outward gives one
        // pointing down.
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.Zero;
    }

    /// <summary>A closed cylinder with softly rounded rims, standing on its bottom centre.</summary>
    public void Cylinder(string mat, Vector3 bottom, float radius, float height, float bevel, int segs, Matrix4x4? xf = null, float? gradient = null)
    {
        var prof = new List<Vector2> { new(0, 0) };
        // Keeps a flat disc inside the rim and a sliver of wall between the two bevels. For radius
        // 0.1 and height 0.02, a bevel of 0.02 is cut to about 0.00995.
        bevel = MathF.Min(bevel, MathF.Min(radius * 0.9f, height / 2.01f));
        if (bevel > 0)
        {
            prof.Add(new(radius - bevel, 0));
            AddArc(prof, new Vector2(radius - bevel, bevel), bevel, -90, 0, 2);
            AddArc(prof, new Vector2(radius - bevel, height - bevel), bevel, 0, 90, 2);
            prof.Add(new(0, height));
        }
        else { prof.Add(new(radius, 0)); prof.Add(new(radius, height)); prof.Add(new(0, height)); }
        // Each arc repeats a point already in the profile, hence Dedup before Lathe. The move to
        // bottom comes before xf.
        Lathe(mat, Dedup(prof), segs, T(bottom) * (xf ?? Matrix4x4.Identity), gradient: gradient);
    }

    /// <summary>An ellipsoid of radii <paramref name="radii"/> centred at <paramref name="center"/>.</summary>
    public void Sphere(string mat, Vector3 center, Vector3 radii, int segs = 12, int rings = 7, Matrix4x4? xf = null, float? gradient = null)
    {
        var prof = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            prof.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        // MathF.Cos does not give an exact 0 at the ends, so the poles are put on the axis by
        // hand.
        prof[0] = new Vector2(0, -1); prof[^1] = new Vector2(0, 1);
        // The profile is a unit circle; the radii stretch it first, then it is moved, then xf
        // applies.
        var m = S(radii.X, radii.Y, radii.Z) * T(center) * (xf ?? Matrix4x4.Identity);
        // The profile turns by 180 / rings degrees at each point, 25.7 for 7 rings. The higher
        // limit keeps coarse spheres in one piece down to 3 rings (60 degrees).
        Lathe(mat, prof, segs, m, sharpDeg: 80f, gradient: gradient);
    }

    /// <summary>A ring (torus, or a part of one from <paramref name="startDeg"/> over <paramref name="arcDeg"/>)
    /// around the y axis; a partial ring is closed with small round caps.</summary>
    public void Torus(string mat, float major, float minor, int segU, int segV, Matrix4x4? xf = null,
        float arcDeg = 360f, float startDeg = 0f, float? gradient = null)
    {
        float a0 = startDeg * MathF.PI / 180f, arc = arcDeg * MathF.PI / 180f;
        var charts = new List<Chart>();
        // The tube unrolls to a strip as long as the ring's centre line and as high as the tube's
        // circumference, which is what decides the cuts.
        int pieces = SplitCount(major * arc, minor * 2 * MathF.PI, segU);
        for (int part = 0; part < pieces; part++)
        {
            int i0 = segU * part / pieces, i1 = segU * (part + 1) / pieces;
            var ch = new Chart(mat);
            var idx = new int[segU + 1, segV + 1];
            for (int i = i0; i <= i1; i++)
                for (int j = 0; j <= segV; j++)
                {
                    float u = a0 + arc * i / segU, v = 2 * MathF.PI * j / segV;
                    var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
                    var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                    // Column segV repeats the position of column 0, because the strip's two edges
                    // need different chart coordinates.
                    idx[i, j] = ch.Add(new Vtx(dir * major + n * minor, n, new Vector2(major * arc * i / segU, minor * 2 * MathF.PI * j / segV)));
                }
            for (int i = i0; i < i1; i++)
                for (int j = 0; j < segV; j++)
                    ch.Quad(idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1]);
            charts.Add(ch);
        }
        if (arcDeg < 359.9f)
            foreach (var u in new[] { a0, a0 + arc })
            {
                var cap = new Chart(mat);
                var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
                // This is the direction of growing angle, which points out of the ring at its end;
                // at the start it must be reversed to face outward.
                var tan = new Vector3(-MathF.Sin(u), 0, MathF.Cos(u)) * (u == a0 ? -1 : 1);
                int centre = cap.Add(new Vtx(dir * major, tan, Vector2.Zero));
                var ring = new int[segV];
                for (int j = 0; j < segV; j++)
                {
                    float v = 2 * MathF.PI * j / segV;
                    var off = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                    ring[j] = cap.Add(new Vtx(dir * major + off * minor, tan, new Vector2(MathF.Cos(v), MathF.Sin(v)) * minor));
                }
                // A flat fan closes the tube. The modulo joins the last rim point to the first,
                // which works without a repeated vertex because the disc has no seam.
                for (int j = 0; j < segV; j++) cap.Tri(centre, ring[j], ring[(j + 1) % segV]);
                charts.Add(cap);
            }
        Commit(charts, xf ?? Matrix4x4.Identity, gradient ?? Gradient);
    }

    /// <summary>A flat, double-faced slab from a closed convex outline in the xz plane, extruded by
    /// <paramref name="thickness"/> upward: top, bottom and the rim band are separate charts.</summary>
    public void Slab(string mat, IReadOnlyList<Vector2> outlineIn, float thickness, Matrix4x4? xf = null, float? gradient = null)
    {
        var outline = Dedup(outlineIn.ToList());
        // Dedup compares neighbours in the list and so misses an outline that ends on its first
        // point. The loops below close the ring themselves.
        if (Vector2.Distance(outline[0], outline[^1]) < 1e-6f) outline.RemoveAt(outline.Count - 1);
        var charts = new List<Chart>();
        foreach (var top in new[] { true, false })
        {
            var ch = new Chart(mat);
            float y = top ? thickness : 0;
            var n = top ? Vector3.UnitY : -Vector3.UnitY;
            // The fan starts from the mean of the corners, which lies inside because the outline
            // is convex.
            var c0 = Vector2.Zero; foreach (var p in outline) c0 += p; c0 /= outline.Count;
            int centre = ch.Add(new Vtx(new Vector3(c0.X, y, c0.Y), n, c0));
            var ring = outline.Select(p => ch.Add(new Vtx(new Vector3(p.X, y, p.Y), n, p))).ToArray();
            for (int i = 0; i < ring.Length; i++) ch.Tri(centre, ring[i], ring[(i + 1) % ring.Length]);
            charts.Add(ch);
        }
        var centreP = Vector2.Zero; foreach (var p in outline) centreP += p; centreP /= outline.Count;
        float perimeter = 0;
        for (int i = 0; i < outline.Count; i++) perimeter += Vector2.Distance(outline[i], outline[(i + 1) % outline.Count]);
        // The outline's corners act as segments here, so a square can be cut into 2 bands at most.
        int pieces = SplitCount(perimeter, thickness, outline.Count);
        for (int part = 0; part < pieces; part++)
        {
            int i0 = outline.Count * part / pieces, i1 = outline.Count * (part + 1) / pieces;
            var band = new Chart(mat);
            float s = 0;
            // Runs one past the band's last segment; the modulo wraps to the first corner, so the
            // final band closes the rim.
            for (int i = i0; i <= i1; i++)
            {
                var p = outline[i % outline.Count];
                var prev = outline[(i - 1 + outline.Count) % outline.Count];
                var next = outline[(i + 1) % outline.Count];
                // The line from the previous to the next corner stands in for the tangent, which
                // shades the rim smoothly round its corners.
                var t = Vector2.Normalize(next - prev);
                var n = new Vector3(t.Y, 0, -t.X);
                // The outline's orientation decides which way the band faces; make it face outward.
                if (Vector2.Dot(new Vector2(n.X, n.Z), p - centreP) < 0) n = -n;
                // Each band measures its length from 0, so the step into its first corner is left
                // out.
                if (i > i0) s += Vector2.Distance(p, prev);
                band.Add(new Vtx(new Vector3(p.X, 0, p.Y), n, new Vector2(s, 0)));
                band.Add(new Vtx(new Vector3(p.X, thickness, p.Y), n, new Vector2(s, thickness)));
            }
            // Each corner added a bottom vertex (even index) and then a top one (odd), so segment
            // i uses 2i to 2i + 3.
            for (int i = 0; i < i1 - i0; i++) band.Quad(2 * i, 2 * i + 2, 2 * i + 3, 2 * i + 1);
            charts.Add(band);
        }
        Commit(charts, xf ?? Matrix4x4.Identity, gradient ?? Gradient);
    }

    public static void AddArc(List<Vector2> prof, Vector2 centre, float r, float fromDeg, float toDeg, int steps)
    {
        // Both ends are included, giving steps + 1 points: -90 to 0 in 2 steps yields -90, -45 and
        // 0. Steps must be at least 1.
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            prof.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    public static List<Vector2> Dedup(List<Vector2> p)
    {
        var o = new List<Vector2>();
        // Compares with the last point kept, so just consecutive repeats go; the input list is
        // left unchanged.
        foreach (var v in p) if (o.Count == 0 || Vector2.Distance(o[^1], v) > 1e-6f) o.Add(v);
        return o;
    }
}
