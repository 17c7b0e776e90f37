using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.UI;

/// <summary>
/// Clips everything under it to its rectangle (as it appears on screen, axis-aligned): scrolling lists and
/// windows. Clipped parts neither draw nor catch the pointer.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The screen rectangle this mask lets through, in pixels.</summary>
    public Rect ScreenRect()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null) return new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The intersection of all active masks above <paramref name="obj"/> (itself included), or none.</summary>
    public static Rect? ClipFor(SceneObject obj)
    {
        Rect? clip = null;
        for (var n = obj.Node; n != null; n = n.Parent)
        {
            var m = n.SceneObject.GetComponent<RectMask>();
            if (m == null || !m.IsActiveAndEnabled) continue;
            var r = m.ScreenRect();
            clip = clip is Rect c ? Intersect(c, r) : r;
        }
        return clip;
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    internal static bool PassesClip(Graphic g, Vector2 screen)
    {
        var clip = ClipFor(g.SceneObject);
        return clip is not Rect r || (screen.X >= r.x && screen.X <= r.xMax && screen.Y >= r.y && screen.Y <= r.yMax);
    }
}
