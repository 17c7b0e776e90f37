/*
 * Checks the item models on disk against the catalogue JSON, once through the glTF library in file
 * space and once through the engine's own importer, which mirrors z. ReadTriangles flattens a
 * model into world-space triangles tagged with a UV island number, and LayoutProblems works on
 * that list alone. It first compares islands pairwise by distance, using boxes to skip far pairs,
 * then rasterises each island with Edge to find folds. The layout tests at the end feed it
 * hand-made triangles, so the checker is itself checked.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using SharpGLTF.Schema2;

namespace Morlavo.Game.Tests.Content;

/// <summary>Every item model must load, carry a paintable UV layout (no overlaps, a clear gutter
/// between islands at the 1024 paint texture), stay inside the triangle budget and stand where the
/// placement code expects its pivot.</summary>
public class ModelTests
{
    const int Texels = 1024;
    /// <summary>
    /// In UV units: 4 / 1024 = 0.00390625, the smallest gap allowed between two islands.
    /// </summary>
    const double Gutter = 4.0 / Texels;
    const int MinTriangles = 200, MaxTriangles = 2000;

    static string ModelsDir => Repo.Path("assets/Models");
    static string CataloguePath => Repo.Path("tools/ModelGen/catalogue.json");

    /// <summary>
    /// Size is ordered like the model's axes: footprint[0] is X, height is Y, footprint[1] is Z.
    /// Lid is null except for the package, where it names the lid's node.
    /// </summary>
    sealed record Entry(string Model, string Kind, Vector3 Size, string? Lid, float[] Surfaces);

    static List<Entry> Entries()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(CataloguePath));
        // Only "surfaces" is optional and reads as an empty array, which makes the placement-face
        // loop do nothing. A missing model, kind, height or footprint throws and fails the calling
        // test.
        Entry Read(JsonElement e, string? lid)
        {
            var fp = e.GetProperty("footprint");
            var surfaces = e.TryGetProperty("surfaces", out var sf) ? sf.EnumerateArray().Select(x => x.GetSingle()).ToArray() : Array.Empty<float>();
            return new Entry(e.GetProperty("model").GetString()!, e.GetProperty("kind").GetString()!,
                new Vector3(fp[0].GetSingle(), e.GetProperty("height").GetSingle(), fp[1].GetSingle()), lid, surfaces);
        }
        var list = doc.RootElement.GetProperty("items").EnumerateArray().Select(e => Read(e, null)).ToList();
        if (doc.RootElement.TryGetProperty("props", out var props)) list.AddRange(props.EnumerateArray().Select(e => Read(e, null)));
        var pkg = doc.RootElement.GetProperty("package");
        list.Add(Read(pkg, pkg.GetProperty("lid").GetString()));
        return list;
    }

    /// <summary>Every .glb in assets/Models and every model the catalogue names (a missing file fails).</summary>
    public static IEnumerable<object[]> ModelNames() =>
        Directory.GetFiles(ModelsDir, "*.glb").Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Concat(Entries().Select(e => e.Model))
            .Distinct().OrderBy(n => n, StringComparer.Ordinal).Select(n => new object[] { n });

    /// <summary>One triangle in model space with its UV0, tagged with its island.</summary>
    record struct Tri(Vector3 P0, Vector3 P1, Vector3 P2, Vector2 T0, Vector2 T1, Vector2 T2, int Island);

    /// <summary>
    /// Positions come out in world space, so node transforms are already applied when size and
    /// pivot are measured. UVs are taken unchanged.
    /// </summary>
    static List<Tri> ReadTriangles(ModelRoot model)
    {
        var tris = new List<Tri>();
        // Runs on across primitives and nodes, so island numbers stay unique in the whole model
        // and two primitives never share one, even if their UVs touch.
        int islandBase = 0;
        foreach (var node in model.LogicalNodes.Where(n => n.Mesh != null))
        {
            var world = node.WorldMatrix;
            foreach (var prim in node.Mesh.Primitives)
            {
                Assert.Equal(PrimitiveType.TRIANGLES, prim.DrawPrimitiveType);
                var pos = prim.GetVertexAccessor("POSITION")?.AsVector3Array();
                var nrm = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
                var uv = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
                Assert.True(pos != null && nrm != null, $"{node.Name}: positions and normals");
                Assert.True(uv != null, $"{node.Name}: primitive without UV0");
                Assert.Equal(pos!.Count, uv!.Count);
                var idx = prim.GetTriangleIndices().ToList();
                // Islands: triangles joined through shared vertices.
                var parent = Enumerable.Range(0, pos.Count).ToArray();
                // Union-find lookup: climbs to the root of a vertex's set, pointing each visited
                // vertex at its grandparent on the way so that later lookups are shorter.
                int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
                // Joins the three corners of each triangle into one set. Joining goes by vertex
                // index, not position, so a seam that stores the same point under two indices
                // splits the surface into two islands.
                foreach (var (a, b, c) in idx) { parent[Find(a)] = Find(b); parent[Find(b)] = Find(c); }
                var ids = new Dictionary<int, int>();
                foreach (var (a, b, c) in idx)
                {
                    int r = Find(a);
                    // The count is read before the new root is stored, so roots get consecutive
                    // numbers: with islandBase 5, the first root becomes island 5 and the next 6.
                    if (!ids.TryGetValue(r, out var id)) ids[r] = id = islandBase + ids.Count;
                    tris.Add(new Tri(Vector3.Transform(pos[a], world), Vector3.Transform(pos[b], world), Vector3.Transform(pos[c], world),
                        uv[a], uv[b], uv[c], id));
                }
                islandBase += ids.Count;
            }
        }
        return tris;
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Model_loads_with_a_paintable_layout_budget_and_pivot(string name)
    {
        // Null for a .glb the catalogue doesn't name; such a model still has to pass the general
        // checks. A model named by two entries throws here.
        var entry = Entries().SingleOrDefault(e => e.Model == name);
        var path = Path.Combine(ModelsDir, name + ".glb");
        Assert.True(File.Exists(path), $"{path} missing");
        var model = ModelRoot.Load(path); // validates the document while reading
        var tris = ReadTriangles(model);

        Assert.InRange(tris.Count, MinTriangles, MaxTriangles);
        var problems = LayoutProblems(tris);
        Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems.Take(5)));

        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var t in tris) foreach (var p in new[] { t.P0, t.P1, t.P2 }) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var size = max - min;
        Assert.InRange(size.X, 0.05f, 2.2f); Assert.InRange(size.Y, 0.01f, 2.0f); Assert.InRange(size.Z, 0.03f, 2.2f);
        if (entry == null) return; // a model outside the catalogue: no kind, so no pivot rule
        for (int a = 0; a < 3; a++)
        {
            float got = a == 0 ? size.X : a == 1 ? size.Y : size.Z, want = a == 0 ? entry.Size.X : a == 1 ? entry.Size.Y : entry.Size.Z;
            // The tolerance is 3% of the catalogue size but at least 0.01: a wanted 1.0 may be off
            // by 0.03, a wanted 0.2 by 0.01 rather than 0.006.
            Assert.True(Math.Abs(got - want) <= Math.Max(0.01f, want * 0.03f), $"{name}: size {"xyz"[a]} {got:0.000} but catalogue {want:0.000}");
        }
        // Placement faces: on the 0.05 step above the pivot (the mover snaps heights down to it) and
        // really there, flat and facing up, with room for a mug.
        foreach (var h in entry.Surfaces)
        {
            // Multiplying by 20 turns 0.05 steps into whole numbers: 0.75 gives 15 and passes,
            // 0.77 gives 15.4 and fails. The small allowance absorbs float rounding.
            Assert.True(MathF.Abs(h * 20 - MathF.Round(h * 20)) < 2e-3f, $"{name}: surface at {h:0.000} is off the 0.05 step");
            // Sums the triangles whose three corners lie at height h and whose normal points up.
            // The cross product's length is twice the triangle's area, hence the halving. Its
            // direction depends on the winding, so a face wound downwards adds nothing, and a
            // zero-area triangle drops out through n.Y > 0.
            float flat = tris.Where(t => new[] { t.P0, t.P1, t.P2 }.All(p => MathF.Abs(p.Y - h) < 1e-4f))
                .Select(t => Vector3.Cross(t.P1 - t.P0, t.P2 - t.P0))
                .Where(n => n.Y > 0 && n.Y >= 0.999f * n.Length())
                .Sum(n => n.Length() / 2);
            Assert.True(flat >= 0.01f, $"{name}: {flat:0.0000} m² of flat upward face at the surface {h:0.000}");
        }

        const float eps = 0.002f;
        if (entry.Kind == "wall")
        {
            // Back on z = 0 of the file; the body lies toward -z (the room's +z after the importer mirrors z).
            Assert.InRange(max.Z, -eps, eps);
            Assert.InRange((min.X + max.X) / 2, -eps, eps);
            Assert.InRange((min.Y + max.Y) / 2, -eps, eps);
        }
        else
        {
            // Anything but a wall item has its pivot at the bottom centre: lowest point at y = 0,
            // centred in x and z.
            Assert.InRange(min.Y, -eps, eps);
            Assert.InRange((min.X + max.X) / 2, -eps, eps);
            Assert.InRange((min.Z + max.Z) / 2, -eps, eps);
        }
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Engine_import_keeps_the_name_colour_zones_and_the_facing_of_the_room(string name)
    {
        var entry = Entries().SingleOrDefault(e => e.Model == name);
        var model = ModelLoader.Parse(File.ReadAllBytes(Path.Combine(ModelsDir, name + ".glb")), name);
        Assert.Equal(name, model.prototype.Name);
        var filter = model.prototype.GetComponent<MeshFilter>();
        var renderer = model.prototype.GetComponent<MeshRenderer>();
        Assert.NotNull(filter?.sharedMesh);
        Assert.NotNull(renderer);
        var mesh = filter!.sharedMesh!;
        // Materials are matched to submeshes by position, so the two counts have to agree.
        Assert.Equal(mesh.subMeshCount, renderer!.sharedMaterials.Length);
        Assert.All(renderer.sharedMaterials, m => Assert.NotEqual(new Color(1, 1, 1, 1), m!.GetColor("_BaseColor")));
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        var b = mesh.bounds;
        if (entry == null) return;
        if (entry.Kind == "wall")
        {
            // In the room's axes the back sits on z = 0 and the front looks along local +z.
            Assert.InRange(b.min.Z, -0.002f, 0.002f);
            Assert.True(b.max.Z > 0.02f);
        }
        else Assert.InRange(b.min.Y, -0.002f, 0.002f);
        if (entry.Lid != null)
        {
            var lid = model.prototype.Node.Find(entry.Lid);
            Assert.NotNull(lid);
            Assert.NotNull(lid!.SceneObject.GetComponent<MeshFilter>()?.sharedMesh);
            // The sign is the reverse of the package test below, which reads the file directly and
            // expects a negative hinge z; the import has mirrored the axis.
            Assert.True(lid.LocalPosition.Z > 0.2f, $"hinge {lid.LocalPosition} on the back edge, toward the wall (+z)");
        }
    }

    [Fact]
    public void Package_lid_is_its_own_node_hinged_on_the_back_top_edge()
    {
        var model = ModelRoot.Load(Path.Combine(ModelsDir, "Pacakge.glb"));
        // Single makes the structure part of the test: one root in the scene, and directly under
        // it one node named "Lid".
        var root = model.DefaultScene.VisualChildren.Single();
        var lid = root.VisualChildren.Single(n => n.Name == "Lid");
        Assert.NotNull(lid.Mesh);
        var hinge = lid.LocalTransform.Translation;
        var lidMin = new Vector3(float.MaxValue); var lidMax = new Vector3(float.MinValue);
        // The raw vertex positions are used without the node's transform, which keeps them in the
        // lid's own space, where the hinge is the origin.
        foreach (var p in lid.Mesh.Primitives.SelectMany(p => p.GetVertexAccessor("POSITION").AsVector3Array()))
        { lidMin = Vector3.Min(lidMin, p); lidMax = Vector3.Max(lidMax, p); }
        // In the lid's own space the hinge is the origin: the lid starts there and reaches forward (+z of the file).
        Assert.InRange(lidMin.Y, -0.002f, 0.002f);
        Assert.InRange(lidMin.Z, -0.003f, 0.003f);
        Assert.True(lidMax.Z > 0.4f, "lid reaches across the box");
        Assert.True(hinge.Z < 0 && hinge.Y > 0.2f, $"hinge {hinge} on the back top edge");
    }

    [Fact]
    public void Catalogue_covers_the_first_start_kinds_and_price_types()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(CataloguePath));
        var items = doc.RootElement.GetProperty("items").EnumerateArray().ToList();
        var ids = items.Select(i => i.GetProperty("itemID").GetInt32()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal("Box_NoAmin", items.Single(i => i.GetProperty("itemID").GetInt32() == 0).GetProperty("model").GetString());
        // Item 0 is left out because the price and kind rules below apply only to the other
        // entries.
        var sold = items.Where(i => i.GetProperty("itemID").GetInt32() != 0).ToList();
        Assert.True(sold.Count >= 20);
        Assert.Contains(1, ids); Assert.Contains(13, ids);
        Assert.Equal("floor", items.Single(i => i.GetProperty("itemID").GetInt32() == 1).GetProperty("kind").GetString());
        // Maps each kind to its required placementType; floor and surface share 2. A kind outside
        // this table throws at the lookup, so a new kind has to be added here too.
        var kinds = new Dictionary<string, int> { ["floor"] = 2, ["surface"] = 2, ["wall"] = 4, ["none"] = 0 };
        foreach (var i in items)
        {
            var kind = i.GetProperty("kind").GetString()!;
            Assert.Equal(kinds[kind], i.GetProperty("placementType").GetInt32());
            var title = i.GetProperty("title").GetString()!;
            Assert.Contains(title, c => c >= '\u4e00' && c <= '\u9fff');
        }
        foreach (var k in kinds.Keys) Assert.Contains(sold, i => i.GetProperty("kind").GetString() == k);
        var priceTypes = sold.Select(i => i.GetProperty("priceType").GetInt32()).ToHashSet();
        // Set equality works both ways: each of the three price types must occur among the sold
        // items, and no other may.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, priceTypes);
        Assert.All(sold, i => Assert.True(i.GetProperty("price").GetInt32() > 0));
    }

    // ------------------------------------------------------------------ the layout check itself

    public static IEnumerable<object[]> LayoutCases() => new[]
    {
        // two unit-texel-aligned squares: gap in texels, expected to pass
        new object[] { 3.0, false },
        new object[] { 3.9, false },
        new object[] { 4.0, true },
        new object[] { 9.0, true },
        new object[] { -2.0, false }, // overlapping
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Layout_check_rejects_overlaps_and_thin_gutters(double gapTexels, bool ok)
    {
        var tris = new List<Tri>();
        // Adds a 40-texel square made of two triangles. The first square spans x 100 to 140 and
        // the second starts at 140 + gapTexels, so a gap of 3.9 is just rejected, 4 passes, and -2
        // starts it at 138, inside the first. The 3D corners can stay at default because
        // LayoutProblems reads only UVs and island numbers.
        void Square(double x0, int island)
        {
            float a = (float)(x0 / Texels), b = (float)((x0 + 40) / Texels), y0 = 100f / Texels, y1 = 140f / Texels;
            tris.Add(new Tri(default, default, default, new(a, y0), new(b, y0), new(b, y1), island));
            tris.Add(new Tri(default, default, default, new(a, y0), new(b, y1), new(a, y1), island));
        }
        Square(100, 0);
        Square(140 + gapTexels, 1);
        Assert.Equal(ok, LayoutProblems(tris).Count == 0);
    }

    [Fact]
    public void Layout_check_rejects_an_island_folded_over_itself()
    {
        float s = 1f / Texels;
        var tris = new List<Tri>
        {
            new(default, default, default, new(10 * s, 10 * s), new(60 * s, 10 * s), new(60 * s, 60 * s), 0),
            new(default, default, default, new(10 * s, 10 * s), new(60 * s, 60 * s), new(60 * s, 30 * s), 0),
        };
        // Both triangles lie on the same side of their shared diagonal, the second inside the
        // first. The centre of texel (50,45), for example, is in both, so the island covers it
        // twice.
        Assert.NotEmpty(LayoutProblems(tris));
    }

    /// <summary>Overlap and gutter problems of a layout. Between islands: exact distances between
    /// their UV triangles. Inside an island: texel centres covered twice at 1024 (a fold).</summary>
    // Optimised although the tests are built for debugging: it visits every texel of every model's layout.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<string> LayoutProblems(List<Tri> tris)
    {
        var problems = new List<string>();
        // Has to come first and return at once: the rasteriser below uses texel coordinates as
        // array indices, and a UV outside 0..1 would land in the wrong row or outside the array.
        foreach (var t in tris)
            foreach (var p in new[] { t.T0, t.T1, t.T2 })
                if (p.X < 0 || p.Y < 0 || p.X > 1 || p.Y > 1) { problems.Add($"uv {p} outside the texture"); return problems; }

        var islands = tris.GroupBy(t => t.Island).Select(g => g.ToList()).ToList();
        var boxes = islands.Select(Box).ToList();
        var triBoxes = islands.Select(ts => ts.Select(t => Box(t)).ToArray()).ToList();
        for (int i = 0; i < islands.Count; i++)
            for (int j = i + 1; j < islands.Count; j++)
            {
                // The gap between two bounding boxes is never larger than the distance between
                // their contents, so a pair skipped here can't hide a thin gutter. The same
                // reasoning holds for the two tests further in, which narrow from island to
                // triangle.
                if (BoxGap(boxes[i], boxes[j]) >= Gutter) continue;
                double best = double.MaxValue;
                for (int ai = 0; ai < islands[i].Count; ai++)
                {
                    var ba = triBoxes[i][ai];
                    if (BoxGap(ba, boxes[j]) >= Gutter) continue;
                    for (int bi = 0; bi < islands[j].Count; bi++)
                    {
                        if (BoxGap(ba, triBoxes[j][bi]) >= Gutter) continue;
                        best = Math.Min(best, TriDistance(islands[i][ai], islands[j][bi]));
                    }
                }
                // The small allowance keeps rounding from rejecting a gap of exactly 4 texels. If
                // no triangle pair came close, best is still double.MaxValue and nothing is
                // reported.
                if (best < Gutter - 1e-9) problems.Add($"islands {islands[i][0].Island} and {islands[j][0].Island} are {best * Texels:0.00} texels apart");
            }

        // Texels covered so far, marked with the number of the island (from 1) that covered them.
        var covered = new int[Texels * Texels];
        for (int n = 0; n < islands.Count; n++)
        {
            // A separate mark per island means the grid needs no clearing between islands. A texel
            // marked by another island is simply overwritten, since overlaps between islands were
            // already found above as distance 0.
            int mark = n + 1;
            foreach (var t in islands[n])
            {
                var a = t.T0 * Texels; var b = t.T1 * Texels; var c = t.T2 * Texels;
                double area = Cross(b - a, c - a);
                // A triangle without area covers no texel and has no winding to normalise.
                if (Math.Abs(area) < 1e-12) continue;
                // Gives the triangles one winding, so that inside is the positive side of all
                // three edges. A mirrored triangle therefore counts as cover too, which is how a
                // fold shows up.
                if (area < 0) (b, c) = (c, b);
                int x0 = (int)Math.Floor(Math.Min(a.X, Math.Min(b.X, c.X))), x1 = (int)Math.Ceiling(Math.Max(a.X, Math.Max(b.X, c.X)));
                int y0 = (int)Math.Floor(Math.Min(a.Y, Math.Min(b.Y, c.Y))), y1 = (int)Math.Ceiling(Math.Max(a.Y, Math.Max(b.Y, c.Y)));
                Edge ab = new(a, b), bc = new(b, c), ca = new(c, a);
                for (int y = y0; y <= y1; y++)
                {
                    // Only the texels about where the row crosses the edges need the exact test.
                    int from = x0, to = x1;
                    // Each edge cuts the range left by the one before. If from ends up beyond to,
                    // the row has no candidates and the loop doesn't run.
                    ab.Narrow(y + 0.5, ref from, ref to); bc.Narrow(y + 0.5, ref from, ref to); ca.Narrow(y + 0.5, ref from, ref to);
                    for (int x = from; x <= to; x++)
                        // Two texels in from either end the row is surely inside all three edges.
                        if ((x > from + 1 && x < to - 1) || (ab.Covers(x + 0.5, y + 0.5) && bc.Covers(x + 0.5, y + 0.5) && ca.Covers(x + 0.5, y + 0.5)))
                        {
                            int k = y * Texels + x;
                            if (covered[k] == mark)
                            {
                                problems.Add($"island {t.Island} covers texel ({x},{y}) twice");
                                // One doubly covered texel condemns the island, so the rest of it
                                // is skipped and it adds one message instead of one per texel.
                                goto nextIsland;
                            }
                            covered[k] = mark;
                        }
                }
            }
        nextIsland:;
        }
        return problems;
    }

    /// <summary>
    /// Z part of the cross product: its sign tells on which side of a the vector b lies, and its
    /// size is twice the triangle's area. Widening before multiplying keeps the products of two
    /// floats exact.
    /// </summary>
    static double Cross(Vector2 a, Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;

    /// <summary>Edge test with a top-left rule, evaluated from the edge's lexicographically first end
    /// so that two triangles sharing the edge see exactly opposite values.</summary>
    readonly struct Edge
    {
        /// <summary>
        /// The line is stored from its lexicographically smaller end, whichever way the triangle
        /// runs along it. _swap remembers a reversed direction, and _onEdge decides for points
        /// exactly on the line.
        /// </summary>
        readonly double _ax, _ay, _dx, _dy;
        readonly bool _swap, _onEdge;

        public Edge(Vector2 p, Vector2 q)
        {
            _swap = p.X > q.X || (p.X == q.X && p.Y > q.Y);
            var (a, b) = _swap ? (q, p) : (p, q);
            _ax = a.X; _ay = a.Y;
            _dx = (double)b.X - a.X; _dy = (double)b.Y - a.Y;
            double dx = q.X - p.X, dy = q.Y - p.Y;
            // Uses the original direction p to q. Two neighbours with the same winding run along
            // their shared edge in opposite directions, so exactly one gets true and a texel
            // centre on that edge is counted once, not reported as a fold.
            _onEdge = dy < 0 || (dy == 0 && dx > 0);
        }

        // Set up once per triangle edge, tested for the texels near it.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Covers(double x, double y)
        {
            // Both neighbours compute this same value from the same stored end; only the sign flip
            // below differs, so rounding can't put a point inside both or outside both.
            double e = _dx * (y - _ay) - _dy * (x - _ax);
            if (_swap) e = -e;
            return e != 0 ? e > 0 : _onEdge;
        }

        /// <summary>Shrinks [from, to] to the texels of row centre <paramref name="y"/> that may be on the inner side, one texel to spare.</summary>
        public void Narrow(double y, ref int from, ref int to)
        {
            // Along the row the test is c − k·x > 0.
            double s = _swap ? -1 : 1, c = s * (_dx * (y - _ay) + _dy * _ax), k = s * _dy;
            // Parallel to the row: the row is inside or outside all along.
            if (k == 0)
            {
                // With k = 0 the result doesn't depend on x, so one texel answers for the row; to
                // = from - 1 makes the range empty.
                if (!Covers(from + 0.5, y)) to = from - 1;
                return;
            }
            // The texel index whose centre lies on the edge. A nearly flat edge can put the
            // crossing very far away, so it's clamped near the range before the cast to int.
            double root = Math.Clamp(c / k - 0.5, from - 2.0, to + 2.0);
            // The inner side is to the left for k > 0. With c / k = 20.3, root is 19.8: texel 19
            // (centre 19.5) is the last one inside, and to becomes 20 with the spare one.
            if (k > 0) to = Math.Min(to, (int)Math.Floor(root) + 1);
            else from = Math.Max(from, (int)Math.Ceiling(root) - 1);
        }
    }

    static (Vector2 min, Vector2 max) Box(Tri t) => (Vector2.Min(t.T0, Vector2.Min(t.T1, t.T2)), Vector2.Max(t.T0, Vector2.Max(t.T1, t.T2)));

    /// <summary>
    /// Starts inverted so that the first triangle sets both corners; groups from GroupBy always
    /// hold at least one.
    /// </summary>
    static (Vector2 min, Vector2 max) Box(List<Tri> ts)
    {
        var mn = new Vector2(float.MaxValue); var mx = new Vector2(float.MinValue);
        foreach (var t in ts) { mn = Vector2.Min(mn, Vector2.Min(t.T0, Vector2.Min(t.T1, t.T2))); mx = Vector2.Max(mx, Vector2.Max(t.T0, Vector2.Max(t.T1, t.T2))); }
        return (mn, mx);
    }

    /// <summary>
    /// An axis on which the boxes overlap counts as 0. Boxes 3 apart in x and 4 apart in y are 5
    /// apart.
    /// </summary>
    static double BoxGap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
    {
        double dx = Math.Max(0, Math.Max(a.min.X - b.max.X, b.min.X - a.max.X));
        double dy = Math.Max(0, Math.Max(a.min.Y - b.max.Y, b.min.Y - a.max.Y));
        return Math.Sqrt(dx * dx + dy * dy);
    }

    static double TriDistance(Tri a, Tri b)
    {
        Vector2[] pa = { a.T0, a.T1, a.T2 }, pb = { b.T0, b.T1, b.T2 };
        // Containment needs its own test: a triangle wholly inside another crosses none of its
        // edges, and the edge distances below would report a gap.
        if (pa.Any(p => InTri(p, pb)) || pb.Any(p => InTri(p, pa))) return 0;
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                best = Math.Min(best, SegDistance(pa[i], pa[(i + 1) % 3], pb[j], pb[(j + 1) % 3]));
        return best;
    }

    /// <summary>
    /// Accepts either winding, because the UV triangles arrive here unnormalised. Points on the
    /// border count as inside.
    /// </summary>
    static bool InTri(Vector2 p, Vector2[] t)
    {
        double d0 = Cross(t[1] - t[0], p - t[0]), d1 = Cross(t[2] - t[1], p - t[1]), d2 = Cross(t[0] - t[2], p - t[2]);
        return (d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0);
    }

    static double SegDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double o1 = Cross(b - a, c - a), o2 = Cross(b - a, d - a), o3 = Cross(d - c, a - c), o4 = Cross(d - c, b - c);
        // Only a true crossing, with the ends of each segment strictly on opposite sides of the
        // other, returns 0 here. Segments that touch or overlap along a line have a zero among the
        // four values and get their 0 from the end-point distances below.
        if (((o1 > 0 && o2 < 0) || (o1 < 0 && o2 > 0)) && ((o3 > 0 && o4 < 0) || (o3 < 0 && o4 > 0))) return 0;
        return Math.Min(Math.Min(PointSeg(a, c, d), PointSeg(b, c, d)), Math.Min(PointSeg(c, a, b), PointSeg(d, a, b)));
    }

    static double PointSeg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        double len = Vector2.Dot(ab, ab);
        // len is the squared length, so t is the projection as a fraction of the segment, held to
        // its ends. From (0,0) to (10,0), the point (13,4) gives 1.3, clamped to 1, and a distance
        // of 5. A segment of zero length is treated as the point a.
        double t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1) : 0;
        var q = a + ab * (float)t;
        return Vector2.Distance(p, q);
    }
}
