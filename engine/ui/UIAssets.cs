using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;

namespace Morlavo.Engine.UI;

/// <summary>
/// Teaches the asset loader the interface's files: fonts (.ttf, .otf) and sprite descriptions (.sprite), which
/// either cut a texture with nine-slice borders or draw a shape at load time:
/// <code>{"texture": "UI/Textures/Wood", "rect": [x, y, w, h], "border": [l, b, r, t]}</code>
/// <code>{"shape": "rounded", "radius": 24, "shadow": 12, "shadowAlpha": 0.28, "shadowOffset": 4}</code>
/// <code>{"shape": "circle", "size": 64}</code>, <code>{"shape": "ring", "size": 256, "thickness": 24, "hue": true}</code>,
/// <code>{"shape": "svOverlay", "size": 128, "halfTurn": true}</code>.
/// Shapes are white (tinted by the image colour) over a black soft shadow; their borders make them nine-slice.
/// </summary>
public static class UIAssets
{
    [ModuleInitializer]
    internal static void Register()
    {
        Assets.RegisterLoader<Font>(".ttf", p => Font.Load(p));
        Assets.RegisterLoader<Font>(".otf", p => Font.Load(p));
        Assets.RegisterLoader<Sprite>(".sprite", LoadSprite);
        // 8-bit colours (mesh effects) read like float ones: [r, g, b, a] in 0..1 or "#RRGGBB[AA]".
        Templates.RegisterConverter<Color32>(e => (Color32)RenderAssets.ReadColor(e));
    }

    public static Sprite? LoadSprite(string fullPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fullPath), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        string name = Path.GetFileNameWithoutExtension(fullPath);
        float Num(string key, float fallback) => root.TryGetProperty(key, out var v) && v.TryGetSingle(out var f) ? f : fallback;
        Vector4 Vec4(string key)
        {
            if (!root.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) return default;
            var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return a.Length >= 4 ? new Vector4(a[0], a[1], a[2], a[3]) : default;
        }

        if (root.TryGetProperty("texture", out var texPath))
        {
            var tex = Assets.Load<Texture2D>(texPath.GetString() ?? "");
            if (tex == null)
            {
                Log.Error($"Sprite '{name}': no texture '{texPath.GetString()}'");
                return null;
            }
            var r = Vec4("rect");
            Rect? rect = r == default ? null : new Rect(r.X, r.Y, r.Z, r.W);
            return new Sprite(tex, rect, Vec4("border"), null, Num("pixelsPerUnit", 100)) { name = name };
        }
        string shape = root.TryGetProperty("shape", out var s) ? s.GetString() ?? "" : "";
        return shape switch
        {
            "rounded" => Rounded(name, (int)Num("radius", 16), (int)Num("shadow", 0), Num("shadowAlpha", 0.28f), Num("shadowOffset", 0)),
            "circle" => Circle(name, (int)Num("size", 64)),
            "ring" => Ring(name, (int)Num("size", 256), Num("thickness", 24), root.TryGetProperty("hue", out var h) && h.GetBoolean()),
            "svOverlay" => SvOverlay(name, (int)Num("size", 128), root.TryGetProperty("halfTurn", out var ht) && ht.GetBoolean()),
            _ => Fail(name, shape),
        };
    }

    static Sprite? Fail(string name, string shape)
    {
        Log.Error($"Sprite '{name}': unknown shape '{shape}'");
        return null;
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    // Signed distance to a rounded box centred at the origin (negative inside).
    static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>A rounded rectangle (white) with an optional soft shadow below it; nine-slice borders keep the corners.</summary>
    public static Sprite Rounded(string name, int radius, int shadow, float shadowAlpha = 0.28f, float shadowOffset = 0)
    {
        radius = Math.Max(1, radius);
        shadow = Math.Max(0, shadow);
        int margin = shadow + (int)MathF.Ceiling(MathF.Abs(shadowOffset));
        int size = 2 * (radius + margin) + 4;
        var tex = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        var half = new Vector2(size / 2f - margin);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f);
            float d = RoundedBox(p, half, radius);
            float body = Math.Clamp(0.5f - d, 0, 1);
            float sh = 0;
            if (shadow > 0)
            {
                float ds = RoundedBox(p + new Vector2(0, shadowOffset), half, radius);
                sh = shadowAlpha * (1 - Smooth(-shadow * 0.35f, shadow, ds));
            }
            // Body over shadow: white where the body is, black shadow showing around it.
            float a = body + sh * (1 - body);
            float c = a > 0 ? body / a : 0;
            tex.SetPixel(x, y, new Color(c, c, c, a));
        }
        int border = radius + margin;
        return new Sprite(tex, null, new Vector4(border, border, border, border)) { name = name, padding = new Vector4(margin) };
    }

    public static Sprite Circle(string name, int size)
    {
        size = Math.Max(4, size);
        var tex = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() - (r - 1);
            tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - d, 0, 1)));
        }
        return new Sprite(tex) { name = name };
    }

    /// <summary>
    /// A ring; with <paramref name="hue"/> each angle has its hue: hue 0 (red) at the left, growing clockwise on screen,
    /// which is where the colour picker's ring marker stands for that hue.
    /// </summary>
    public static Sprite Ring(string name, int size, float thickness, bool hue)
    {
        size = Math.Max(8, size);
        var tex = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        float r = size / 2f, inner = r - 1 - thickness;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f - r, y + 0.5f - r);
            float len = p.Length();
            float a = Math.Clamp(0.5f - (len - (r - 1)), 0, 1) * Math.Clamp(0.5f + (len - inner), 0, 1);
            var c = Color.White;
            if (hue)
            {
                float f = (MathF.Atan2(-p.Y, p.X) + MathF.PI) / (2 * MathF.PI);
                c = HsvToRgb(f, 1, 1);
            }
            c.a = a;
            tex.SetPixel(x, y, c);
        }
        return new Sprite(tex) { name = name };
    }

    /// <summary>
    /// Laid over an image tinted with a pure hue, gives the saturation-value square: saturation grows to the right,
    /// value grows upwards (overlay colour v(1−s)/(1−vs) at alpha 1−vs composes to v·((1−s)·white + s·hue)).
    /// </summary>
    /// <remarks>With <paramref name="halfTurn"/> the texture is drawn for a square turned half a turn, so on screen it still
    /// reads saturation to the right and value upwards.</remarks>
    public static Sprite SvOverlay(string name, int size, bool halfTurn = false)
    {
        size = Math.Max(4, size);
        var tex = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float s = (x + 0.5f) / size, v = (y + 0.5f) / size;
            if (halfTurn) { s = 1 - s; v = 1 - v; }
            float a = 1 - v * s;
            float c = a > 1e-5f ? v * (1 - s) / a : 0;
            tex.SetPixel(x, y, new Color(c, c, c, a));
        }
        return new Sprite(tex) { name = name };
    }

    /// <summary>Hexcone HSV (all in 0..1) to RGB with alpha 1.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        h = (h % 1 + 1) % 1 * 6;
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
