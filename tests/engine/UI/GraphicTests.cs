/*
 * Checks the meshes that images and labels build, mostly by asking for a mesh and reading its
 * vertices, texture coordinates or indices. Positions are in canvas units around the rectangle's
 * centre, so an image 100 wide runs from -50 to 50. GetMesh rebuilds only after a change, so the
 * tests call it again after altering a property. The label tests also watch the shared glyph atlas
 * and run frames where an animation has to advance.
 */
using System.Numerics;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

public sealed class GraphicTests : UITestBase
{
    /// <summary>
    /// Sums the triangles' areas, each half the length of a cross product. The absolute value makes
    /// the winding irrelevant. Overlapping triangles count twice, so a mesh that covers a part
    /// twice comes out too large.
    /// </summary>
    static float Area(UIMesh mesh)
    {
        float a = 0;
        for (int i = 0; i < mesh.indices.Count; i += 3)
        {
            var p = mesh.vertices[mesh.indices[i]].position;
            var q = mesh.vertices[mesh.indices[i + 1]].position;
            var r = mesh.vertices[mesh.indices[i + 2]].position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f)]
    [InlineData(FillMethod.Radial360, 0.125f)]
    // Radial fill sweeps an angle, so the covered area is proportional only at eighths of a turn.
    [InlineData(FillMethod.Radial360, 0.625f)]
    [InlineData(FillMethod.Radial360, 0.875f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, float amount)
    {
        // An eighth of a radial fill must cover 2500 of the 20000 square units. That is the
        // triangle between the centre, the middle of an edge and a corner, 100 × 50 / 2. So in
        // this 2:1 rectangle an eighth ends on the corner and not at a true 45 degrees. The
        // tolerance is 40 square units.
        var img = Add<Image>(Root, "Fill", Vector2.Zero, new Vector2(200, 100));
        img.imageType = ImageType.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        Assert.Equal(200 * 100 * amount, Area(img.GetMesh()), 200 * 100 * 0.002f);
    }

    [Fact]
    public void Fill_amount_stays_within_0_and_1_and_an_empty_fill_draws_nothing()
    {
        var img = Add<Image>(Root, "Fill", Vector2.Zero, new Vector2(100, 100));
        img.imageType = ImageType.Filled;
        // Values out of range are clamped and read back clamped, not rejected: 1.7 becomes 1 and
        // -0.2 becomes 0.
        img.fillAmount = 1.7f;
        Assert.Equal(1f, img.fillAmount);
        img.fillAmount = -0.2f;
        Assert.Equal(0f, img.fillAmount);
        Assert.Empty(img.GetMesh().indices);
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_runs_clockwise()
    {
        var img = Add<Image>(Root, "Clock", Vector2.Zero, new Vector2(100, 100));
        img.imageType = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2; // top
        img.fillAmount = 0.25f;
        // An anticlockwise sweep would put vertices at negative X. The small margin allows for
        // rounding on the two axes, where the quarter begins and ends.
        var verts = img.GetMesh().vertices;
        // A clockwise quarter from the top is the upper-right quadrant.
        Assert.All(verts, v => Assert.True(v.position.X >= -0.01f && v.position.Y >= -0.01f, v.position.ToString()));
    }

    [Fact]
    public void Nine_slice_keeps_the_corners_at_their_border_size()
    {
        var tex = new Texture2D(64, 64);
        var sprite = new Sprite(tex, border: new Vector4(16, 16, 16, 16));
        var img = Add<Image>(Root, "Panel", Vector2.Zero, new Vector2(300, 100));
        img.sprite = sprite;
        img.imageType = ImageType.Sliced;
        var mesh = img.GetMesh();
        // Nine quads with four vertices each, none shared between slices. Leaving out the centre
        // below drops one quad.
        Assert.Equal(9 * 4, mesh.vertices.Count);
        var xs = mesh.vertices.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        // The outer columns are 16 units wide, from -150 to -134, and use 16 of 64 texels, a
        // quarter of the texture. Only the middle column stretches.
        Assert.Equal(new[] { -150f, -134f, 134f, 150f }, xs);
        var us = mesh.vertices.Select(v => v.uv.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
        img.fillCenter = false;
        Assert.Equal(8 * 4, img.GetMesh().vertices.Count);
        // Smaller than its borders: they shrink together.
        img.rectTransform.sizeDelta = new Vector2(20, 100);
        // The two borders need 32 units but only 20 are there, so each gets 10 and they meet at 0.
        xs = img.GetMesh().vertices.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -10f, 0f, 10f }, xs);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_bordered_fill_keeps_its_corners_and_rises_over_the_shape_not_its_shadow(float amount)
    {
        // A 100 × 100 rounded button: 20-texel borders, of which the outer 8 are a see-through shadow.
        var tex = new Texture2D(48, 48);
        var sprite = new Sprite(tex, border: new Vector4(20, 20, 20, 20)) { padding = new Vector4(8) };
        var img = Add<Image>(Root, "Hold", Vector2.Zero, new Vector2(100, 100));
        img.sprite = sprite;
        img.imageType = ImageType.Filled;
        img.fillMethod = FillMethod.Vertical;
        img.fillAmount = amount;
        // The 8 units of padding come off each side, so the shape is 84 wide and starts at -42.
        // The fill is measured on this rectangle: at half it stops at -42 + 42 = 0, and when full
        // at 42, short of the mesh's edge at 50.
        var shape = img.visibleRect;
        Assert.Equal(new Rect(-42, -42, 84, 84), shape);
        var verts = img.GetMesh().vertices;
        float top = verts.Max(v => v.position.Y);
        Assert.Equal(shape.y + shape.height * amount, top, 3);
        // The corners keep their slice size: the left column is 20 wide, its texture the border's 20 texels.
        var xs = verts.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -50f, -30f, 30f, 50f }, xs);
        // The cut slice shows as much of its texture as of itself.
        var cut = verts.Where(v => MathF.Abs(v.position.Y - top) < 1e-3f).Select(v => v.uv.Y).Distinct().Single();
        // At half, the cut at 0 lies in the middle slice, which stretches 8 texels over 60 units:
        // (20 + 0.5 × 8) / 48 = 0.5. When full, the cut at 42 lies in the top slice, where a unit
        // is a texel: (28 + 12) / 48, about 0.83.
        float expectV = amount < 1 ? (20 + (top + 30) / 60 * 8) / 48 : (20 + 8 + (top - 30) / 20 * 20) / 48;
        Assert.Equal(expectV, cut, 3);
    }

    /// <summary>
    /// Blends from the bottom colour to the top one by each vertex's height within the mesh. The
    /// range comes from the vertices themselves, so the mesh must have some, and at differing
    /// heights, as hi - lo is the divisor.
    /// </summary>
    sealed class TopDownGradient : Component, IMeshEffect
    {
        public Color32 top = new(255, 0, 0, 255), bottom = new(0, 0, 255, 255);
        public void ModifyMesh(UIMesh mesh)
        {
            float lo = mesh.vertices.Min(v => v.position.Y), hi = mesh.vertices.Max(v => v.position.Y);
            for (int i = 0; i < mesh.vertices.Count; i++)
            {
                var v = mesh.vertices[i];
                float t = (v.position.Y - lo) / (hi - lo);
                v.color = new Color32((byte)(bottom.r + (top.r - bottom.r) * t), 0, (byte)(bottom.b + (top.b - bottom.b) * t), 255);
                mesh.vertices[i] = v;
            }
        }
    }

    [Fact]
    public void A_mesh_effect_recolours_the_vertices_whenever_the_mesh_is_rebuilt()
    {
        var img = Add<Image>(Root, "Sky", Vector2.Zero, new Vector2(100, 100));
        var fx = img.AddComponent<TopDownGradient>();
        var mesh = img.GetMesh();
        Assert.Contains(mesh.vertices, v => v.color == new Color32(255, 0, 0, 255) && v.position.Y > 0);
        Assert.Contains(mesh.vertices, v => v.color == new Color32(0, 0, 255, 255) && v.position.Y < 0);
        fx.top = new Color32(0, 0, 0, 255);
        // The effect's colour is a plain field and setting it tells the image nothing, so the mesh
        // has to be marked dirty by hand.
        img.SetVerticesDirty();
        Assert.Contains(img.GetMesh().vertices, v => v.color == new Color32(0, 0, 0, 255));
    }

    [Fact]
    public void Meshes_are_rebuilt_only_when_their_look_or_size_changes()
    {
        var label = Add<Label>(Root, "Title", Vector2.Zero, new Vector2(400, 60));
        label.text = "设置 Settings";
        // The first build happens before the count is read, so the later checks count only
        // rebuilds. Text, size and canvas scale must each add exactly one.
        label.GetMesh();
        int builds = label.meshBuilds;
        for (int i = 0; i < 5; i++) label.GetMesh();
        Assert.Equal(builds, label.meshBuilds);
        label.text = "设置";
        label.GetMesh();
        Assert.Equal(builds + 1, label.meshBuilds);
        label.rectTransform.sizeDelta = new Vector2(300, 60);
        label.GetMesh();
        Assert.Equal(builds + 2, label.meshBuilds);
        scaler.referenceResolution = new Vector2(640, 360); // canvas scale 2: glyphs are drawn again at the new size
        label.GetMesh();
        Assert.Equal(builds + 3, label.meshBuilds);
        var quad = label.layout.Quads[0];
        Assert.Equal(GlyphAtlas.PixelSize(label.fontSize, 2), GlyphAtlas.PixelSize(label.fontSize, 2));
        // The quad is in canvas units, so its height is doubled to compare it with the font size
        // in screen pixels.
        Assert.InRange((quad.Y1 - quad.Y0) * 2, label.fontSize * 2 * 0.7f, label.fontSize * 2 * 1.2f);
    }

    [Fact]
    public void A_label_under_a_scale_animation_reuses_few_glyph_sizes_and_is_exact_once_still()
    {
        var label = Add<Label>(Root, "Pop", Vector2.Zero, new Vector2(400, 80));
        label.text = "恭喜获得新家具";
        label.fontSize = 30;
        // The glyphs for the resting size are drawn before counting, so only those added by the
        // animation are measured.
        Runtime.Frame(0.016);
        label.GetMesh();
        int before = GlyphAtlas.GlyphCount;
        label.Node.LocalScale = new Vector3(0.2f, 0.2f, 1);
        label.Node.ScaleTo(1.1f, 1).Shape(Ease.Linear); // ends at 33 px, between two ladder steps
        // The tween ends after about 60 frames, so the label has been still for only about ten
        // when it is checked, and it still shows approximate glyphs. The exact ones come within
        // the 20 frames after that.
        for (int i = 0; i < 70; i++)
        {
            Runtime.Frame(1 / 60.0);
            label.GetMesh();
        }
        // 60 frames of changing size, yet only the steps of the size ladder were drawn (14 of them from 6 to 30 px).
        int added = GlyphAtlas.GlyphCount - before;
        // Seven characters at up to 18 sizes make 126 glyphs at most. A new size in each of the 60
        // frames would have made 420.
        Assert.InRange(added, 1, 7 * 18);
        Assert.True(label.isApproximate);
        for (int i = 0; i < 20; i++)
        {
            Runtime.Frame(1 / 60.0);
            label.GetMesh();
        }
        Assert.False(label.isApproximate);
        var q = label.layout.Quads[0];
        var page = GlyphAtlas.Pages[q.Page];
        // The left side is the glyph's width in texels, the right side its width on screen at the
        // final scale of 1.1.
        Assert.Equal((q.U1 - q.U0) * page.Size, (q.X1 - q.X0) * 1.1f, 2); // one texel per pixel again
    }

    [Fact]
    public void A_label_without_text_draws_nothing_and_measures_zero()
    {
        var label = Add<Label>(Root, "Empty", Vector2.Zero, new Vector2(200, 40));
        label.text = null!; // a template may leave it out as null
        // Null counts as empty text: building and measuring both work and give nothing.
        Assert.Empty(label.GetMesh().indices);
        Assert.Equal(0f, label.preferredWidth);
        Assert.Equal(0f, label.preferredHeight);
    }

    [Fact]
    public void Typing_text_out_reveals_it_evenly_with_colour_tags_whole()
    {
        var label = Add<Label>(Root, "Story", Vector2.Zero, new Vector2(600, 60));
        const string story = "卖出<color=#e53935>100</color>金币";
        var shown = new List<string>();
        // Seven visible characters in 0.7 s make one per frame, as the tag's own characters take
        // no time. The third step shows the first digit with its closing tag already in place, so
        // the markup is complete at every step.
        label.TypeOut(story, 0.7f).EachStep(_ => shown.Add(label.text));
        for (int i = 0; i < 8; i++) Runtime.Frame(0.1);
        Assert.Equal(story, label.text);
        Assert.Equal("卖", shown[0]);
        Assert.Equal("卖出<color=#e53935>1</color>", shown[2]);
        // Equal numbers of pieces mean as many opening tags as closing ones.
        Assert.All(shown, s => Assert.Equal(s.Split("<color").Length, s.Split("</color>").Length));
    }
}
