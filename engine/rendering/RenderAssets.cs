using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// Teaches the asset loader the renderer's files: models (.glb, as a scene-object tree, a model or
/// its first mesh), images (.png/.jpg as textures or sprites), shaders (.glsl under Shaders/) and
/// materials (.mat: JSON with a shader name and values). Templates learn colours as [r, g, b, a]
/// or "#RRGGBB[AA]".
/// </summary>
public static class RenderAssets
{
    static bool _registered;

    [ModuleInitializer]
    internal static void Register()
    {
        if (_registered) return;
        _registered = true;
        Assets.RegisterLoader<Model>(".glb", ModelLoader.Load);
        Assets.RegisterLoader<Mesh>(".glb", p => ModelLoader.Load(p).meshes.FirstOrDefault());
        // A template of the same name ("Models/Chair.tpl") wins over the bare model, which stays
        // reachable by its file name ("template": "Models/Chair.glb").
        Assets.RegisterLoader<SceneObject>(".glb", p => File.Exists(Path.ChangeExtension(p, Templates.Extension)) ? null : ModelLoader.Load(p).prototype);
        Assets.RegisterLoader<SceneObject>("", p => p.EndsWith(".glb", StringComparison.OrdinalIgnoreCase) ? ModelLoader.Load(p).prototype : null);
        foreach (var ext in new[] { ".png", ".jpg" })
        {
            Assets.RegisterLoader<Texture2D>(ext, LoadTexture);
            Assets.RegisterLoader<Sprite>(ext, p => LoadTexture(p) is { } t ? Sprite.FromTexture(t) : null);
        }
        Assets.RegisterLoader<Shader>(".glsl", p => Shader.Find(ShaderName(p)));
        Assets.RegisterLoader<Material>(".mat", LoadMaterial);
        Templates.RegisterConverter(ReadColor);
    }

    static string ShaderName(string fullPath)
    {
        var rel = Path.GetRelativePath(Shader.Root, fullPath).Replace('\\', '/');
        return rel.EndsWith(".glsl") ? rel[..^5] : rel;
    }

    static Texture2D? LoadTexture(string fullPath)
    {
        var t = Texture2D.FromImage(File.ReadAllBytes(fullPath));
        if (t != null) t.name = Path.GetFileNameWithoutExtension(fullPath);
        return t;
    }

    /// <summary>
    /// {"shader": "Lit/Item", "renderQueue": 2000, "floats": {"_Amount": 1}, "colors": {"_BaseColor": [1, 0.8, 0.6, 1]},
    /// "vectors": {...}, "textures": {"_BaseMap": "Textures/Wood"}}
    /// </summary>
    public static Material? LoadMaterial(string fullPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fullPath), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        string shaderName = root.TryGetProperty("shader", out var s) ? s.GetString() ?? "" : "";
        var shader = Shader.Find(shaderName);
        if (shader == null) return null;
        var mat = new Material(shader) { name = Path.GetFileNameWithoutExtension(fullPath) };
        if (root.TryGetProperty("renderQueue", out var q) && q.TryGetInt32(out int queue)) mat.renderQueue = queue;
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject()) mat.SetFloat(p.Name, p.Value.GetSingle());
        if (root.TryGetProperty("colors", out var colors))
            foreach (var p in colors.EnumerateObject()) mat.SetColor(p.Name, ReadColor(p.Value));
        if (root.TryGetProperty("vectors", out var vectors))
            foreach (var p in vectors.EnumerateObject()) mat.SetVector(p.Name, (Vector4)ReadColor(p.Value));
        if (root.TryGetProperty("textures", out var textures))
            foreach (var p in textures.EnumerateObject())
            {
                var path = p.Value.GetString() ?? "";
                var tex = Assets.Load<Texture2D>(path);
                if (tex == null) Log.Warning($"Material '{mat.name}': no texture '{path}'");
                mat.SetTexture(p.Name, tex);
            }
        return mat;
    }

    /// <summary>A colour from [r, g, b] / [r, g, b, a] (0..1) or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var f = new float[] { 0, 0, 0, 1 };
            int i = 0;
            foreach (var v in e.EnumerateArray()) { if (i < 4) f[i] = v.GetSingle(); i++; }
            if (i < 3) throw new FormatException("a colour needs at least three numbers");
            return new Color(f[0], f[1], f[2], f[3]);
        }
        if (e.ValueKind == JsonValueKind.String && TryParseHex(e.GetString() ?? "", out var c)) return c;
        throw new FormatException($"not a colour: {e}");
    }

    public static bool TryParseHex(string s, out Color c)
    {
        c = default;
        s = s.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = v << 8 | 0xFF;
        c = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
