using System.Numerics;
using System.Text.Json;

namespace Morlavo.Tools.ModelGen;

/// <summary>
/// Holds the upward placement faces of host items to the room's 0.05 height step. The mover snaps an
/// item's height down to that step, so a face between two steps sinks whatever is put on it into its
/// host, and the overlap test then refuses every spot there.
/// </summary>
public static class Surfaces
{
    public const float Step = 0.05f;
    /// <summary>How far a face or collider top may lie from its height (float noise of the builders).</summary>
    public const float Tolerance = 1e-4f;
    /// <summary>Flat area a declared face must have at its height: room for a mug and then some.</summary>
    public const float MinFaceArea = 0.01f;
    const int PlaceLayer = 6;

    public static bool OnStep(float h) => MathF.Abs(h / Step - MathF.Round(h / Step)) * Step <= Tolerance;

    /// <summary>Problems of the model's declared surfaces (the grid, a flat face at each) and of the
    /// placement-layer boxes in its template (each on a declared surface, inside the model).</summary>
    public static List<string> Check(CatalogueModel entry, MeshNode node, string? templatePath)
    {
        var problems = new List<string>();
        foreach (var h in entry.Surfaces)
        {
            if (!OnStep(h)) problems.Add($"surface at {h:0.000} is off the {Step:0.00} step (nearest {MathF.Round(h / Step) * Step:0.00})");
            float area = FlatUpwardArea(node, h);
            if (area < MinFaceArea) problems.Add($"surface at {h:0.000} has {area:0.0000} m² of flat upward face, needs {MinFaceArea}");
        }
        if (templatePath == null || !File.Exists(templatePath))
        {
            if (entry.Surfaces.Count > 0) problems.Add($"surfaces declared but no template at {templatePath}");
            return problems;
        }

        var (mn, mx) = Bounds(node);
        var matched = new HashSet<float>();
        foreach (var (name, top, half, centre) in TemplateSurfaces(templatePath, problems))
        {
            if (!OnStep(top)) problems.Add($"template surface {name}: top at {top:0.000} is off the {Step:0.00} step");
            var h = entry.Surfaces.FirstOrDefault(s => MathF.Abs(s - top) <= Tolerance, float.NaN);
            if (float.IsNaN(h)) problems.Add($"template surface {name}: top at {top:0.000} is none of the catalogue's surfaces [{string.Join(", ", entry.Surfaces)}]");
            else matched.Add(h);
            // The template is in the room's axes (z mirrored), so compare with the centred bounds on both sides.
            if (MathF.Abs(centre.X) + half.X > MathF.Max(-mn.X, mx.X) + Tolerance || MathF.Abs(centre.Y) + half.Y > MathF.Max(-mn.Z, mx.Z) + Tolerance)
                problems.Add($"template surface {name} reaches past the model");
        }
        foreach (var h in entry.Surfaces)
            if (!matched.Contains(h)) problems.Add($"surface at {h:0.000} has no placement box in the template");
        return problems;
    }

    /// <summary>Area of the triangles lying flat at height <paramref name="h"/> and facing up.</summary>
    public static float FlatUpwardArea(MeshNode root, float h)
    {
        float area = 0;
        foreach (var n in root.SelfAndDescendants())
            foreach (var c in n.Charts)
                for (int t = 0; t < c.Tris.Count; t += 3)
                {
                    Vtx a = c.Verts[c.Tris[t]], b = c.Verts[c.Tris[t + 1]], d = c.Verts[c.Tris[t + 2]];
                    if (MathF.Abs(a.P.Y - h) > Tolerance || MathF.Abs(b.P.Y - h) > Tolerance || MathF.Abs(d.P.Y - h) > Tolerance) continue;
                    if (a.N.Y < 0.999f || b.N.Y < 0.999f || d.N.Y < 0.999f) continue;
                    area += Vector3.Cross(b.P - a.P, d.P - a.P).Length() / 2;
                }
        return area;
    }

    /// <summary>The template's children on the placement layer with a box collider: name, box top, half size and centre on x/z.</summary>
    static IEnumerable<(string name, float top, Vector2 half, Vector2 centre)> TemplateSurfaces(string path, List<string> problems)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var found = new List<(string, float, Vector2, Vector2)>();
        if (!doc.RootElement.TryGetProperty("children", out var children)) return found;
        foreach (var ch in children.EnumerateArray())
        {
            if (!ch.TryGetProperty("layer", out var layer)) continue;
            bool place = layer.ValueKind == JsonValueKind.String ? layer.GetString() == "Place" : layer.GetInt32() == PlaceLayer;
            if (!place) continue;
            string name = ch.TryGetProperty("name", out var nm) ? nm.GetString() ?? "?" : "?";
            if (ch.TryGetProperty("rotation", out _) || ch.TryGetProperty("scale", out _))
            {
                problems.Add($"template surface {name} is turned or scaled; keep placement boxes axis-aligned and unscaled");
                continue;
            }
            var pos = Vec(ch, "position");
            foreach (var comp in ch.GetProperty("components").EnumerateArray())
            {
                if (comp.GetProperty("type").GetString() != "BoxCollider") continue;
                var centre = pos + Vec(comp, "center");
                var size = comp.TryGetProperty("size", out _) ? Vec(comp, "size") : Vector3.One;
                found.Add((name, centre.Y + size.Y / 2, new Vector2(size.X, size.Z) / 2, new Vector2(centre.X, centre.Z)));
            }
        }
        return found;
    }

    static Vector3 Vec(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out var a)) return Vector3.Zero;
        return new Vector3(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
    }

    static (Vector3 min, Vector3 max) Bounds(MeshNode root)
    {
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var n in root.SelfAndDescendants())
            foreach (var c in n.Charts)
                foreach (var v in c.Verts) { mn = Vector3.Min(mn, v.P); mx = Vector3.Max(mx, v.P); }
        return (mn, mx);
    }
}
