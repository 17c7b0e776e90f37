/*
 * Checks the paint screen by pixels: it opens the real panels over a small scene, draws the
 * interface into an offscreen texture and compares sampled points with the colours the panels
 * report. The test sets up screen, assets, brush list, scene and painter in that order, then opens
 * the panel and lets it settle. It fills the panel's picture texture with a flat colour by hand,
 * so the check does not depend on a real camera image. Draw renders and reads back, and Near
 * compares with a tolerance.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Colour;
using Morlavo.Game.Data;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.Paint;

/// <summary>
/// The paint screen drawn headless, in both orientations: the paint camera's picture fills the screen behind the
/// controls, the colour button shows the brush colour, the chosen brush and the paint tool are marked. PNGs go to
/// the temp folder's "morlavo-ui" for a look.
/// </summary>
public sealed class PaintScreenRenderTests
{
    static readonly Color32 Picture = new(0x7F, 0xB3, 0xD5, 255);

    /// <summary>
    /// Returns the pixels in the row order they were read, which is bottom row first; the PNG alone
    /// gets the flipped copy. A caller must therefore index with y counted upwards.
    /// </summary>
    static Color32[] Draw(string name, int w, int h)
    {
        var rt = new RenderTexture(w, h, 0);
        Graphics.SetRenderTarget(rt);
        Graphics.Clear(true, true, Color.Black);
        UIRenderer.Render();
        var bytes = Graphics.ReadPixelsRgba8(0, 0, w, h);
        Graphics.SetRenderTarget(null);
        rt.Release();
        var top = new byte[bytes.Length];
        // Row y of the read goes to row h - 1 - y, so with h = 720 the first row read becomes row
        // 719 of the PNG.
        for (int y = 0; y < h; y++) Buffer.BlockCopy(bytes, y * w * 4, top, (h - 1 - y) * w * 4, w * 4);
        string dir = Path.Combine(Path.GetTempPath(), "morlavo-ui");
        Directory.CreateDirectory(dir);
        GlWindow.WritePng(Path.Combine(dir, name + ".png"), top, w, h);
        var px = new Color32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]);
        return px;
    }

    /// <summary>
    /// Each colour channel may differ by up to 6 of 255, which leaves room for blending and
    /// rounding. Alpha is not compared.
    /// </summary>
    static void Near(Color32 expected, Color32 actual, string what)
    {
        bool near = Math.Abs(expected.r - actual.r) <= 6 && Math.Abs(expected.g - actual.g) <= 6 && Math.Abs(expected.b - actual.b) <= 6;
        Assert.True(near, $"{what}: expected {expected}, drawn {actual}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_paint_screen_shows_the_picture_the_brush_colour_and_what_is_chosen(int w, int h)
    {
        GameGL.Ensure(w, h);
        // Read before the scope is created, so that the last lines can show the shader folder is
        // still the same one.
        string shaderRoot = Shader.Root;
        using var ui = new UIScope();
        Screen.Set(w, h);
        foreach (var f in new[] { "lospec500.hex", "Brush/HardRound.png", "BrushIcon/HardRound.png", "BrushIcon/Unknown.png" })
            ui.CopyAsset(f);
        // The second brush has no icon and no stamp texture, which is why Unknown.png is among the
        // copied assets.
        ui.WriteAsset("BrushList.json", """
            [ { "brushName": "硬边圆刷", "brushSize": 1.5, "brushAlpha": 1, "brushBaseTex": "HardRound", "drawFunction": "PaintStamp", "batch": true, "icon": "HardRound" },
              { "brushName": "无名", "brushSize": 2, "brushAlpha": 1, "drawFunction": "PaintStamp" } ]
            """);
        DataManager.Instance.LoadData();
        var studio = new SceneObject("PaintStudio");
        var camera = new SceneObject("PaintCamera");
        camera.Node.SetParent(studio.Node, false);
        var mono = new SceneObject("Managers").AddComponent<SceneMono>();
        mono.paintScene = studio;
        mono.paintCamera = camera.AddComponent<Camera>();
        var painter = new SceneObject("Paint");
        painter.AddComponent<Paint3D>();
        var manager = painter.AddComponent<PaintManager>();
        UIScope.Frames(1);

        var panel = ui.manager.OpenPanel<PaintToolPanel>()!;
        panel.SetBrushRange(0.2f, 5);
        // Half a second lets the opening movement end, so the sampled positions are at rest.
        UIScope.Run(0.5);
        // What the paint camera drew.
        Graphics.SetRenderTarget(panel.fullRenderTexture);
        // Done after the last frame and just before drawing, so no later frame can replace the
        // flat colour.
        Graphics.Clear(true, true, Picture);
        Graphics.SetRenderTarget(null);
        var px = Draw($"paint-screen-{w}x{h}", w, h);
        Color32 At(Vector2 p) => px[(int)p.Y * w + (int)p.X];

        Near(Picture, At(new Vector2(w / 2f, h / 2f)), "the middle of the screen");
        var strip = ui.manager.GetPanel<ColorPanel>()!;
        Near(strip.colorPalette[0], At(UIScope.CentreOf(strip.colorBtn!.SceneObject)), "the colour button");
        var list = panel.GetComponentInChildren<BrushListUI>()!;
        var chosen = panel.brushs!.GetChild(0).SceneObject;
        Near(list.highlight, At(new Vector2(14, UIScope.CentreOf(chosen).Y)), "the chosen brush");
        // The marker is the button's first child. It is sampled 20 right of and 20 below the
        // button's centre, as y counts upwards here.
        Near(panel.paintBtn!.Node.GetChild(0).SceneObject.GetComponent<Image>()!.color,
            At(UIScope.CentreOf(panel.paintBtn.SceneObject) + new Vector2(20, -20)), "the paint tool's marker");
        Assert.Equal(Shader.Root, shaderRoot);
        Assert.Same(manager.brushs[0], painter.GetComponent<Paint3D>()!.currentBrush);
    }
}
