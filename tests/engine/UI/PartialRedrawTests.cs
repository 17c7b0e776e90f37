/*
 * Checks partial redraw by comparing bytes: each test builds the same small scene, runs frames
 * through Runtime.Frame, and most then compare the window with a forced full draw.
 * RenderPipeline.windowPictureAge tells the pipeline how many frames old the picture in the back
 * buffer is, with 0 for unknown, and RedrawnPixels reports how much the last frame drew. These are
 * static, as are the camera cover, the clear colour and the pointer source, so the tests share
 * them. FullRedraw paints over the window and changes the count, so both must be read before it is
 * called.
 */
using System.Numerics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

/// <summary>
/// A screen of nothing but the interface over a plain fill is redrawn only where it changed, onto the picture the
/// window still holds: after any change the window must show exactly what a full redraw shows.
/// </summary>
public sealed class PartialRedrawTests : IDisposable
{
    /// <summary>
    /// Window size and canvas reference size alike, so one canvas unit is one pixel and canvas
    /// position (x, y) lands on pixel (100 + x, 60 + y).
    /// </summary>
    const int W = 200, H = 120;

    public PartialRedrawTests()
    {
        GameGL.Ensure(W, H);
        // No pointer samples reach the interface unless a test supplies them, so the button's tint
        // stays still between frames.
        UIEventSystem.pointerSource = () => Array.Empty<PointerSample>();
    }

    /// <summary>
    /// xUnit calls this after every theory case, so the static cover, clear colour and screen size
    /// that some cases change do not leak into the next one.
    /// </summary>
    public void Dispose()
    {
        RenderPipeline.camerasCovered = false;
        RenderPipeline.screenClearColor = Color.Black;
        ProcessState.ResetAll();
        Screen.Set(W, H);
        Graphics.SetRenderTarget(null);
    }

    /// <summary>A small title screen: sky, clouds, a title, a button, a masked list, a picture, a closed panel.</summary>
    sealed class Fixture
    {
        public readonly Camera camera;
        public readonly Canvas canvas;
        public readonly Image sky, cloud, farCloud, button, listItem;
        public readonly Label title;
        public readonly RawImage picture;
        public readonly Texture2D pictureTexture;
        public readonly Node panel, list;
        public readonly CanvasGroup group;

        /// <summary>
        /// Siblings are drawn in the order they are added here, so the title lies over both clouds
        /// and the panel over everything else. Reordering the calls changes what each case covers.
        /// </summary>
        public Fixture()
        {
            var cam = new SceneObject("Camera");
            cam.Node.Position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            camera.backgroundColor = new Color(0.96f, 0.89f, 0.78f, 1);

            var c = new SceneObject("Canvas");
            canvas = c.AddComponent<Canvas>();
            c.AddComponent<CanvasScaler>().referenceResolution = new Vector2(W, H);
            // Opaque and as large as the canvas: the camera's fill cannot be seen until a case
            // hides the sky.
            sky = Add<Image>(canvas.Node, "Sky", Vector2.Zero, Vector2.Zero, rt => rt.FillParent());
            sky.color = new Color(0.75f, 0.89f, 0.95f, 1);
            farCloud = Add<Image>(canvas.Node, "FarCloud", new Vector2(-50, 35), new Vector2(40, 16));
            farCloud.color = new Color(1, 1, 1, 0.6f);
            // The fractions put the edges between pixels: x runs from 100 - 20.3 - 25 = 54.7 to
            // 104.7.
            cloud = Add<Image>(canvas.Node, "Cloud", new Vector2(-20.3f, 30.6f), new Vector2(50, 22));
            cloud.color = new Color(1, 1, 1, 0.9f);
            title = Add<Label>(canvas.Node, "Title", new Vector2(0, 10), new Vector2(160, 30));
            title.text = "Morlavo 我的";
            title.fontSize = 20;
            title.alignment = Morlavo.Engine.Text.TextAlign.MiddleCenter;
            button = Add<Image>(canvas.Node, "Button", new Vector2(-40, -35), new Vector2(60, 20));
            button.color = new Color(0.95f, 0.65f, 0.35f, 1);
            button.AddComponent<Button>();
            var caption = Add<Label>(button.Node, "Text", Vector2.Zero, Vector2.Zero, rt => rt.FillParent());
            caption.text = "开始";
            caption.fontSize = 12;
            caption.alignment = Morlavo.Engine.Text.TextAlign.MiddleCenter;

            var viewport = Add<Image>(canvas.Node, "List", new Vector2(50, -30), new Vector2(50, 30));
            viewport.color = new Color(1, 0.97f, 0.93f, 1);
            viewport.AddComponent<RectMask>();
            list = viewport.Node;
            // The list spans y 15 to 45 and the row 30 to 50, so the mask cuts off the row's top 5
            // pixels.
            listItem = Add<Image>(list, "Row", new Vector2(0, 10), new Vector2(40, 20));
            listItem.color = new Color(0.55f, 0.78f, 0.63f, 1);
            group = listItem.AddComponent<CanvasGroup>();

            pictureTexture = new Texture2D(8, 8);
            pictureTexture.Fill(new Color32(200, 80, 80, 255));
            pictureTexture.Apply();
            picture = Add<RawImage>(canvas.Node, "Picture", new Vector2(80, 40), new Vector2(24, 24));
            picture.texture = pictureTexture;

            var p = Add<Image>(canvas.Node, "Panel", new Vector2(0, 0), new Vector2(90, 60));
            p.color = new Color(1, 0.97f, 0.93f, 1);
            var pt = Add<Label>(p.Node, "Text", Vector2.Zero, Vector2.Zero, rt => rt.FillParent());
            pt.text = "设置";
            pt.fontSize = 14;
            panel = p.Node;
            // Built in full but inactive, so opening it in a case changes nothing except its
            // active state.
            panel.SceneObject.SetActive(false);
        }

        /// <summary>
        /// The rectangle is placed and set up before T is added, so T joins an object whose layout
        /// is already final.
        /// </summary>
        static T Add<T>(Node parent, string name, Vector2 pos, Vector2 size, Action<RectTransform>? setup = null) where T : Component, new()
        {
            var o = new SceneObject(name);
            o.Node.SetParent(parent, false);
            var rt = o.AddComponent<RectTransform>();
            rt.anchoredPosition = pos;
            rt.sizeDelta = size;
            setup?.Invoke(rt);
            return o.AddComponent<T>();
        }
    }

    static byte[] Window(int w = W, int h = H)
    {
        // Pixels are read from the current target, so the window has to be selected first. The
        // result holds four bytes per pixel.
        Graphics.SetRenderTarget(null);
        return Graphics.ReadPixelsRgba8(0, 0, w, h);
    }

    /// <summary>A frame as the host runs it over a window whose back buffer holds the last frame.</summary>
    static void Frame()
    {
        RenderPipeline.windowPictureAge = 1;
        Runtime.Frame(1 / 60.0);
    }

    /// <summary>The same picture drawn from nothing: the window is spoiled first, then drawn in full.</summary>
    static byte[] FullRedraw(int w, int h)
    {
        Graphics.SetRenderTarget(null);
        // Nothing in the scene is magenta, so a pixel the full draw failed to cover would stand
        // out.
        Graphics.Clear(true, true, new Color(1, 0, 1, 1));
        RenderPipeline.ForgetWindowPicture();
        // Renders without Runtime.Frame, so no time passes and a fading tint stays where the
        // compared frame left it.
        RenderPipeline.RenderFrame();
        Assert.Equal((long)w * h, RenderPipeline.RedrawnPixels);
        return Window(w, h);
    }

    /// <summary>
    /// Counts pixels, not bytes: one that differs in two channels counts once. There is no
    /// tolerance, and both arrays must have the same length.
    /// </summary>
    static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] || a[i + 3] != b[i + 3]) n++;
        return n;
    }

    /// <summary>
    /// Each name must match a case label in the test's switch exactly; a row without one ends in
    /// the ArgumentException.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        // name, whether only part of the window should be drawn again
        { "a cloud drifts by a fraction of a pixel", true },
        { "a cloud drifts across the title", true },
        { "a cloud fades", true },
        { "the button is pressed", true },
        { "the title's text changes", true },
        { "a panel opens", true },
        { "a panel opens and closes again", true },
        // Everything drawn after a graphic that changed its place in the order is drawn again.
        { "a cloud comes to the front", false },
        { "a row of the masked list fades", true },
        { "the masked list scrolls", true },
        { "the picture's pixels change", true },
        { "the button is hidden", true },
        { "the fill colour changes", false },
        { "the window is resized", false },
        { "an opaque screen covers the cameras", false },
        { "something three-dimensional comes into view", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeThePartlyRedrawnWindowEqualsAFullRedraw(string change, bool partial)
    {
        var f = new Fixture();
        // The first frame makes the picture and the second finds nothing to do, so the count read
        // later belongs to the change alone.
        Frame();
        Frame();
        // Nothing changed: nothing is drawn again.
        Assert.Equal(0, RenderPipeline.RedrawnPixels);

        int w = W, h = H;
        switch (change)
        {
            // Moves the left edge from 54.7 to 54.33, past the pixel centre at 54.5.
            case "a cloud drifts by a fraction of a pixel": f.cloud.rectTransform.anchoredPosition += new Vector2(-0.37f, 0); break;
            // The cloud now spans x 100.5 to 150.5 inside the title's 20 to 180, so the text over
            // it must be redrawn as well as the place it left.
            case "a cloud drifts across the title": f.cloud.rectTransform.anchoredPosition = new Vector2(25.5f, 12); break;
            case "a cloud fades": f.farCloud.color = new Color(1, 1, 1, 0.3f); break;
            case "the button is pressed":
                // Held down over it: its tint fades towards the pressed colour over the next frames.
                UIEventSystem.pointerSource = () => new[] { new PointerSample(0, new Vector2(60, 25), true) };
                // The press gets its own frame; the shared frame below then draws the next step of
                // the fade onto that picture.
                Frame();
                break;
            case "the title's text changes": f.title.text = "Morlavo 房间"; break;
            case "a panel opens": f.panel.SceneObject.SetActive(true); break;
            case "a panel opens and closes again":
                f.panel.SceneObject.SetActive(true);
                // Puts the panel into the window's picture, so the last frame has to restore the
                // 90 × 60 pixels it hid.
                Frame();
                f.panel.SceneObject.SetActive(false);
                break;
            case "a cloud comes to the front": f.farCloud.Node.SetAsLastSibling(); break;
            case "a row of the masked list fades": f.group.alpha = 0.4f; break;
            // The row drops from y 30–50 to 17–37, wholly inside the list, so its clipped top
            // comes into view.
            case "the masked list scrolls": f.listItem.rectTransform.anchoredPosition += new Vector2(0, -13); break;
            case "the picture's pixels change":
                // Only the texture is touched, not the RawImage showing it, so the change has to
                // be noticed through the texture.
                f.pictureTexture.SetPixel(2, 3, new Color32(20, 40, 220, 255));
                f.pictureTexture.Apply();
                break;
            case "the button is hidden": f.button.SceneObject.SetActive(false); break;
            case "the fill colour changes":
                // Seen only where nothing covers the fill.
                f.sky.SceneObject.SetActive(false);
                // Shows the bare fill first, so the counted frame differs by the fill colour only.
                Frame();
                f.camera.backgroundColor = new Color(0.2f, 0.5f, 0.3f, 1);
                break;
            case "the window is resized":
                // The new window is 160 × 110, so the full count expected below is 17600 pixels.
                w = W - 40;
                h = H - 10;
                Screen.Set(w, h);
                break;
            case "an opaque screen covers the cameras":
                RenderPipeline.screenClearColor = new Color(0.3f, 0.3f, 0.6f, 1);
                // The opaque sky would hide whatever lies beneath the interface, and the
                // comparison could not see it.
                f.sky.SceneObject.SetActive(false);
                RenderPipeline.camerasCovered = true;
                break;
            case "something three-dimensional comes into view":
                // Stays at the origin, 10 units from the camera. The scene is then no longer just
                // an interface over a plain fill, so a full draw is expected.
                var cube = new SceneObject("Cube");
                cube.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(Vector3.One);
                cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color"));
                break;
            default: throw new ArgumentException(change);
        }
        Frame();
        // Taken before FullRedraw, which renders again and replaces both the count and the
        // window's pixels.
        long redrawn = RenderPipeline.RedrawnPixels;
        var seen = Window(w, h);
        var full = FullRedraw(w, h);
        Assert.True(Differing(seen, full) == 0, $"{change}: {Differing(seen, full)} pixels differ from a full redraw ({redrawn} redrawn)");
        // At least one pixel proves the change was drawn; the upper limit is half the window,
        // 12000 of 24000 pixels.
        if (partial) Assert.True(redrawn >= 1 && redrawn <= (long)w * h / 2, $"{change}: {redrawn} pixels redrawn");
        else Assert.Equal((long)w * h, redrawn);
    }

    [Fact]
    public void AWindowWhoseBackBufferIsNotKnownIsAlwaysDrawnInFull()
    {
        var f = new Fixture();
        for (int i = 0; i < 3; i++)
        {
            f.cloud.rectTransform.anchoredPosition += new Vector2(-1, 0);
            // Set again for each frame. The one-pixel drift alone would need little redrawing, so
            // the full count comes from the unknown age.
            RenderPipeline.windowPictureAge = 0;
            Runtime.Frame(1 / 60.0);
            Assert.Equal((long)W * H, RenderPipeline.RedrawnPixels);
        }
    }

    [Fact]
    public void AnOlderBackBufferGetsWhatTheFramesSinceItChangedToo()
    {
        // A swap chain of two: each frame is drawn onto the picture of the frame before last.
        var f = new Fixture();
        var pictures = new List<byte[]>();
        for (int i = 0; i < 7; i++)
        {
            // Stands in for the buffer swap. Frames 0 and 1 have no earlier picture to start from,
            // so they run with age 0.
            if (i >= 2) Show(pictures[i - 2]);
            RenderPipeline.windowPictureAge = i >= 2 ? 2 : 0;
            f.cloud.rectTransform.anchoredPosition += new Vector2(3.5f, 0);
            // Frame 5 starts from picture 3, which lacks this text, so it must redraw the title
            // although only the cloud moves in that frame.
            if (i == 4) f.title.text = "Morlavo 房间";
            Runtime.Frame(1 / 60.0);
            if (i >= 3) Assert.InRange(RenderPipeline.RedrawnPixels, 1, (long)W * H / 2);
            pictures.Add(Window());
        }
        // The last picture was built on those of frames 4, 2 and 0, so an error left in any of
        // them can carry through to this comparison.
        Assert.Equal(0, Differing(pictures[^1], FullRedraw(W, H)));
    }

    // Puts a picture read from the window back onto it.
    static void Show(byte[] px)
    {
        // Same size as the window and point filtered, so each texel lands on one pixel unblended.
        var tex = new Texture2D(W, H) { filterMode = FilterMode.Point };
        var colours = new Color32[W * H];
        for (int i = 0; i < colours.Length; i++) colours[i] = new Color32(px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]);
        tex.SetPixels32(colours);
        tex.Apply();
        Graphics.Blit(tex, null);
        tex.Dispose();
    }
}
