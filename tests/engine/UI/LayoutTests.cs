/*
 * Checks where rectangles land on screen for given anchors, pivots, sizes and window sizes. Most
 * tests place a rectangle, take its bounding box in pixels from ScreenBox and compare the corners
 * through Near. Screen pixels start at the bottom left with Y upwards, and canvas units are
 * multiplied by the canvas scale to get them. The reference size is 1280 × 720, so in that window
 * one unit is one pixel.
 */
using System.Numerics;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

public sealed class LayoutTests : UITestBase
{
    /// <summary>
    /// Takes the smallest and largest coordinates of the four corners, so their order doesn't
    /// matter and a turned rectangle gives its upright bounding box.
    /// </summary>
    static (Vector2 min, Vector2 max) ScreenBox(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    // Same layout on the reference window and on one twice as large: everything doubles.
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    // Portrait window matched on height: the height ratio decides.
    [InlineData(720, 1280, 1f, 1280f / 720f)]
    public void A_corner_anchored_panel_keeps_its_margin_in_scaled_units(int w, int h, float match, float scale)
    {
        Screen.Set(w, h);
        scaler.matchWidthOrHeight = match;
        var panel = Add<RectTransform>(Root, "Panel", new Vector2(-20, -20), new Vector2(200, 100), rt =>
        {
            // With anchor and pivot both at the top right, the position is the margin itself. In
            // the 1280 × 720 window the panel runs from (1060, 600) to (1260, 700).
            rt.anchorMin = rt.anchorMax = Vector2.One;
            rt.pivot = Vector2.One;
        });
        Assert.Equal(scale, canvas.scaleFactor, 3);
        var (min, max) = ScreenBox(panel);
        Near(new Vector2(w - 220 * scale, h - 120 * scale), min);
        Near(new Vector2(w - 20 * scale, h - 20 * scale), max);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Stretched_anchors_follow_the_parent_and_children_follow_them(int w, int h)
    {
        Screen.Set(w, h);
        // Both windows have the reference's shape, so the width ratio alone gives the scale.
        float s = w / 1280f;
        // On stretched anchors the size is added to the parent's, so -40 leaves 20 units free on
        // each side.
        var frame = Add<RectTransform>(Root, "Frame", Vector2.Zero, new Vector2(-40, -40), rt =>
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
        });
        // A bar along the frame's bottom, half its width, centred, 30 units up.
        var bar = Add<RectTransform>(frame.Node, "Bar", new Vector2(0, 30), new Vector2(0, 50), rt =>
        {
            rt.anchorMin = new Vector2(0.25f, 0);
            rt.anchorMax = new Vector2(0.75f, 0);
            rt.pivot = new Vector2(0.5f, 0);
        });
        var (fmin, fmax) = ScreenBox(frame);
        Near(new Vector2(20 * s, 20 * s), fmin);
        Near(new Vector2(w - 20 * s, h - 20 * s), fmax);
        var (bmin, bmax) = ScreenBox(bar);
        float fw = fmax.X - fmin.X;
        // At scale 1 the frame is 1240 wide, so the bar runs from 20 + 310 = 330 to 950 and is 620
        // wide. Its height goes from 30 to 80 above the frame's bottom.
        Near(new Vector2(fmin.X + fw * 0.25f, fmin.Y + 30 * s), bmin);
        Near(new Vector2(fmin.X + fw * 0.75f, fmin.Y + 80 * s), bmax);
        Assert.Equal(new Vector2(fw / s * 0.5f, 50), bar.size);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_rectangles_without_anything_else_changing()
    {
        var r = Add<RectTransform>(Root, "TopLeft", new Vector2(10, -10), new Vector2(100, 40), rt =>
        {
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
        });
        // 720 less the margin of 10 and the height of 40 leaves 670 for the lower edge.
        Near(new Vector2(10, 670), ScreenBox(r).min);
        Screen.Set(640, 900); // narrow portrait, matched on width: scale 0.5
        Near(new Vector2(5, 900 - 5 - 20), ScreenBox(r).min);
    }

    [Fact]
    public void Local_scale_and_rotation_apply_about_the_pivot()
    {
        var r = Add<RectTransform>(Root, "Card", Vector2.Zero, new Vector2(200, 100));
        r.Node.LocalScale = new Vector3(2, 2, 1);
        var (min, max) = ScreenBox(r);
        Near(new Vector2(640 - 200, 360 - 100), min);
        Near(new Vector2(640 + 200, 360 + 100), max);
        // The scale is put back first so that the turn is checked alone. A quarter turn swaps the
        // half extents from (100, 50) to (50, 100).
        r.Node.LocalScale = Vector3.One;
        r.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        (min, max) = ScreenBox(r);
        Near(new Vector2(640 - 50, 360 - 100), min);
        Near(new Vector2(640 + 50, 360 + 100), max);
    }

    [Fact]
    public void Node_positions_read_as_screen_pixels_and_points_convert_both_ways()
    {
        var r = Add<RectTransform>(Root, "Ring", new Vector2(100, 50), new Vector2(300, 300));
        Runtime.Frame(0.016);
        // The window's centre (640, 360) plus the offset (100, 50). Local points are measured from
        // here, and the half size of 150 puts 149 inside and 151 outside.
        Assert.Equal(new Vector3(740, 410, 0), r.Node.Position);
        Assert.True(r.ScreenToLocalPoint(new Vector2(740 + 30, 410 - 60), out var local));
        Near(new Vector2(30, -60), local);
        Assert.True(r.ContainsScreenPoint(new Vector2(740 + 149, 410)));
        Assert.False(r.ContainsScreenPoint(new Vector2(740 + 151, 410)));
    }

    [Fact]
    public void Setting_a_size_for_the_current_anchors()
    {
        var parent = Add<RectTransform>(Root, "Parent", Vector2.Zero, new Vector2(400, 200));
        var child = Add<RectTransform>(parent.Node, "Child", Vector2.Zero, Vector2.Zero, rt => { rt.anchorMin = Vector2.Zero; rt.anchorMax = new Vector2(0.5f, 1); });
        // Axis 0 is the width. The anchors span half of the parent's 400, so reaching 300 takes a
        // size delta of 300 - 200 = 100. The height is left as the anchors give it.
        child.SetSize(0, 300);
        Assert.Equal(300, child.size.X, 3);
        Assert.Equal(100, child.sizeDelta.X, 3);
        Assert.Equal(200, child.size.Y, 3);
    }
}
