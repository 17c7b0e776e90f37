using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.UI;

namespace Morlavo.Game.Economy.Ads;

/// <summary>
/// Soft rounded shapes for the house adverts, drawn from one smooth-edged disc texture: nine-sliced it makes a
/// rounded rectangle of any corner radius, whole it makes a circle.
/// </summary>
static class AdShapes
{
    const int DiscSize = 128;
    static Texture2D? _disc;
    static Sprite? _circle;
    static readonly Dictionary<float, Sprite> Rounded = new();

    static Texture2D Disc
    {
        get
        {
            if (_disc != null) return _disc;
            var t = new Texture2D(DiscSize, DiscSize) { name = "AdDisc", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
            float r = DiscSize * 0.5f;
            for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // One texel of soft edge keeps the outline smooth when scaled.
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
            return _disc = t;
        }
    }

    public static Sprite Circle => _circle ??= new Sprite(Disc) { name = "AdCircle" };

    /// <summary>A rounded-rectangle sprite whose corners have <paramref name="radius"/> canvas units.</summary>
    public static Sprite RoundedRect(float radius)
    {
        radius = MathF.Max(1, radius);
        if (Rounded.TryGetValue(radius, out var s)) return s;
        float half = DiscSize * 0.5f;
        // Borders of half the disc, at a density that makes them radius units wide.
        s = new Sprite(Disc, null, new Vector4(half, half, half, half), null, 100f * half / radius) { name = $"AdRounded{radius}" };
        Rounded[radius] = s;
        return s;
    }

    public static Color Hex(string hex, float alpha = 1)
    {
        if (!RenderAssets.TryParseHex(hex, out var c)) throw new FormatException($"not a colour: {hex}");
        c.a = alpha;
        return c;
    }

    public static SceneObject Node(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Node.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }

    /// <summary>A rounded box (radius 0: a plain rectangle) that does not catch the pointer.</summary>
    public static Image Box(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius)
    {
        var o = Node(name, parent, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.color = colour;
        img.raycastTarget = false;
        if (radius > 0)
        {
            img.sprite = RoundedRect(radius);
            img.imageType = ImageType.Sliced;
        }
        return img;
    }

    public static Image Dot(string name, Node parent, Vector2 anchor, Vector2 position, float diameter, Color colour)
    {
        var img = Box(name, parent, anchor, position, new Vector2(diameter, diameter), colour, 0);
        img.sprite = Circle;
        return img;
    }

    public static Label Text(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color colour,
        TextAlign align = TextAlign.MiddleCenter)
    {
        var o = Node(name, parent, anchor, position, size);
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.alignment = align;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Pill(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, float fontSize,
        Color fill, Color ink, Action onClick)
    {
        var box = Box(name, parent, anchor, position, size, fill, size.Y * 0.5f);
        box.raycastTarget = true;
        var button = box.SceneObject.AddComponent<Button>();
        button.targetGraphic = box;
        button.onClick.AddListener(onClick);
        Text("Caption", box.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, ink);
        return button;
    }

    /// <summary>A top-level canvas of its own, drawn above the canvases with lower <paramref name="order"/>.</summary>
    public static Canvas Canvas(string name, Node parent, int order)
    {
        var o = new SceneObject(name) { Layer = 5 };
        o.Node.SetParent(parent, false);
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }
}

/// <summary>Blends a graphic's colour from <see cref="bottom"/> to <see cref="top"/> over its height.</summary>
sealed class AdGradient : Component, IMeshEffect
{
    public Color top = Color.White, bottom = Color.White;

    public void ModifyMesh(UIMesh mesh)
    {
        if (mesh.vertexCount == 0) return;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in mesh.vertices) { lo = MathF.Min(lo, v.position.Y); hi = MathF.Max(hi, v.position.Y); }
        float span = MathF.Max(hi - lo, 1e-4f);
        for (int i = 0; i < mesh.vertices.Count; i++)
        {
            var v = mesh.vertices[i];
            Color c = v.color;
            var k = Color.Lerp(bottom, top, (v.position.Y - lo) / span);
            v.color = c * k;
            mesh.vertices[i] = v;
        }
    }
}
