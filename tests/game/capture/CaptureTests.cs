/*
 * Covers the pixel view, the photo taken from it, photo files and sharing, the screenshot key and
 * the scene wipe, mostly by running frames and reading pixels back. PixelScene builds the cameras
 * and canvas that the view and photo tests share, and UseRoomGrade adds the colour grade to the
 * renderer as a full-screen pass. Tests that need graphics call GameGL.Ensure before making any
 * object, which also fixes the window size their numbers depend on. The clear colour and the album
 * root are static, so the tests that set them put them back at the end.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Capture;
using Morlavo.Game.Room;
using PhotoCapture = Morlavo.Game.Capture.Capture;

namespace Morlavo.Game.Tests.Capture;

/// <summary>The pixel view, photos and their files, and the scene wipe.</summary>
public class CaptureTests
{
    /// <summary>
    /// Has no behaviour; it only gives the photo routine a component to run on.
    /// </summary>
    sealed class Host : Component { }

    static (Camera room, PixelCamrea pixel, RawImage image) PixelScene()
    {
        var ui = new SceneObject("Canvas");
        ui.AddComponent<Canvas>();
        // PixelCamrea is handed no reference to this image; the object's name is the only link
        // made here, so it has to be PixelImageName.
        var imgGo = new SceneObject(PixelCamrea.PixelImageName);
        imgGo.Node.SetParent(ui.Node, false);
        imgGo.AddComponent<RectTransform>().FillParent();
        var image = imgGo.AddComponent<RawImage>();

        var roomGo = new SceneObject("RoomCamera");
        var room = roomGo.AddComponent<Camera>();
        // With no layer in its mask the room camera draws no objects, so whatever appears in the
        // picture came through the pixel camera.
        room.cullingMask = 0;
        var childGo = new SceneObject("PixelCamera");
        childGo.Node.SetParent(roomGo.Node, false);
        childGo.Node.Position = new Vector3(0, 0, -5);
        var cam = childGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 1;
        cam.backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1);
        var pixel = childGo.AddComponent<PixelCamrea>();
        new SceneObject("SceneMono").AddComponent<SceneMono>().roomCamera = room;
        return (room, pixel, image);
    }

    [Fact]
    public void PixelViewIs1024WideInLandscape512InPortraitAndShownInTheRawImage()
    {
        GameGL.Ensure(1280, 720);
        var (_, pixel, image) = PixelScene();
        Runtime.Frame(1 / 60.0);
        // The height follows the window's ratio: 1024 × 720 / 1280 = 576. After the turn to
        // portrait below, 512 × 1280 / 720 = 910.2 gives 910.
        Assert.Equal((1024, 576), (pixel.rt!.width, pixel.rt.height));
        Assert.Equal(FilterMode.Point, pixel.rt.filterMode);
        Assert.Equal(0, pixel.rt.depth);
        // The camera draws the view, graded in place; the window shows it opaque.
        Assert.Same(pixel.rt, pixel.GetComponent<Camera>()!.targetTexture);
        Assert.Same(pixel.rt, image.texture);
        Assert.Equal(RenderTextureFormat.BGRA32, pixel.rt.format);
        Assert.Same(PixelCamrea.OpaqueImage, image.material);
        Assert.True(image.Enabled);

        Screen.Set(720, 1280);
        Runtime.Frame(1 / 60.0);
        Assert.Equal((512, 910), (pixel.rt.width, pixel.rt.height));
        Assert.Same(pixel.rt, image.texture);

        // The room camera's zoom reaches the pixel view.
        var room = pixel.Node.Parent!.SceneObject.GetComponent<Camera>()!;
        room.orthographic = true;
        room.orthographicSize = 3.5f;
        Runtime.Frame(1 / 60.0);
        Assert.Equal(3.5f, pixel.GetComponent<Camera>()!.orthographicSize);

        // The image is hidden at once; no frame runs before the check.
        pixel.Enabled = false;
        Assert.False(image.Enabled);
    }

    /// <summary>
    /// Adds the pass to whatever DefaultRendererData is current, so it must be called after any
    /// code that replaces that object. The material is returned so that a test can change its
    /// settings or blit with it.
    /// </summary>
    static Material UseRoomGrade()
    {
        var grade = Assets.Load<Material>("Materials/RoomGrade")!;
        RenderPipeline.DefaultRendererData.rendererFeatures.Add(new FullScreenPassRendererFeature { name = "RoomGrade", passMaterial = grade });
        return grade;
    }

    [Fact]
    public void PhotoIsTheGradedPixelViewScaledUpToTheWindowOverTwoFrames()
    {
        // By the ratio rule the view is 1024 × 512 here, larger than the window, so the photo has
        // to be resized to 200 × 100 and cannot be a plain copy of the view.
        GameGL.Ensure(200, 100);
        var grade = UseRoomGrade();
        var (_, pixel, _) = PixelScene();
        pixel.GetComponent<Camera>()!.renderPostProcessing = true;
        var box = new SceneObject("box");
        box.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(0.5f, 0.5f, 0.5f));
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material(ModelLoader.ItemShader);
        new SceneObject("Sun").AddComponent<Light>();
        var host = new SceneObject("host").AddComponent<Host>();
        Runtime.Frame(1 / 60.0);

        Texture2D? photo = null;
        host.StartRoutine(PhotoCapture.CutImage(t => photo = t));
        Runtime.Frame(1 / 60.0);
        Assert.Null(photo);
        Runtime.Frame(1 / 60.0);
        Assert.NotNull(photo);
        Assert.Equal((200, 100, TextureFormat.RGB24), (photo!.width, photo.height, photo.format));
        // The graded picture the window shows (the scene stands still, and has no other interface).
        Graphics.SetRenderTarget(null);
        var window = Graphics.ReadPixelsRgba8(0, 0, 200, 100);
        foreach (var (x, y) in new[] { (3, 3), (100, 50), (150, 80), (199, 99) })
        {
            // Four bytes per pixel in rows of 200. The same x and y address both pictures, so the
            // window read and the photo must count rows from the same side.
            int i = 4 * (y * 200 + x);
            var got = photo.GetPixel32(x, y);
            Assert.Equal((window[i], window[i + 1], window[i + 2]), (got.r, got.g, got.b));
        }
        // Graded: not the view as the camera drew it.
        grade.SetFloat("_Warmth", 0.5f);
        // Draws the same still scene with another warmth. The index below is the red byte of pixel
        // (100, 50), which would not change if the grade had no part in the window's picture.
        Runtime.Frame(1 / 60.0);
        Graphics.SetRenderTarget(null);
        Assert.NotEqual(window[4 * (50 * 200 + 100)], Graphics.ReadPixelsRgba8(100, 50, 1, 1)[0]);
        grade.SetFloat("_Warmth", 0.06f);
        Assert.NotEqual(photo.GetPixel32(3, 3), photo.GetPixel32(100, 50)); // the box is in the middle
    }

    [Theory]
    [InlineData(24)]
    [InlineData(0)] // the game's window: a software device copies the picture's rows onto it
    public void WindowShowsTheGradedViewAsBlendingItOverTheRoomCameraColourDid(int windowDepth)
    {
        const int W = 1024, H = 576; // the view's own size: each pixel one texel
        GameGL.Ensure(W, H);
        GlWindow? own = null;
        if (windowDepth == 0)
        {
            // This case runs on a window of its own without depth bits. Graphics is bound to its
            // context first, and the pipeline, screen size and renderer data are set after
            // ResetAll, so that the reset cannot discard them.
            own = GlWindow.Create(new GlWindowOptions { Width = W, Height = H, Headless = true, Hidden = true, Resizable = false, SwapInterval = 0, DepthBits = 0, StencilBits = 0 });
            Graphics.Initialize(own.GL);
            ProcessState.ResetAll();
            RenderPipeline.Install();
            Screen.Set(W, H);
            RenderPipeline.DefaultRendererData = new RendererData();
        }
        try
        {
            var grade = UseRoomGrade();
            var feature = RenderPipeline.DefaultRendererData.GetFeature<FullScreenPassRendererFeature>()!;
            var (room, pixel, image) = PixelScene();
            room.backgroundColor = new Color(0.75f, 0.89f, 0.94f, 1);
            pixel.GetComponent<Camera>()!.renderPostProcessing = true;
            new SceneObject("Sun").AddComponent<Light>();
            var box = new SceneObject("box");
            box.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(0.6f, 0.6f, 0.6f));
            box.AddComponent<MeshRenderer>().sharedMaterial = new Material(ModelLoader.ItemShader);
            // A half-transparent sprite over part of it, as the clouds are: where it left the view's alpha under 1, the
            // old blended composite let the room camera's colour through, which an opaque picture cannot show.
            var veil = new SceneObject("veil");
            // Scaled to 1.2 × 0.8 around (0.4, 0.2), the veil covers x from -0.2 to 1.0 and y from
            // -0.2 to 0.6. It overlaps the box, which ends at 0.3, and also lies over bare
            // background.
            veil.Node.Position = new Vector3(0.4f, 0.2f, -1);
            veil.Node.LocalScale = new Vector3(1.2f, 0.8f, 1);
            veil.AddComponent<MeshFilter>().sharedMesh = Mesh.Quad;
            var sprite = new Material("Sprites/Default");
            sprite.SetColor("_RendererColor", new Color(1, 1, 1, 0.45f));
            veil.AddComponent<MeshRenderer>().sharedMaterial = sprite;
            // The view as the camera draws it: a frame with the grade off (red and blue traded back where they are).
            feature.SetActive(false);
            Runtime.Frame(1 / 60.0);
            var view = pixel.rt!.ReadPixels32();
            if (pixel.keepsWindowBytes)
                for (int i = 0; i < view.Length; i++) view[i] = new Color32(view[i].b, view[i].g, view[i].r, view[i].a);
            // Nothing in the scene moves, so this second frame shows the same view as the one just
            // read, now with the grade applied.
            feature.SetActive(true);
            Runtime.Frame(1 / 60.0);
            Graphics.SetRenderTarget(null);
            var shown = Graphics.ReadPixelsRgba8(0, 0, W, H);

            // Before: the grade in place, then the view blended by the interface's own shader over the room camera's clear.
            var drawn = new Texture2D(W, H, TextureFormat.RGBA32, mipChain: false) { filterMode = FilterMode.Point };
            // The reference picture starts from the texels read back. Point filtering and equal
            // sizes carry each one over unmixed.
            drawn.SetPixels32(view);
            drawn.Apply(false);
            var before = new RenderTexture(W, H, 0) { filterMode = FilterMode.Point };
            // The grade is applied in place, which needs a render texture; an uploaded Texture2D
            // cannot be drawn into.
            Graphics.Blit(drawn, before);
            Graphics.Blit(before, before, grade);
            var expected = new RenderTexture(W, H, 0);
            Graphics.SetRenderTarget(expected);
            // Where the view's alpha is under 1 this colour shows through the blend, so the
            // reference has to start from the room camera's own background.
            Graphics.Clear(false, true, room.backgroundColor);
            (image.texture, image.material, image.uvRect) = (before, null, new Rect(0, 0, 1, 1));
            // Draws into the reference target, which is still bound. The image now shows the
            // graded copy without its opaque material, so the window's pixels had to be read
            // before this change.
            UIRenderer.Render();
            var want = expected.ReadPixels32();
            Graphics.SetRenderTarget(null);
            int opaqueDiffering = 0, most = 0;
            for (int i = 0; i < want.Length; i++)
            {
                // The largest difference among red, green and blue; alpha is left out because only
                // the visible colour is compared.
                int d = Math.Max(Math.Abs(want[i].r - shown[4 * i]), Math.Max(Math.Abs(want[i].g - shown[4 * i + 1]), Math.Abs(want[i].b - shown[4 * i + 2])));
                if (view[i].a == 255 && d > 0) opaqueDiffering++;
                most = Math.Max(most, d);
            }
            // The shown picture is graded by a program of its own: a texel lying half-way between two levels may
            // round the other way, a handful in the whole picture.
            Assert.InRange(most, 0, 1);
            // A difference of one level is allowed anywhere, but among texels the camera left
            // opaque only 1024 × 576 / 10000 = 58 may differ at all.
            Assert.True(opaqueDiffering <= W * H / 10000, $"{opaqueDiffering} texels differ");
            // The veil is in the picture: its texels are not the box's or the background's.
            Assert.NotEqual(want[(H / 2 + 40) * W + W / 2 + 160], want[(H / 2 - 120) * W + W / 2 - 300]);
            before.Release();
            expected.Release();
        }
        finally
        {
            if (own != null)
            {
                // Runs even when an assertion fails. Engine state and Graphics are let go while
                // the window's context still exists, and the window goes last.
                ProcessState.ResetAll();
                Graphics.Shutdown();
                own.Dispose();
            }
        }
    }

    [Fact]
    public void SpaceWritesTheWholeWindowWhenAPathIsSet()
    {
        GameGL.Ensure(96, 64);
        InputBackend.Reset();
        // Lets each frame take in the key events sent just before it.
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        // No camera or object draws here, so the clear colour fills the window and any pixel of
        // the shot should be pure green.
        RenderPipeline.screenClearColor = new Color(0, 1, 0, 1);
        var file = Path.Combine(Path.GetTempPath(), "morlavo-shot-" + Guid.NewGuid().ToString("N") + ".png");
        var shooter = new SceneObject("shot").AddComponent<GetScreenToPng>();
        InputBackend.KeyDown(Key.Space);
        Runtime.Frame(1 / 60.0);
        Assert.False(File.Exists(file)); // no path, no shot

        shooter.path = file;
        // The release and the frame after it turn the next KeyDown into a new press; the key was
        // still held from the attempt without a path.
        InputBackend.KeyUp(Key.Space);
        Runtime.Frame(1 / 60.0);
        InputBackend.KeyDown(Key.Space);
        Runtime.Frame(1 / 60.0);
        // Read right after the frame of the key press, so the file must be complete by the end of
        // that frame.
        var shot = Texture2D.FromImage(File.ReadAllBytes(file))!;
        Assert.Equal((96, 64), (shot.width, shot.height));
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(50, 30));
        RenderPipeline.screenClearColor = Color.Black;
        File.Delete(file);
    }

    /// <summary>
    /// In the first row the month to the second are 3, 7, 9, 5 and 3, which follow the year as
    /// 37953. Stamps therefore vary from 9 to 14 characters, and fields cannot be cut out by
    /// position.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 7, 9, 5, 3, "202637953")]
    [InlineData(2025, 12, 31, 23, 59, 59, "20251231235959")]
    [InlineData(2026, 1, 1, 0, 0, 0, "202611000")]
    public void TimeStampRunsFieldsTogetherWithoutLeadingZeros(int y, int mo, int d, int h, int mi, int s, string expected)
        => Assert.Equal(expected, PhotoCapture.GetCurTime(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void PhotoFilesGoIntoTheirFoldersAndNowhereElse()
    {
        GameGL.Ensure();
        var dir = Path.Combine(Path.GetTempPath(), "morlavo-capture-" + Guid.NewGuid().ToString("N"));
        AppPaths.DataDir = dir;
        var tex = new Texture2D(4, 2);
        tex.Fill(new Color(1, 0, 0, 1));
        Assert.True(PhotoCapture.SavePngFile("screenShot_tmp.png", tex));
        var file = Path.Combine(dir, "Screenshots", "screenShot_tmp.png");
        var back = Texture2D.FromImage(File.ReadAllBytes(file))!;
        // The far corner of the 4 × 2 texture, which shows that the whole picture was written.
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(3, 1));
        Assert.False(PhotoCapture.SavePngFile("../escape.png", tex));
        // From the Screenshots folder the name would resolve to this path, one level up, so this
        // is where a stray file would appear.
        Assert.False(File.Exists(Path.Combine(dir, "escape.png")));

        GalleryService.PicturesRoot = Path.Combine(dir, "Pictures");
        string? permission = null; (bool ok, string path) saved = default;
        GalleryService.SaveImageToGallery(tex, "Camera", "Screenshot_1.png", (ok, p) => saved = (ok, p), r => permission = r);
        // Both callbacks have run by the time the call returns; no frame is stepped before their
        // results are read.
        Assert.Equal("Granted", permission);
        Assert.True(saved.ok);
        Assert.Equal(Path.Combine(dir, "Pictures", "Camera", "Screenshot_1.png"), saved.path);
        Assert.True(File.Exists(saved.path));
        var logged = new List<string>();
        Log.MessageLogged += m => logged.Add(m.Text);
        // This variant takes no callbacks and reports through the log, so its messages are
        // collected instead.
        GalleryService.SaveToAlbum(tex, "Camera", "Screenshot_2.png");
        Assert.Contains("Permission result: Granted", logged);
        Assert.Contains("Media save result: True " + Path.Combine(dir, "Pictures", "Camera", "Screenshot_2.png"), logged);
        GalleryService.PicturesRoot = null;

        // Sharing puts the photo file on the clipboard, its path beside it; a missing file is reported, not thrown.
        logged.Clear();
        PhotoCapture.Share(file);
        Assert.Contains("Share result: Shared, selected app: clipboard", logged);
        // The clipboard holds the file's bytes exactly, not a picture encoded anew.
        Assert.Equal(File.ReadAllBytes(file), Clipboard.GetImage());
        PhotoCapture.Share(Path.Combine(dir, "missing.png"));
        Assert.Contains("Share result: NotShared, selected app: ", logged);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void WipeClosesOverPlayTimeThenOpensAndHidesItsImage()
    {
        GameGL.Ensure();
        // Raises the cap on a single frame's time so that the 0.1 s steps below count in full.
        Time.MaximumDeltaTime = 1f;
        var go = new SceneObject("Wipe");
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        var wipe = go.AddComponent<SceneTransition>();
        wipe.transitionMat = Assets.Load<Material>("Materials/SceneTransition")!;
        wipe.curve = new Curve { smooth = false };
        // The first frame lets the wipe set itself up: fully open, with its material on the image.
        Runtime.Frame(0.01);
        Assert.Equal(1f, wipe.transitionMat.GetFloat(SceneTransition.AmountProperty));
        Assert.Same(wipe.transitionMat, image.material);

        wipe.StartTransition();
        Assert.True(image.Enabled);
        var seen = new List<float>();
        for (int i = 0; i < 13; i++)
        {
            Runtime.Frame(0.1);
            seen.Add(wipe.value);
        }
        // Closed after 0.6 s, open again (and the image hidden) 1.2 s after the start.
        Assert.Equal(0f, seen[5], 3);
        // seen[i] is the value after (i + 1) × 0.1 s, so this one is at 0.3 s, half-way through
        // closing. The range is wide because only the progress matters, and seen[12] at 1.3 s
        // leaves a frame to spare after the end.
        Assert.True(seen[2] > 0.3f && seen[2] < 0.7f, string.Join(", ", seen));
        Assert.Equal(1f, seen[12]);
        Assert.False(wipe.transition);
        Assert.False(image.Enabled);
        Assert.Equal(1f, wipe.transitionMat.GetFloat(SceneTransition.AmountProperty));
    }

    [Fact]
    public void WipeShaderCoversFromTheEdgesInward()
    {
        GameGL.Ensure();
        // Works on a copy, so the aspect and amount set here do not end up in the loaded material.
        var mat = new Material(Assets.Load<Material>("Materials/SceneTransition")!);
        mat.SetFloat("_Aspect", 1f);
        var rt = new RenderTexture(32, 32, 0);
        // Draws the wipe at one amount over a transparent target and returns its alpha at the
        // centre (row 16, column 16) and at the corner texel.
        float[] Alpha(float amount)
        {
            mat.SetFloat("_Amount", amount);
            Graphics.SetRenderTarget(rt);
            Graphics.Clear(false, true, Color.Clear);
            // A view half a unit to each side fits the unit quad exactly, so the quad fills the
            // target up to its corners.
            Graphics.SetGlobalMatrix("_MatrixVP", Matrix4x4.CreateOrthographicOffCenter(-0.5f, 0.5f, -0.5f, 0.5f, -1, 1));
            mat.SetPass(0);
            Graphics.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);
            Graphics.SetRenderTarget(null);
            var px = rt.ReadPixels32();
            return new[] { px[16 * 32 + 16].a / 255f, px[0].a / 255f };
        }
        Assert.Equal(new[] { 0f, 0f }, Alpha(1f));
        Assert.Equal(new[] { 1f, 1f }, Alpha(0f));
        var half = Alpha(0.5f);
        // Half-way, the corner is already covered while the centre is still open, which gives the
        // direction of the wipe.
        Assert.True(half[0] < 0.05f && half[1] > 0.95f, $"{half[0]} {half[1]}");
        rt.Release();
    }
}
