/*
 * Holds the renderer's savings to two conditions: the pixels stay right and the work is really
 * spared. The tests draw a small scene, read pixels back from the window or a render texture, and
 * look at Graphics.Counters, a probe pass, an event or the allocation count to see what was done.
 * Each test calls GameGL.Ensure before it touches graphics. RenderPipeline and Graphics hold
 * static state, so values set for one test are put back in a finally block where they could colour
 * the next.
 */
using System.Numerics;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.Rendering;

/// <summary>What the frame spares the device (copies, uploads, garbage) must never change what it shows.</summary>
public class FrameCostTests
{
    /// <summary>
    /// Probe for whether a camera was rendered: its one pass draws nothing and only counts its
    /// runs, so the picture stays the camera's own.
    /// </summary>
    sealed class OnePassFeature : ScriptableRendererFeature
    {
        public int runs;
        readonly Pass _pass;
        public OnePassFeature() => _pass = new Pass(this);
        public override void Create() { }
        public override void AddRenderPasses(ForwardRenderer renderer, ref RenderingData data) => renderer.EnqueuePass(_pass);

        sealed class Pass(OnePassFeature owner) : ScriptableRenderPass
        {
            public override void Execute(ScriptableRenderContext c, ref RenderingData d) => owner.runs++;
        }
    }

    /// <summary>
    /// No target texture is set, so the camera draws to the window. With an empty scene its
    /// background colour is the whole picture and marks that it ran.
    /// </summary>
    static Camera WindowCamera(Color background)
    {
        var go = new SceneObject("Window camera");
        go.Node.Position = new Vector3(0, 0, -5);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.backgroundColor = background;
        return cam;
    }

    static Color32 WindowPixel(int x, int y)
    {
        // Reading needs the window as the current target, and it stays current after the call.
        Graphics.SetRenderTarget(null);
        var b = Graphics.ReadPixelsRgba8(x, y, 1, 1);
        return new Color32(b[0], b[1], b[2], b[3]);
    }

    [Fact]
    public void UnderAnOpaqueInterfaceCoverNoCameraIsDrawnOnlyTheWindowCleared()
    {
        GameGL.Ensure();
        var feature = new OnePassFeature();
        RenderPipeline.DefaultRendererData.rendererFeatures.Add(feature);
        WindowCamera(new Color(1, 0, 0, 1));
        // Red can only come from the camera and blue only from the window clear, so a single pixel
        // tells which of the two wrote last.
        RenderPipeline.screenClearColor = Color.Blue;
        try
        {
            RenderPipeline.camerasCovered = true;
            RenderPipeline.RenderFrame();
            Assert.Equal(0, feature.runs);
            Assert.Equal(0, Graphics.Counters.fullScreenPasses);
            Assert.Equal(new Color32(0, 0, 255, 255), WindowPixel(3, 3));
            RenderPipeline.camerasCovered = false;
            RenderPipeline.RenderFrame();
            Assert.Equal(1, feature.runs);
            Assert.Equal(new Color32(255, 0, 0, 255), WindowPixel(3, 3));
        }
        finally
        {
            RenderPipeline.camerasCovered = false;
            RenderPipeline.DefaultRendererData.rendererFeatures.Remove(feature);
            RenderPipeline.screenClearColor = Color.Black;
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)] // a pass may read the camera image back: it draws into the screen buffer, which is then copied
    public void WindowCameraDrawsStraightOntoTheWindowUnlessItHasPasses(bool withPass, int copies)
    {
        GameGL.Ensure();
        var feature = new OnePassFeature();
        if (withPass) RenderPipeline.DefaultRendererData.rendererFeatures.Add(feature);
        WindowCamera(new Color(1, 0, 0, 1));
        RenderPipeline.screenClearColor = Color.Blue;
        try
        {
            RenderPipeline.RenderFrame();
            Assert.Equal(copies, Graphics.Counters.fullScreenPasses);
            Assert.Equal(withPass ? 1 : 0, feature.runs);
            Assert.Equal(new Color32(255, 0, 0, 255), WindowPixel(3, 3));
            Assert.Equal(new Color32(255, 0, 0, 255), WindowPixel(60, 60));
        }
        finally { RenderPipeline.screenClearColor = Color.Black; }
    }

    [Fact]
    public void WindowShowsTheClearColourWhereAPartialCameraDoesNotDraw()
    {
        GameGL.Ensure();
        var cam = WindowCamera(new Color(1, 0, 0, 1));
        // The camera clears nothing and the scene is empty, so it writes no pixel; green shows
        // that the window itself is cleared, and not with the camera's red.
        cam.clearFlags = CameraClearFlags.Nothing;
        RenderPipeline.screenClearColor = Color.Green;
        try
        {
            RenderPipeline.RenderFrame();
            Assert.Equal(new Color32(0, 255, 0, 255), WindowPixel(3, 3));
        }
        finally { RenderPipeline.screenClearColor = Color.Black; }
    }

    [Fact]
    public void AWindowClearReachesTheScreenOnlyNotTheRestOfALargerSurface()
    {
        // The test surface is far larger than this screen: clearing all of it each frame cost more than the frame.
        GameGL.Ensure(64, 64);
        Graphics.SetRenderTarget(null);
        Graphics.Clear(true, true, Color.Red);
        // The surface keeps its 64 × 64 pixels while the screen becomes 32 × 32, so red left from
        // the first clear shows what the second did not touch.
        Screen.Set(32, 32);
        Graphics.SetRenderTarget(null);
        Graphics.Clear(true, true, Color.Blue);
        // Nor does the limit outlast the clear.
        Assert.False(Graphics.GL.IsEnabled(Silk.NET.OpenGL.EnableCap.ScissorTest));
        Assert.Equal(new Color32(0, 0, 255, 255), WindowPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), WindowPixel(31, 31));
        // Pixel 31 is the last inside and 32 the first outside; x and y are checked apart so that
        // a limit on one axis alone would fail.
        Assert.Equal(new Color32(255, 0, 0, 255), WindowPixel(32, 5));
        Assert.Equal(new Color32(255, 0, 0, 255), WindowPixel(5, 32));
        // A limit the caller set still holds, and stays set.
        Graphics.Scissor = new Rect(0, 0, 8, 8);
        Graphics.Clear(true, true, Color.Green);
        // A clear that simply switched the scissor test off at its end would also lose the
        // caller's 8 × 8 rectangle.
        Assert.True(Graphics.GL.IsEnabled(Silk.NET.OpenGL.EnableCap.ScissorTest));
        Graphics.Scissor = null;
        Assert.Equal(new Color32(0, 255, 0, 255), WindowPixel(7, 7));
        Assert.Equal(new Color32(0, 0, 255, 255), WindowPixel(8, 8));
    }

    [Fact]
    public void ChangedValuesReachTheShaderThroughTheUploadCache()
    {
        GameGL.Ensure();
        var shader = Shader.FromSource("Test/ArrayAndTexture", """
            #ztest Always
            #zwrite off
            #cull off
            #include "Include/FullScreen.glsl"
            #fragment
            uniform vec4 _Values[4];
            uniform vec4 _Tint;
            uniform sampler2D _MainTex;
            in vec2 v_UV;
            out vec4 o_Color;
            void main() { o_Color = (v_UV.x < 0.5 ? _Values[1] : _Values[2]) * _Tint * texture(_MainTex, v_UV); }
            """);
        // Both materials use one shader, so the uniforms one leaves behind are what the other
        // would draw with if the cache wrongly skipped an upload.
        var a = new Material(shader);
        var b = new Material(shader);
        var values = new Vector4[4];
        values[1] = new Vector4(1, 0, 0, 1); values[2] = new Vector4(0, 1, 0, 1);
        a.SetVectorArray("_Values", values);
        b.SetVectorArray("_Values", values);
        a.SetColor("_Tint", Color.White);
        b.SetColor("_Tint", new Color(0, 0, 1, 1)); // blue tint: red and green both go black
        var white = new Texture2D(1, 1); white.SetPixel(0, 0, new Color32(255, 255, 255, 255)); white.Apply();
        a.mainTexture = white; b.mainTexture = white;
        var rt = new RenderTexture(8, 8, 0);
        // Row 4, column 1 of 8: u = 1.5 / 8 = 0.19 is below 0.5, so it shows _Values[1]; column 6
        // gives 0.81 and shows _Values[2].
        Color32 Left() => rt.ReadPixels32()[4 * 8 + 1];
        Color32 Right() => rt.ReadPixels32()[4 * 8 + 6];

        // Two materials of one program in turn: each draw gets its own values.
        Graphics.Blit(null, rt, a);
        Assert.Equal(new Color32(255, 0, 0, 255), Left());
        Graphics.Blit(null, rt, b);
        Assert.Equal(new Color32(0, 0, 0, 255), Left());
        Graphics.Blit(null, rt, a);
        Assert.Equal(new Color32(0, 255, 0, 255), Right());

        // The same array object written again in place.
        values[1] = new Vector4(0, 0, 1, 1);
        a.SetVectorArray("_Values", values);
        Graphics.Blit(null, rt, a);
        Assert.Equal(new Color32(0, 0, 255, 255), Left());

        // A texture freed and another made in its place (its GL name may come back) is bound afresh.
        white.Dispose();
        var grey = new Texture2D(1, 1); grey.SetPixel(0, 0, new Color32(128, 128, 128, 255)); grey.Apply();
        a.mainTexture = grey;
        Graphics.Blit(null, rt, a);
        // Full blue times grey 128 / 255 gives 128; a binding left over from the freed white
        // texture would not.
        Assert.Equal(new Color32(0, 0, 128, 255), Left());

        // Nothing changed: a draw again uploads nothing and binds nothing.
        Graphics.ResetStats();
        Graphics.Blit(null, rt, a);
        Assert.Equal(0, Graphics.Counters.uniformUploads);
        Assert.Equal(0, Graphics.Counters.textureBinds);
        rt.Release(); grey.Dispose();
    }

    [Fact]
    public void SteadyFramesMakeNoGarbage()
    {
        GameGL.Ensure();
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        var rt = new RenderTexture(32, 18, 0) { filterMode = FilterMode.Point };
        var go = new SceneObject("Camera");
        go.Node.Position = new Vector3(0, 0, -5);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.targetTexture = rt;
        cam.renderPostProcessing = true;
        RenderPipeline.DefaultRendererData.rendererFeatures.Add(new FullScreenPassRendererFeature { passMaterial = new Material("Hidden/Blit") });
        for (int i = 0; i < 5; i++)
        {
            var box = new SceneObject("Box" + i);
            box.Node.Position = new Vector3(i - 2, 0, 0);
            box.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(0.5f, 0.5f, 0.5f));
            box.AddComponent<MeshRenderer>().sharedMaterial = new Material(ModelLoader.ItemShader);
        }
        // The first frames may allocate while caches and lists grow to size; only the 20 after
        // them are measured.
        for (int i = 0; i < 5; i++) RenderPipeline.RenderFrame();
        // The count covers this thread only, so other threads do not disturb it, and garbage made
        // on them would not be seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) RenderPipeline.RenderFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The counters hold one frame's work, not the sum of 25. A box has 12 triangles and a
        // full-screen pass adds one, so taking the passes off leaves 5 × 12 = 60.
        Assert.Equal(5 * 12, Graphics.Counters.triangles - Graphics.Counters.fullScreenPasses); // every box was drawn
        rt.Release();
    }

    [Theory]
    [InlineData(false, false, false, 1)] // rewrites every texel: drawn into a spare that trades places, one pass
    [InlineData(true, false, false, 2)]  // blends over what is there: copied out first
    [InlineData(false, true, false, 2)]  // limited to a rectangle: the rest must stay, copied out first
    [InlineData(true, true, true, 1)]    // reads only its own texel: samples its target directly, no copy
    [InlineData(false, false, true, 1)]
    public void PassOfATextureOntoItselfReadsTheOldImage(bool blend, bool scissor, bool ownTexel, int passes)
    {
        GameGL.Ensure();
        var shader = Shader.FromSource("Test/Halve" + (blend ? "Blend" : "") + (ownTexel ? "Own" : ""), $$"""
            #ztest Always
            #zwrite off
            #cull off
            {{(blend ? "#blend SrcAlpha OneMinusSrcAlpha" : "")}}
            {{(ownTexel ? "#feedback own-texel" : "")}}
            #include "Include/FullScreen.glsl"
            #fragment
            uniform sampler2D _MainTex;
            in vec2 v_UV;
            out vec4 o_Color;
            void main() { vec4 c = texture(_MainTex, v_UV); o_Color = vec4(c.rgb * 0.5, {{(blend ? "0.5" : "1.0")}}); }
            """);
        var rt = new RenderTexture(8, 8, 0) { filterMode = FilterMode.Point };
        Graphics.SetRenderTarget(rt);
        Graphics.Clear(false, true, new Color(1, 1, 1, 1));
        Graphics.SetRenderTarget(null);
        // Reading a texture that is being drawn into needs a texture barrier in GL to give defined
        // values, and the one-pass rows with ownTexel rest on that.
        if (ownTexel) Assert.True(SystemInfo.SupportsTextureBarrier, "the test device has texture barriers");
        if (scissor) { Graphics.SetRenderTarget(rt); Graphics.Scissor = new Rect(0, 0, 4, 8); }
        Graphics.ResetStats();
        Graphics.Blit(rt, rt, new Material(shader));
        Assert.Equal(passes, Graphics.Counters.fullScreenPasses);
        if (scissor) { Graphics.Scissor = null; Graphics.SetRenderTarget(null); }
        var px = rt.ReadPixels32();
        // Halved white, blended half over white gives three quarters.
        byte inside = blend ? (byte)191 : (byte)128;
        Assert.InRange(px[4 * 8 + 1].r, inside - 1, inside + 1);
        // Column 6 lies outside the 4-wide rectangle and must keep its white. The last argument is
        // a tolerance.
        Assert.Equal(scissor ? 255 : inside, px[4 * 8 + 6].r, 1.0);
        // The texture still samples as it did after trading images.
        var copy = new RenderTexture(8, 8, 0);
        // After a trade, ReadPixels32 and sampling could disagree on which image is current;
        // blitting into a second texture tests the sampling side.
        Graphics.Blit(rt, copy);
        Assert.Equal(px[4 * 8 + 1], copy.ReadPixels32()[4 * 8 + 1]);
        rt.Release(); copy.Release();
    }

    // A picture in the interface over a window camera, in 0..1 of the window.
    static RawImage Picture(Rect area, Material material, Texture texture)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new SceneObject("Picture");
        go.Node.SetParent(canvas.Node, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(area.x, area.y);
        rt.anchorMax = new Vector2(area.xMax, area.yMax);
        // With no size delta the rectangle equals the one between the anchors, so a width of 0.5
        // covers the left half of the canvas.
        rt.sizeDelta = Vector2.Zero;
        var image = go.AddComponent<RawImage>();
        image.texture = texture;
        image.material = material;
        return image;
    }

    [Theory]
    [InlineData("UI/Opaque", 1f, true)]
    [InlineData("UI/Opaque", 0.5f, false)] // half the window: the camera's colour shows beside it
    [InlineData("UI/Gray", 1f, false)]     // blended: what is under it could show through
    public void AnOpaquePictureOverTheWholeWindowLeavesOutTheWindowCamerasAndClearUnderIt(string shader, float width, bool covers)
    {
        GameGL.Ensure(64, 48);
        UIRenderer.Install();
        var green = new Color(0, 1, 0, 1);
        var cam = WindowCamera(green);
        cam.cullingMask = 0;
        var red = new RenderTexture(4, 4, 0, RenderTextureFormat.BGRA32) { filterMode = FilterMode.Point };
        Graphics.SetRenderTarget(red);
        Graphics.Clear(false, true, new Color(1, 0, 0, 1));
        Graphics.SetRenderTarget(null);
        // Blue is in neither the picture nor the camera, so a pixel that nothing painted would
        // show up as blue.
        Graphics.Clear(true, true, new Color(0, 0, 1, 1));
        Picture(new Rect(0, 0, width, 1), new Material(shader), red);
        int drawn = 0;
        // The delegate is kept in a variable because the same one has to be removed from the event
        // afterwards. The filter ignores other cameras.
        Action<Camera> count = c => { if (c == cam) drawn++; };
        RenderPipeline.EndCameraRendering += count;
        // This runs a whole Runtime.Frame, and the test leaves camerasCovered alone, so the cover
        // has to be found from the interface itself.
        try { Runtime.Frame(1 / 60.0); }
        finally { RenderPipeline.EndCameraRendering -= count; }
        Assert.Equal(covers ? 0 : 1, drawn);
        Assert.Equal(new Color32(255, 0, 0, 255), WindowPixel(10, 10));
        // (60, 40) lies right of the half-width picture, which ends at x = 32, so the camera's
        // green has to be there.
        Assert.Equal(width < 1 ? new Color32(0, 255, 0, 255) : new Color32(255, 0, 0, 255), WindowPixel(60, 40));
        red.Release();
    }

    [Fact]
    public void WithoutADepthBufferInTheWindowItsCamerasStillHideWhatIsBehind()
    {
        GameGL.Ensure(64, 48);
        using var window = GlWindow.Create(new GlWindowOptions { Width = 64, Height = 48, Headless = true, Hidden = true, Resizable = false, SwapInterval = 0, DepthBits = 0, StencilBits = 0 });
        Graphics.Initialize(window.GL);
        try
        {
            Assert.False(Graphics.WindowHasDepth);
            var cam = WindowCamera(new Color(0, 0, 0, 1));
            cam.orthographicSize = 2;
            // A red wall across the view and a blue slab crossing it: its right end in front, its left end behind.
            Box("wall", new Vector3(0, 0, 0), new Vector3(4, 4, 0.1f), Quaternion.Identity, new Color(1, 0, 0, 1));
            Box("slab", new Vector3(0, 0, 0), new Vector3(3, 1, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), new Color(0, 0, 1, 1));
            Runtime.Frame(1 / 60.0);
            // Turning by +45° about y swings the right end to −z, towards the camera at z = −5. By
            // drawing order alone one colour would win at both x = 40 and x = 24; blue at one and
            // red at the other needs a depth test.
            Assert.Equal(new Color32(0, 0, 255, 255), WindowPixel(40, 24));
            Assert.Equal(new Color32(255, 0, 0, 255), WindowPixel(24, 24));
            Assert.Equal(new Color32(255, 0, 0, 255), WindowPixel(32, 44));
        }
        finally
        {
            // The using declaration disposes of the window only after this block, so its context
            // still exists for both calls.
            ProcessState.ResetAll();
            Graphics.Shutdown();
        }
    }

    static void Box(string name, Vector3 at, Vector3 size, Quaternion rotation, Color color)
    {
        var go = new SceneObject(name);
        go.Node.Position = at;
        go.Node.Rotation = rotation;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(size);
        // An unlit colour needs no light in the scene and reaches the pixel unchanged, so the test
        // can compare it exactly.
        var m = new Material("Unlit/Color");
        m.SetColor("_Color", color);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
    }
}
