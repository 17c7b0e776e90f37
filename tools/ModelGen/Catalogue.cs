using System.Numerics;
using System.Text.Json;

namespace Morlavo.Tools.ModelGen;

/// <param name="Lid">The package's hinged child node, or a prop's moving part (a flower's head).</param>
/// <param name="Surfaces">Heights above the pivot (the bottom of floor items) of the upward faces other items are put on.</param>
public sealed record CatalogueModel(string Model, string Kind, Vector3 Size, string? Lid, IReadOnlyList<float> Surfaces);

/// <summary>The generator's view of catalogue.json: which models to build, of which kind and size.</summary>
public sealed class Catalogue
{
    public const int MinTriangles = 200, MaxTriangles = 2000;
    static readonly string[] Kinds = { "floor", "surface", "wall", "none" };

    public readonly List<CatalogueModel> Models = new();

    public static Catalogue Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var cat = new Catalogue();
        var seen = new HashSet<string>();
        foreach (var it in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            var m = Read(it, null);
            if (!seen.Add(m.Model)) throw new InvalidDataException($"model {m.Model} listed twice");
            cat.Models.Add(m);
        }
        // Props are the world's own models (gold flowers, fruit, coins): never sold, built and checked the same way.
        if (doc.RootElement.TryGetProperty("props", out var props))
            foreach (var it in props.EnumerateArray())
            {
                var m = Read(it, it.TryGetProperty("head", out var h) ? h.GetString() : null);
                if (!seen.Add(m.Model)) throw new InvalidDataException($"model {m.Model} listed twice");
                cat.Models.Add(m);
            }
        var pkg = doc.RootElement.GetProperty("package");
        cat.Models.Add(Read(pkg, pkg.GetProperty("lid").GetString()));
        return cat;
    }

    static CatalogueModel Read(JsonElement e, string? lid)
    {
        string model = e.GetProperty("model").GetString()!;
        string kind = e.GetProperty("kind").GetString()!;
        if (!Kinds.Contains(kind)) throw new InvalidDataException($"{model}: unknown kind {kind}");
        var fp = e.GetProperty("footprint");
        var size = new Vector3(fp[0].GetSingle(), e.GetProperty("height").GetSingle(), fp[1].GetSingle());
        var surfaces = e.TryGetProperty("surfaces", out var sf) ? sf.EnumerateArray().Select(x => x.GetSingle()).ToList() : new List<float>();
        return new CatalogueModel(model, kind, size, lid, surfaces);
    }
}
