using System.Numerics;
using System.Text.Json;
using Morlavo.Tools.ModelGen;

// Builds every model of catalogue.json into assets/Models/<model>.glb, checks each one (triangle
// budget, size against the catalogue, UV islands rasterised at 1024 for overlaps and gutters,
// placement surfaces on the 0.05 step with a flat face and a template box at each) and
// fails the run on any problem. Deterministic: a re-run rewrites nothing that did not change.
//
//   dotnet run --project tools/ModelGen [-- --check] [--preview sheet.png] [--uv uvsheet.png]
//   --check writes nothing and also fails when a file in assets/Models differs from what it would write.

var argv = args.ToList();
bool checkOnly = argv.Remove("--check");
string? previewPath = Opt("--preview"), uvPath = Opt("--uv");
string root = Opt("--root") ?? FindRoot();
string catPath = Path.Combine(root, "tools", "ModelGen", "catalogue.json");
string outDir = Path.Combine(root, "assets", "Models");
Directory.CreateDirectory(outDir);

var catalogue = Catalogue.Load(catPath);
var failures = new List<string>();
var sheet = new List<(MeshNode node, bool wall)>();
int written = 0;

foreach (var entry in catalogue.Models)
{
    MeshNode node;
    try { node = Build(entry); }
    catch (Exception e) { failures.Add($"{entry.Model}: build failed: {e.Message}"); continue; }

    double density = Atlas.LastDensity, fill = Atlas.LastFill;
    var problems = Verify(entry, node, Path.Combine(outDir, entry.Model + ".tpl"));
    var (mn, mx) = Bounds(node);
    var sz = mx - mn;
    Console.WriteLine($"{entry.Model,-12} {entry.Kind,-8} tris {node.SelfAndDescendants().Sum(n => n.TriangleCount),5}  size {sz.X:0.000} x {sz.Y:0.000} x {sz.Z:0.000}  {density,6:0} texels/m {fill,4:P0} packed  {(problems.Count == 0 ? "ok" : "FAILED")}");
    foreach (var p in problems) failures.Add($"{entry.Model}: {p}");
    if (problems.Count > 0) continue;
    sheet.Add((node, entry.Kind == "wall"));
    var bytes = Glb.Write(node, Palette.All);
    var path = Path.Combine(outDir, entry.Model + ".glb");
    bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    if (same) continue;
    // --check also catches a generator change whose models were never rebuilt.
    if (checkOnly) failures.Add($"{entry.Model}: {Path.GetRelativePath(root, path)} is missing or out of date; run the generator");
    else { File.WriteAllBytes(path, bytes); written++; }
}

if (previewPath != null && sheet.Count > 0) WriteSheet(previewPath, sheet, uv: false);
if (uvPath != null && sheet.Count > 0) WriteSheet(uvPath, sheet, uv: true);

if (failures.Count > 0)
{
    Console.Error.WriteLine($"{failures.Count} problem(s):");
    foreach (var f in failures) Console.Error.WriteLine("  " + f);
    return 1;
}
Console.WriteLine($"{catalogue.Models.Count} models checked, {written} written to {Path.GetRelativePath(root, outDir)}");
return 0;

string? Opt(string name)
{
    int i = argv.IndexOf(name);
    if (i < 0 || i + 1 >= argv.Count) return null;
    var v = argv[i + 1]; argv.RemoveRange(i, 2); return v;
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Morlavo.sln"))) return d.FullName;
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Morlavo.sln"))) return d.FullName;
    throw new DirectoryNotFoundException("Morlavo.sln not found above the tool; pass --root");
}

static MeshNode Build(CatalogueModel entry)
{
    var root = new MeshNode(entry.Model);
    if (entry.Lid != null && Items.TwoPartBuilders.TryGetValue(entry.Model, out var twoParts))
    {
        var part = new MeshNode(entry.Lid);
        twoParts(new Builder(root), new Builder(part), out var origin);
        part.Translation = origin;
        root.Children.Add(part);
    }
    else if (entry.Lid != null)
    {
        var lid = new MeshNode(entry.Lid);
        Items.Package(new Builder(root), new Builder(lid), out var hinge);
        lid.Translation = hinge;
        root.Children.Add(lid);
    }
    else if (Items.Builders.TryGetValue(entry.Model, out var build)) build(new Builder(root));
    else throw new InvalidOperationException("no builder for this model");

    // Wall items are drawn facing +Z and turned to face -Z (the room's +Z after its importer mirrors z).
    if (entry.Kind == "wall") Transform(root, Matrix4x4.CreateRotationY(MathF.PI));
    var (mn, mx) = Bounds(root);
    var pivot = entry.Kind == "wall"
        ? new Vector3((mn.X + mx.X) / 2, (mn.Y + mx.Y) / 2, mx.Z)
        : new Vector3((mn.X + mx.X) / 2, mn.Y, (mn.Z + mx.Z) / 2);
    Transform(root, Matrix4x4.CreateTranslation(-pivot));
    Atlas.Pack(root.SelfAndDescendants().SelectMany(n => n.Charts).ToList());
    return root;
}

static void Transform(MeshNode root, Matrix4x4 m)
{
    foreach (var n in root.SelfAndDescendants())
    {
        if (n != root) n.Translation = Vector3.Transform(n.Translation, m);
        foreach (var c in n.Charts)
            for (int i = 0; i < c.Verts.Count; i++)
            {
                var v = c.Verts[i];
                v.P = Vector3.Transform(v.P, m);
                v.N = Vector3.Normalize(Vector3.TransformNormal(v.N, m));
                c.Verts[i] = v;
            }
    }
}

static (Vector3 min, Vector3 max) Bounds(MeshNode root)
{
    var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
    foreach (var n in root.SelfAndDescendants())
        foreach (var c in n.Charts)
            foreach (var v in c.Verts) { mn = Vector3.Min(mn, v.P); mx = Vector3.Max(mx, v.P); }
    return (mn, mx);
}

static List<string> Verify(CatalogueModel entry, MeshNode node, string templatePath)
{
    var problems = new List<string>();
    int tris = node.SelfAndDescendants().Sum(n => n.TriangleCount);
    if (tris < Catalogue.MinTriangles || tris > Catalogue.MaxTriangles)
        problems.Add($"{tris} triangles, outside {Catalogue.MinTriangles}..{Catalogue.MaxTriangles}");
    var (mn, mx) = Bounds(node);
    var size = mx - mn;
    var want = entry.Size;
    for (int a = 0; a < 3; a++)
    {
        float got = a == 0 ? size.X : a == 1 ? size.Y : size.Z, w = a == 0 ? want.X : a == 1 ? want.Y : want.Z;
        if (MathF.Abs(got - w) > MathF.Max(0.01f, w * 0.03f))
            problems.Add($"size along {"xyz"[a]} is {got:0.000}, catalogue says {w:0.000}");
    }
    foreach (var n in node.SelfAndDescendants())
        foreach (var c in n.Charts)
            foreach (var v in c.Verts)
                if (!float.IsFinite(v.P.X + v.P.Y + v.P.Z) || MathF.Abs(v.N.Length() - 1) > 1e-3f) { problems.Add("bad vertex"); goto uv; }
    uv:
    // An island is a set of triangles joined through shared vertices, so a chart that came apart
    // (a dropped sliver) is held to the gutter rule between its pieces too.
    var islands = new List<IReadOnlyList<(Vector2, Vector2, Vector2)>>();
    foreach (var c in node.SelfAndDescendants().SelectMany(n => n.Charts))
    {
        var parent = Enumerable.Range(0, c.Verts.Count).ToArray();
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        for (int t = 0; t < c.Tris.Count; t += 3) { parent[Find(c.Tris[t])] = Find(c.Tris[t + 1]); parent[Find(c.Tris[t + 1])] = Find(c.Tris[t + 2]); }
        foreach (var g in Enumerable.Range(0, c.Tris.Count / 3).GroupBy(t => Find(c.Tris[3 * t])))
            islands.Add(g.Select(t => (c.Uv[c.Tris[3 * t]], c.Uv[c.Tris[3 * t + 1]], c.Uv[c.Tris[3 * t + 2]])).ToList());
    }
    var result = UvCheck.Check(islands);
    problems.AddRange(result.Errors.Select(e => "uv: " + e));
    // Placement faces on the 0.05 step, as declared in the catalogue and boxed in the template.
    problems.AddRange(Surfaces.Check(entry, node, templatePath));
    return problems;
}

static void WriteSheet(string path, List<(MeshNode node, bool wall)> models, bool uv)
{
    const int cell = 112, scale = 3, cols = 7;
    int rows = (models.Count + cols - 1) / cols;
    var bg = new Vector3(0.98f, 0.93f, 0.88f);
    var img = new Preview.Image(cols * cell * scale, rows * cell * scale, bg);
    for (int i = 0; i < models.Count; i++)
    {
        var (node, wall) = models[i];
        var tile = uv ? Preview.UvLayout(node, cell) : Preview.Render(node, Palette.All, cell, wall, (i / cols + i % cols) % 2 == 0 ? bg : bg * 0.95f);
        img.Blit(tile, i % cols * cell * scale, i / cols * cell * scale, scale);
    }
    Preview.SavePng(img, path);
    Console.WriteLine($"wrote {path}");
}
