using System.Numerics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tests.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

/// <summary>The canvases drawn by GL into a render texture and read back.</summary>
public sealed class UIRenderTests : IDisposable
{
    const int W = 160, H = 120;

    public UIRenderTests()
    {
        GameGL.Ensure(W, H);
        UIEventSystem.Reset();
    }

    public void Dispose()
    {
        Graphics.SetRenderTarget(null);
        Runtime.Reset();
    }

    static Canvas MakeCanvas()
    {
        var obj = new SceneObject("Canvas");
        var c = obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>().referenceResolution = new Vector2(W, H);
        return c;
    }

    static T Add<T>(Node parent, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Node.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return o.AddComponent<T>();
    }

    static Color32[] Draw()
    {
        var rt = new RenderTexture(W, H, 0);
        Graphics.SetRenderTarget(rt);
        Graphics.Clear(true, true, new Color(0, 0, 0, 1));
        UIRenderer.Render();
        var px = GLFixture.Read(rt);
        Graphics.SetRenderTarget(null);
        rt.Release();
        return px;
    }

    static Color32 At(Color32[] px, int x, int y) => px[y * W + x];

    [Fact]
    public void Images_text_groups_and_sibling_order_come_out_on_screen()
    {
        var canvas = MakeCanvas();
        // Centre (80, 60). A red panel on the left, a green one over it on the right half.
        var red = Add<Image>(canvas.Node, new Vector2(-30, 0), new Vector2(60, 60));
        red.color = new Color(1, 0, 0, 1);
        var green = Add<Image>(canvas.Node, new Vector2(0, 0), new Vector2(20, 20));
        green.color = new Color(0, 1, 0, 1);
        // A faded blue square lower right.
        var blue = Add<Image>(canvas.Node, new Vector2(50, -40), new Vector2(20, 20));
        blue.color = new Color(0, 0, 1, 1);
        blue.AddComponent<CanvasGroup>().alpha = 0.5f;
        // White text upper right.
        var label = Add<Label>(canvas.Node, new Vector2(45, 35), new Vector2(60, 40));
        label.text = "中文";
        label.fontSize = 24;
        label.alignment = Morlavo.Engine.Text.TextAlign.MiddleCenter;

        var px = Draw();
        Assert.Equal(new Color32(255, 0, 0, 255), At(px, 55, 60));
        Assert.Equal(new Color32(0, 255, 0, 255), At(px, 80, 60)); // drawn after the red one, on top
        var b = At(px, 130, 20);
        Assert.InRange(b.b, 120, 135);
        Assert.Equal(0, b.r);
        // Some pixels of the text are fully covered, many are not touched: real glyphs, not a box.
        int bright = 0, dark = 0;
        for (int y = 80; y < 115; y++)
        for (int x = 100; x < 150; x++)
        {
            var c = At(px, x, y);
            if (c.r > 230 && c.g > 230 && c.b > 230) bright++;
            else if (c.r < 20) dark++;
        }
        Assert.True(bright > 40, $"bright {bright}");
        Assert.True(dark > 600, $"dark {dark}");
        Assert.True(UIRenderer.drawCalls <= 3, $"draw calls {UIRenderer.drawCalls}");
    }

    [Fact]
    public void Glyphs_added_in_a_later_frame_show_and_the_earlier_ones_stay_as_they_were()
    {
        var canvas = MakeCanvas();
        var first = Add<Label>(canvas.Node, new Vector2(-40, 0), new Vector2(60, 40));
        first.text = "中";
        first.fontSize = 24;
        first.alignment = Morlavo.Engine.Text.TextAlign.MiddleCenter;
        var before = Draw();

        // Glyphs never drawn before go into the atlas page the first frame already used.
        var second = Add<Label>(canvas.Node, new Vector2(40, 0), new Vector2(60, 40));
        second.text = "鸟巢";
        second.fontSize = 24;
        second.alignment = Morlavo.Engine.Text.TextAlign.MiddleCenter;
        var after = Draw();

        static int Bright(Color32[] px, int x0, int x1)
        {
            int n = 0;
            for (int y = 0; y < H; y++)
            for (int x = x0; x < x1; x++)
                if (px[y * W + x].r > 230) n++;
            return n;
        }
        Assert.True(Bright(after, 85, W) > 40, "the new glyphs are missing");
        for (int y = 0; y < H; y++)
        for (int x = 0; x < 75; x++)
            Assert.Equal(before[y * W + x], after[y * W + x]);
    }

    [Fact]
    public void A_material_override_draws_with_its_own_shader_in_screen_space()
    {
        var canvas = MakeCanvas();
        var img = Add<Image>(canvas.Node, new Vector2(-40, 0), new Vector2(40, 40));
        var mat = new Material(Shader.Find("Sprites/Default"));
        mat.SetColor("_RendererColor", new Color(0, 1, 1, 1));
        img.material = mat;
        var plain = Add<Image>(canvas.Node, new Vector2(40, 0), new Vector2(40, 40));
        plain.color = new Color(1, 0, 1, 1);
        var px = Draw();
        Assert.Equal(new Color32(0, 255, 255, 255), At(px, 40, 60));
        Assert.Equal(new Color32(255, 0, 255, 255), At(px, 120, 60));
        Assert.Equal(new Color32(0, 0, 0, 255), At(px, 80, 60));
        Assert.Equal(2, UIRenderer.drawCalls);
    }

    [Fact]
    public void A_mask_clips_what_lies_outside_it()
    {
        var canvas = MakeCanvas();
        var mask = Add<RectMask>(canvas.Node, Vector2.Zero, new Vector2(40, 40));
        var img = Add<Image>(mask.Node, Vector2.Zero, new Vector2(100, 100));
        img.color = Color.White;
        var px = Draw();
        Assert.Equal(new Color32(255, 255, 255, 255), At(px, 80, 60));
        Assert.Equal(new Color32(0, 0, 0, 255), At(px, 80 + 30, 60));
        Assert.False(UIEventSystem.IsPointerOverUI(new Vector2(80 + 30, 60)));
        Assert.True(UIEventSystem.IsPointerOverUI(new Vector2(80 + 10, 60)));
    }

    // Moves its graphic's mesh sideways, as a drop shadow would: the drawn mesh leaves the graphic's own rectangle.
    sealed class Shift : Component, IMeshEffect
    {
        public float dx;
        public void ModifyMesh(UIMesh mesh)
        {
            for (int i = 0; i < mesh.vertices.Count; i++)
            {
                var v = mesh.vertices[i];
                v.position.X += dx;
                mesh.vertices[i] = v;
            }
        }
    }

    [Fact]
    public void Graphics_wholly_outside_their_mask_are_left_out_and_what_reaches_in_is_drawn()
    {
        var canvas = MakeCanvas();
        // A 40 × 40 window at the screen's middle (pixels 60..100 × 40..80) over a column of 20 × 20 squares.
        var mask = Add<RectMask>(canvas.Node, Vector2.Zero, new Vector2(40, 40));
        Image Square(Vector2 at, Color c)
        {
            var img = Add<Image>(mask.Node, at, new Vector2(20, 20));
            img.color = c;
            return img;
        }
        Square(new Vector2(0, 0), new Color(1, 0, 0, 1));          // inside
        Square(new Vector2(0, 25), new Color(0, 1, 0, 1));         // half in, over the top edge
        Square(new Vector2(0, 60), new Color(0, 0, 1, 1));         // wholly above
        Square(new Vector2(0, -300), new Color(1, 1, 0, 1));       // far below
        var turned = Square(new Vector2(30, 0), new Color(1, 0, 1, 1)); // right of the window, turned 45°: a corner reaches in
        turned.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var shadow = Square(new Vector2(-60, -10), new Color(0, 1, 1, 1)); // outside, but its mesh is shifted in
        shadow.SceneObject.AddComponent<Shift>().dx = 45;

        var px = Draw();
        // Four squares of four corners each reach the window; the two that do not are not sent at all.
        Assert.Equal(16, UIRenderer.vertexCount);
        Assert.Equal(new Color32(255, 0, 0, 255), At(px, 80, 60));
        Assert.Equal(new Color32(0, 255, 0, 255), At(px, 80, 78));
        Assert.Equal(new Color32(0, 0, 0, 255), At(px, 80, 85));
        Assert.Equal(new Color32(255, 0, 255, 255), At(px, 98, 60));
        Assert.Equal(new Color32(0, 255, 255, 255), At(px, 63, 50));
    }

    // A room screen (panels, text, a picture of a render target) under a window cover on a canvas above it, with a
    // bar over the cover. Only a cover that paints every pixel opaque, unclipped and unfaded, hides what is under it.
    [Theory]
    [InlineData("opaque", true)]
    [InlineData("nearly opaque", false)]
    [InlineData("one pixel short", false)]
    [InlineData("in a faded group", false)]
    [InlineData("under a mask", false)]
    [InlineData("textured", false)]
    public void What_an_opaque_window_cover_hides_is_left_out_with_the_same_pixels_and_drawn_once_it_goes(string kind, bool hides)
    {
        var screen = MakeCanvas();
        var panel = Add<Image>(screen.Node, new Vector2(-30, 0), new Vector2(60, 60));
        panel.color = new Color(1, 0, 0, 1);
        var label = Add<Label>(screen.Node, new Vector2(45, 35), new Vector2(60, 40));
        label.text = "开始";
        label.fontSize = 24;
        var target = new RenderTexture(8, 8, 0);
        Graphics.SetRenderTarget(target);
        Graphics.Clear(true, true, new Color(0, 0, 1, 1));
        Graphics.SetRenderTarget(null);
        Add<RawImage>(screen.Node, new Vector2(40, -30), new Vector2(30, 30)).texture = target;

        var top = MakeCanvas();
        top.sortingOrder = 10;
        Node parent = top.Node;
        if (kind == "under a mask")
        {
            var mask = Add<RectMask>(top.Node, Vector2.Zero, new Vector2(W, H));
            parent = mask.Node;
        }
        var cover = Add<Image>(parent, Vector2.Zero, Vector2.Zero);
        cover.rectTransform.anchorMin = Vector2.Zero;
        cover.rectTransform.anchorMax = Vector2.One;
        cover.color = new Color(0.9f, 0.8f, 0.95f, kind == "nearly opaque" ? 0.99f : 1);
        if (kind == "one pixel short") cover.rectTransform.sizeDelta = new Vector2(-1, 0);
        if (kind == "in a faded group") cover.AddComponent<CanvasGroup>().alpha = 0.995f;
        if (kind == "textured") cover.sprite = new Sprite(Texture.whiteTexture);
        var bar = Add<Image>(cover.Node, new Vector2(0, -40), new Vector2(100, 10));
        bar.color = new Color(1, 1, 1, 1);

        UIRenderer.leavesOutHidden = false;
        Color32[] whole;
        try { whole = Draw(); }
        finally { UIRenderer.leavesOutHidden = true; }
        int allVertices = UIRenderer.vertexCount;
        var px = Draw();
        Assert.Equal(whole, px);
        // The screen's panel, text and picture are left out under the real cover only.
        Assert.Equal(hides ? 3 : 0, UIRenderer.hiddenCount);
        Assert.Equal(hides, UIRenderer.vertexCount < allVertices);

        cover.SceneObject.SetActive(false);
        px = Draw();
        Assert.Equal(0, UIRenderer.hiddenCount);
        Assert.Equal(new Color32(255, 0, 0, 255), At(px, 55, 60));
        Assert.Equal(new Color32(0, 0, 255, 255), At(px, 120, 30));
        target.Release();
    }
}
