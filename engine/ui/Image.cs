using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or plain colour) drawn over the rectangle: stretched, nine-sliced by the sprite's borders, or filled
/// to <see cref="fillAmount"/> horizontally, vertically or round like a clock hand.
/// </summary>
public class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Simple, sliced or filled ("type" is the component's own key in templates, hence the name).</summary>
    public ImageType imageType;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    [Stored] float m_FillAmount = 1;

    Sprite? _bSprite;
    ImageType _bType;
    bool _bCenter, _bClockwise;
    FillMethod _bMethod;
    int _bOrigin;
    float _bFill;
    Vector4 _bBorder;

    /// <summary>How much of the image shows, 0 to 1 (kept within).</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public override Texture? mainTexture => sprite?.texture;

    protected override bool LookChanged()
    {
        bool changed = _bSprite != sprite || _bType != imageType || _bCenter != fillCenter || _bMethod != fillMethod ||
                       _bOrigin != fillOrigin || _bClockwise != fillClockwise || _bFill != m_FillAmount ||
                       _bBorder != (sprite?.border ?? default);
        _bSprite = sprite; _bType = imageType; _bCenter = fillCenter; _bMethod = fillMethod; _bOrigin = fillOrigin;
        _bClockwise = fillClockwise; _bFill = m_FillAmount; _bBorder = sprite?.border ?? default;
        return changed;
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect r)
    {
        Color32 c = color;
        Vector2 uv0 = sprite?.uvMin ?? Vector2.Zero, uv1 = sprite?.uvMax ?? Vector2.One;
        var min = new Vector2(r.x, r.y);
        var max = new Vector2(r.xMax, r.yMax);
        switch (imageType)
        {
            case ImageType.Sliced when sprite is { hasBorder: true }:
                Sliced(mesh, sprite, min, max, c, min, max);
                break;
            case ImageType.Filled when DrawsSliced:
                SlicedFill(mesh, r, c);
                break;
            case ImageType.Filled:
                Filled(mesh, min, max, uv0, uv1, c);
                break;
            default:
                mesh.AddQuad(min, max, uv0, uv1, c);
                break;
        }
    }

    // Borders in units for a rectangle of w × h, shrunk together when it is smaller than both borders of an axis;
    // also the factors, which the sprite's see-through edge shrinks by as well.
    static Vector4 SliceBorders(Sprite s, float w, float h, out float kx, out float ky)
    {
        // Sprites made at 100 pixels per unit have borders of one canvas unit per pixel.
        float ppu = s.pixelsPerUnit > 0 ? s.pixelsPerUnit / 100f : 1;
        float l = s.border.X / ppu, b = s.border.Y / ppu, rr = s.border.Z / ppu, t = s.border.W / ppu;
        kx = l + rr > w && l + rr > 0 ? w / (l + rr) : 1;
        ky = b + t > h && b + t > 0 ? h / (b + t) : 1;
        return new Vector4(l * kx, b * ky, rr * kx, t * ky) ;
    }

    bool DrawsSliced => sprite is { hasBorder: true } && (imageType == ImageType.Sliced ||
                        imageType == ImageType.Filled && fillMethod != FillMethod.Radial360);

    /// <summary>
    /// The part of a rectangle (local units) that the sprite's shape covers: the rectangle less the sprite's
    /// see-through edge, such as a button's soft shadow. Content meant to sit on the shape belongs inside it.
    /// </summary>
    public Rect VisibleRect(Rect r)
    {
        if (sprite is not { } s || s.padding == Vector4.Zero) return r;
        Vector4 p;
        if (DrawsSliced)
        {
            SliceBorders(s, r.width, r.height, out float kx, out float ky);
            float ppu = s.pixelsPerUnit > 0 ? s.pixelsPerUnit / 100f : 1;
            p = s.padding / ppu * new Vector4(kx, ky, kx, ky);
        }
        else
        {
            // Stretched: the edge is the same share of the rectangle as of the sprite.
            float sw = Math.Max(1, s.rect.width), sh = Math.Max(1, s.rect.height);
            p = s.padding * new Vector4(r.width / sw, r.height / sh, r.width / sw, r.height / sh);
        }
        return new Rect(r.x + p.X, r.y + p.Y, MathF.Max(0, r.width - p.X - p.Z), MathF.Max(0, r.height - p.Y - p.W));
    }

    /// <summary><see cref="VisibleRect(Rect)"/> of this image's own rectangle.</summary>
    public Rect visibleRect => VisibleRect(rectTransform.rect);

    void Sliced(UIMesh mesh, Sprite s, Vector2 min, Vector2 max, Color32 c, Vector2 clipMin, Vector2 clipMax)
    {
        var bd = SliceBorders(s, max.X - min.X, max.Y - min.Y, out _, out _);
        float l = bd.X, b = bd.Y, rr = bd.Z, t = bd.W;
        float tw = Math.Max(1, s.texture.width), th = Math.Max(1, s.texture.height);
        Span<float> xs = stackalloc float[] { min.X, min.X + l, max.X - rr, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + b, max.Y - t, max.Y };
        Span<float> us = stackalloc float[] { s.rect.x / tw, (s.rect.x + s.border.X) / tw, (s.rect.xMax - s.border.Z) / tw, s.rect.xMax / tw };
        Span<float> vs = stackalloc float[] { s.rect.y / th, (s.rect.y + s.border.Y) / th, (s.rect.yMax - s.border.W) / th, s.rect.yMax / th };
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !fillCenter) continue;
            var a = new Vector2(xs[x], ys[y]);
            var z = new Vector2(xs[x + 1], ys[y + 1]);
            var ua = new Vector2(us[x], vs[y]);
            var uz = new Vector2(us[x + 1], vs[y + 1]);
            // A fill shows the part of each slice up to the fill line, its texture cut to match.
            var ca = Vector2.Max(a, clipMin);
            var cz = Vector2.Min(z, clipMax);
            if (cz.X - ca.X <= 0 || cz.Y - ca.Y <= 0) continue;
            var span = z - a;
            var uva = ua + (uz - ua) * (ca - a) / span;
            var uvz = ua + (uz - ua) * (cz - a) / span;
            mesh.AddQuad(ca, cz, uva, uvz, c);
        }
    }

    // A bordered sprite fills with its corners kept: the nine slices, cut at the fill line across the shape.
    void SlicedFill(UIMesh mesh, Rect r, Color32 c)
    {
        float f = m_FillAmount;
        if (f <= 0) return;
        var min = new Vector2(r.x, r.y);
        var max = new Vector2(r.xMax, r.yMax);
        var shape = VisibleRect(r);
        Vector2 clipMin = min, clipMax = max;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 1) clipMin.X = shape.xMax - shape.width * f;
            else clipMax.X = shape.x + shape.width * f;
        }
        else
        {
            if (fillOrigin == 1) clipMin.Y = shape.yMax - shape.height * f;
            else clipMax.Y = shape.y + shape.height * f;
        }
        Sliced(mesh, sprite!, min, max, c, clipMin, clipMax);
    }

    void Filled(UIMesh mesh, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color32 c)
    {
        float f = m_FillAmount;
        if (f <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                int axis = fillMethod == FillMethod.Horizontal ? 0 : 1;
                Vector2 a = min, b = max, ua = uv0, ub = uv1;
                if (fillOrigin == 1)
                {
                    // Grows from the far side.
                    if (axis == 0) { a.X = max.X - (max.X - min.X) * f; ua.X = uv1.X - (uv1.X - uv0.X) * f; }
                    else { a.Y = max.Y - (max.Y - min.Y) * f; ua.Y = uv1.Y - (uv1.Y - uv0.Y) * f; }
                }
                else
                {
                    if (axis == 0) { b.X = min.X + (max.X - min.X) * f; ub.X = uv0.X + (uv1.X - uv0.X) * f; }
                    else { b.Y = min.Y + (max.Y - min.Y) * f; ub.Y = uv0.Y + (uv1.Y - uv0.Y) * f; }
                }
                mesh.AddQuad(a, b, ua, ub, c);
                break;
            }
            default:
                Radial(mesh, min, max, uv0, uv1, c, f);
                break;
        }
    }

    // A pie slice of the rectangle, as a fan from its centre over the boundary between the start and end angles.
    void Radial(UIMesh mesh, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color32 c, float f)
    {
        if (f >= 1) { mesh.AddQuad(min, max, uv0, uv1, c); return; }
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // Start direction by origin: bottom, right, top, left; angles measured counter-clockwise from +x.
        float start = (fillOrigin & 3) switch { 0 => -MathF.PI / 2, 1 => 0, 2 => MathF.PI / 2, _ => MathF.PI };
        float sweep = f * MathF.PI * 2 * (fillClockwise ? -1 : 1);
        // Angles are taken in the unit square, so the corners sit at 45° + k·90° whatever the rectangle's shape.
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        var corners = new List<float>();
        for (int k = -8; k <= 8; k++)
        {
            float a = MathF.PI / 4 + k * MathF.PI / 2;
            if (a > lo && a < hi) corners.Add(a);
        }
        if (sweep < 0) corners.Reverse();
        var points = new List<Vector2> { PointOnBox(start) * half };
        foreach (var a in corners) points.Add(PointOnBox(a) * half);
        points.Add(PointOnBox(start + sweep) * half);
        Vector2 Uv(Vector2 p) => uv0 + (uv1 - uv0) * new Vector2(half.X > 0 ? (p.X + half.X) / (2 * half.X) : 0.5f, half.Y > 0 ? (p.Y + half.Y) / (2 * half.Y) : 0.5f);
        var cv = new UIVertex(centre, Uv(Vector2.Zero), c);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var p = points[i];
            var q = points[i + 1];
            mesh.AddTriangle(cv, new UIVertex(centre + p, Uv(p), c), new UIVertex(centre + q, Uv(q), c));
        }
    }

    // Where a ray from the centre of the square [-1, 1]² leaves it.
    static Vector2 PointOnBox(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }
}

/// <summary>A texture, or a part of it (<see cref="uvRect"/> in 0..1), drawn over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    Texture? _bTex;
    Rect _bUv;

    public override Texture? mainTexture => texture;

    protected override bool LookChanged()
    {
        bool changed = _bTex != texture || !_bUv.Equals(uvRect);
        _bTex = texture;
        _bUv = uvRect;
        return changed;
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect r) =>
        mesh.AddQuad(new Vector2(r.x, r.y), new Vector2(r.xMax, r.yMax), new Vector2(uvRect.x, uvRect.y), new Vector2(uvRect.xMax, uvRect.yMax), color);
}
