/*
 * Builds small plant and bird meshes in code and hands them to a component's mesh filter. On
 * creation the component calls Build with its kind and seed; Build returns the cached mesh for
 * that pair, or seeds a random source, lets a private builder append one shape and stores the
 * result. The shape methods share a few primitives that append vertices and two-sided triangles to
 * common lists, which ToMesh finally copies into a mesh. Random draws are taken in call order, so
 * adding, removing or moving one changes the look of existing seeds.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Ambient;

/// <summary>
/// The numeric value goes into the random seed in Build, so reordering the members changes the mesh
/// a given seed produces.
/// </summary>
public enum GardenShapeKind { GrassTuft, Daisy, Tulip, Bluebell, Bird }

/// <summary>
/// The garden's little plants as data: a grass tuft and three flowers, each one mesh coloured through its
/// vertices so that a whole plant is one draw with the shared plant material. Equal shapes share a mesh.
/// </summary>
public sealed class GardenShape : Component
{
    /// <summary>
    /// Read once, with the seed, in OnCreate; changing either later leaves the mesh as it is.
    /// </summary>
    public GardenShapeKind kind = GardenShapeKind.GrassTuft;
    /// <summary>Picks among the shape's variants (blade lean, petal turn); the same seed gives the same mesh.</summary>
    public int seed;

    /// <summary>
    /// Shared by all instances and never emptied here, so each distinct kind and seed pair keeps
    /// its mesh for the life of the process.
    /// </summary>
    static readonly Dictionary<(GardenShapeKind, int), Mesh> Cache = new();

    protected override void OnCreate()
    {
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        // The mesh belongs to the cache too: editing it in place would change every plant with the
        // same kind and seed.
        filter.sharedMesh = Build(kind, seed);
    }

    public static Mesh Build(GardenShapeKind kind, int seed)
    {
        if (Cache.TryGetValue((kind, seed), out var hit)) return hit;
        // The kind is mixed in so that equal seeds give different kinds their own random sequence:
        // seed 2 gives 15840 for a Tulip and 15841 for a Bluebell.
        var b = new PlantBuilder(new Random(seed * 7919 + (int)kind));
        switch (kind)
        {
            case GardenShapeKind.GrassTuft: b.Tuft(); break;
            case GardenShapeKind.Daisy: b.Flower(new Color(1f, 0.97f, 0.93f), new Color(1f, 0.80f, 0.35f), 6, 0.24f, 0.055f); break;
            case GardenShapeKind.Tulip: b.Tulip(new Color(0.98f, 0.62f, 0.70f)); break;
            case GardenShapeKind.Bluebell: b.Flower(new Color(0.72f, 0.74f, 0.98f), new Color(1f, 0.93f, 0.62f), 5, 0.20f, 0.045f); break;
            // The bird draws no random numbers, so its seeds differ only in mesh name and cache
            // entry.
            case GardenShapeKind.Bird: b.Bird(); break;
        }
        var mesh = b.ToMesh($"{kind} {seed}");
        Cache[(kind, seed)] = mesh;
        return mesh;
    }

    sealed class PlantBuilder(Random rnd)
    {
        /// <summary>
        /// Positions, normals and colours run in parallel, one entry per vertex; only V appends to
        /// them, which keeps their lengths equal.
        /// </summary>
        readonly List<Vector3> _pos = new(), _nrm = new();
        readonly List<Color> _col = new();
        readonly List<int> _tris = new();

        static readonly Color GrassDark = new(0.50f, 0.70f, 0.44f), GrassLight = new(0.78f, 0.90f, 0.58f);
        static readonly Color Stem = new(0.48f, 0.70f, 0.45f);

        /// <summary>
        /// Maps a draw from [0, 1) onto the span from a to b, and moves the random sequence on by
        /// one step.
        /// </summary>
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);

        /// <summary>
        /// Appends a vertex and returns its index for Tri2. The normal may have any length except
        /// zero, which would normalise to NaN.
        /// </summary>
        int V(Vector3 p, Vector3 n, Color c)
        {
            _pos.Add(p); _nrm.Add(Vector3.Normalize(n)); _col.Add(c);
            return _pos.Count - 1;
        }

        // Both faces, so thin blades and petals show from every side.
        void Tri2(int a, int b, int c)
        {
            _tris.Add(a); _tris.Add(b); _tris.Add(c);
            _tris.Add(a); _tris.Add(c); _tris.Add(b);
        }

        /// <summary>A tapered blade from <paramref name="root"/> bending out along <paramref name="dir"/>.</summary>
        void Blade(Vector3 root, Vector3 dir, float h, float w)
        {
            // The direction must not be vertical: its cross product with up would be zero and the
            // blade's corners NaN.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * (w / 2);
            // The middle is a quarter of the height out and 0.55 up, the tip 0.6 out and the full
            // height up, which makes the bend. With h = 0.10 the tip ends 0.06 out and 0.10 up.
            var mid = root + dir * (h * 0.25f) + new Vector3(0, h * 0.55f, 0);
            var tip = root + dir * (h * 0.6f) + new Vector3(0, h, 0);
            // Normals lean up, so the tuft reads as a soft mound under the sun rather than flat cards.
            var n = Vector3.Normalize(dir * 0.5f + Vector3.UnitY);
            var midCol = Color.Lerp(GrassDark, GrassLight, 0.55f);
            int a = V(root - side, n, GrassDark), b = V(root + side, n, GrassDark);
            int c = V(mid + side * 0.6f, n, midCol), d = V(mid - side * 0.6f, n, midCol);
            int t = V(tip, n, GrassLight);
            // Two triangles form the lower quad, narrowing to 60% of the root width, and the third
            // closes it to the tip.
            Tri2(a, b, c); Tri2(a, c, d); Tri2(d, c, t);
        }

        public void Tuft()
        {
            int blades = 9;
            for (int i = 0; i < blades; i++)
            {
                // Blades are 40° apart and each strays by up to about 17°, under half the spacing,
                // so neighbours never swap places.
                float ang = (i / (float)blades) * MathF.Tau + R(-0.3f, 0.3f);
                var dir = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang));
                float r = R(0.01f, 0.05f);
                Blade(dir * r, dir, R(0.10f, 0.17f), R(0.05f, 0.065f));
            }
            // A couple of short ones in the middle fill the gap between the blades' roots.
            for (int i = 0; i < 3; i++)
            {
                float ang = R(0, MathF.Tau);
                var dir = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang));
                Blade(Vector3.Zero, dir, R(0.08f, 0.12f), 0.04f);
            }
        }

        void StemTo(float h)
        {
            // A thin square stem with two leaves.
            const float s = 0.008f;
            // Each side gets its own four vertices, since shared corners could not hold a separate
            // flat normal per side.
            for (int f = 0; f < 4; f++)
            {
                float a0 = f * MathF.PI / 2, a1 = a0 + MathF.PI / 2;
                var p0 = new Vector3(MathF.Cos(a0) * s, 0, MathF.Sin(a0) * s);
                var p1 = new Vector3(MathF.Cos(a1) * s, 0, MathF.Sin(a1) * s);
                // The sum of two neighbouring corners points out through the middle of the side; V
                // normalises it.
                var n = p0 + p1;
                int a = V(p0, n, Stem), b = V(p1, n, Stem), c = V(p1 + new Vector3(0, h, 0), n, Stem), d = V(p0 + new Vector3(0, h, 0), n, Stem);
                Tri2(a, b, c); Tri2(a, c, d);
            }
            float turn = R(0, MathF.Tau);
            for (int l = 0; l < 2; l++)
            {
                var dir = new Vector3(MathF.Cos(turn + l * MathF.PI), 0, MathF.Sin(turn + l * MathF.PI));
                // The leaves are opposite each other and scale with the stem: for h = 0.24 they
                // start at 0.036 and their tips reach 0.144, well below the flower head.
                Blade(new Vector3(0, h * 0.15f, 0), dir, h * 0.45f, 0.04f);
            }
        }

        /// <summary>A flat-topped flower: petals round a domed centre on a stem.</summary>
        public void Flower(Color petal, Color centre, int petals, float h, float radius)
        {
            StemTo(h);
            var top = new Vector3(0, h, 0);
            float turn = R(0, MathF.Tau);
            var petalIn = Color.Lerp(petal, centre, 0.25f);
            for (int i = 0; i < petals; i++)
            {
                float a = turn + i * MathF.Tau / petals;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // Half the petal's greatest width. No normalising is needed, as dir is a
                // horizontal unit vector.
                var side = Vector3.Cross(Vector3.UnitY, dir) * (radius * 0.45f);
                // Petals tilt up a little, like a cup opening.
                var tip = top + dir * radius + new Vector3(0, radius * 0.3f, 0);
                var mid = top + dir * (radius * 0.55f) + new Vector3(0, radius * 0.15f, 0);
                var n = Vector3.UnitY;
                int c0 = V(top, n, petalIn), l = V(mid - side, n, petal), r = V(mid + side, n, petal), t = V(tip, n, petal);
                // The petal is a kite split along its centre line, from the flower's middle to the
                // tip.
                Tri2(c0, l, t); Tri2(c0, t, r);
            }
            // The centre: a small dome.
            const int seg = 6;
            float cr = radius * 0.35f;
            int apex = V(top + new Vector3(0, cr * 0.8f, 0), Vector3.UnitY, centre);
            var ring = new int[seg];
            for (int i = 0; i < seg; i++)
            {
                float a = i * MathF.Tau / seg;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The rim lies 0.0875 of the flower radius above the stem top, just under the
                // petals' centre line (0.105 at that distance), so the dome's edge sinks into
                // them.
                ring[i] = V(top + d * cr + new Vector3(0, cr * 0.25f, 0), d + Vector3.UnitY, centre * 0.92f);
            }
            // The remainder wraps the last segment round to the first ring vertex: 5 joins 0.
            for (int i = 0; i < seg; i++) Tri2(apex, ring[i], ring[(i + 1) % seg]);
        }

        /// <summary>A tulip: a closed cup of three outer and three inner petals.</summary>
        public void Tulip(Color petal)
        {
            float h = 0.22f;
            StemTo(h);
            var baseP = new Vector3(0, h, 0);
            float turn = R(0, MathF.Tau);
            // Alpha is set after the scaling, so it is 1 whatever the multiplication does to it.
            var dark = petal * 0.85f; dark.a = 1;
            for (int ring = 0; ring < 2; ring++)
                for (int i = 0; i < 3; i++)
                {
                    // The half step turns the inner ring by 60°, so its petals stand behind the
                    // gaps between the outer ones, which are 120° apart.
                    float a = turn + (i + ring * 0.5f) * MathF.Tau / 3;
                    var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    var side = Vector3.Cross(Vector3.UnitY, dir) * (ring == 0 ? 0.032f : 0.026f);
                    float rr = ring == 0 ? 0.034f : 0.026f;
                    var mid = baseP + dir * rr + new Vector3(0, 0.03f, 0);
                    // The tip is nearer the axis than the middle (0.75 of its reach), which closes
                    // the cup.
                    var tip = baseP + dir * (rr * 0.75f) + new Vector3(0, 0.065f, 0);
                    var n = dir + Vector3.UnitY * 0.3f;
                    int b0 = V(baseP, n, dark), l = V(mid - side, n, petal), r = V(mid + side, n, petal), t = V(tip, n, Color.Lerp(petal, Color.White, 0.25f));
                    Tri2(b0, l, t); Tri2(b0, t, r);
                }
        }

        /// <summary>A little bird heading +z: a plump body, a beak, a tail and two wings along x (the flap shader beats them).</summary>
        public void Bird()
        {
            var body = new Color(0.70f, 0.74f, 0.90f);
            var belly = new Color(0.98f, 0.95f, 0.92f);
            var wing = new Color(0.58f, 0.62f, 0.84f);
            var beak = new Color(1f, 0.78f, 0.45f);
            // Body: an eight-sided spindle from tail (−z) to head (+z), lighter underneath.
            const int seg = 8;
            // Positions along the body and the radii below are paired by index, so both arrays
            // must keep the same length.
            float[] zs = { -0.05f, -0.02f, 0.02f, 0.045f, 0.06f };
            float[] rs = { 0.004f, 0.02f, 0.022f, 0.016f, 0.003f };
            var rings = new int[zs.Length, seg];
            for (int k = 0; k < zs.Length; k++)
                for (int i = 0; i < seg; i++)
                {
                    float a = i * MathF.Tau / seg;
                    var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    // Of the eight directions, the three lowest (225°, 270°, 315°) pass the test
                    // and take the belly colour.
                    var c = d.Y < -0.3f ? belly : body;
                    rings[k, i] = V(new Vector3(d.X * rs[k], d.Y * rs[k] * 0.9f, zs[k]), d, c);
                }
            for (int k = 0; k + 1 < zs.Length; k++)
                for (int i = 0; i < seg; i++)
                {
                    // Wraps the last column to the first, closing the body all round.
                    int j = (i + 1) % seg;
                    Tri2(rings[k, i], rings[k + 1, i], rings[k + 1, j]);
                    Tri2(rings[k, i], rings[k + 1, j], rings[k, j]);
                }
            int tip = V(new Vector3(0, 0, 0.078f), Vector3.UnitZ, beak);
            // The beak's base sits at z = 0.058, just inside the body's end at 0.06, so no gap
            // shows between them.
            int b0 = V(new Vector3(-0.005f, 0.002f, 0.058f), Vector3.UnitZ, beak), b1 = V(new Vector3(0.005f, 0.002f, 0.058f), Vector3.UnitZ, beak);
            int b2 = V(new Vector3(0, -0.004f, 0.058f), Vector3.UnitZ, beak);
            Tri2(tip, b0, b1); Tri2(tip, b1, b2); Tri2(tip, b2, b0);
            // Tail fan and wings, thin cards.
            int t0 = V(new Vector3(0, 0.002f, -0.045f), Vector3.UnitY, wing);
            int t1 = V(new Vector3(-0.018f, 0.004f, -0.085f), Vector3.UnitY, wing), t2 = V(new Vector3(0.018f, 0.004f, -0.085f), Vector3.UnitY, wing);
            Tri2(t0, t1, t2);
            // The sign mirrors the wing, which also reverses its winding; Tri2 emits both
            // windings, so either side still shows. The inner edge at 0.012 lies within the body.
            foreach (var x in new[] { -1f, 1f })
            {
                int w0 = V(new Vector3(x * 0.012f, 0.01f, 0.025f), Vector3.UnitY, wing);
                int w1 = V(new Vector3(x * 0.012f, 0.01f, -0.02f), Vector3.UnitY, wing);
                int w2 = V(new Vector3(x * 0.075f, 0.012f, -0.01f), Vector3.UnitY, wing);
                int w3 = V(new Vector3(x * 0.05f, 0.011f, 0.018f), Vector3.UnitY, wing);
                Tri2(w0, w1, w2); Tri2(w0, w2, w3);
            }
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { name = name };
            m.vertices = _pos.ToArray();
            m.normals = _nrm.ToArray();
            m.colors = _col.ToArray();
            // All texture coordinates are zero, one per vertex, as the colour comes from the
            // vertices.
            m.uv = new Vector2[_pos.Count];
            m.triangles = _tris.ToArray();
            m.RecalculateBounds();
            return m;
        }
    }
}
