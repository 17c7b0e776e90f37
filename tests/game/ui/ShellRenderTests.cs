using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.UI;

/// <summary>The shell's screens drawn headless: PNGs are written to the temp folder's "morlavo-ui" for a look.</summary>
public sealed class ShellRenderTests
{
    const int W = 1280, H = 720;
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "morlavo-ui");

    static Color32[] Draw(string name)
    {
        var rt = new RenderTexture(W, H, 0);
        Graphics.SetRenderTarget(rt);
        Graphics.Clear(true, true, new Color(0.42f, 0.62f, 0.48f, 1)); // a stand-in for the room behind
        UIRenderer.Render();
        var bytes = Graphics.ReadPixelsRgba8(0, 0, W, H);
        Graphics.SetRenderTarget(null);
        rt.Release();
        var top = new byte[bytes.Length];
        for (int y = 0; y < H; y++) Buffer.BlockCopy(bytes, y * W * 4, top, (H - 1 - y) * W * 4, W * 4);
        Directory.CreateDirectory(ShotDir);
        GlWindow.WritePng(Path.Combine(ShotDir, name + ".png"), top, W, H);
        var px = new Color32[W * H];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]);
        return px;
    }

    static Color32 At(Color32[] px, Vector2 p) => px[(int)p.Y * W + (int)p.X];

    // Pixels close to white and to the text colour inside a box: glyphs drawn, not a blank or a solid block.
    static (int light, int dark) Ink(Color32[] px, Vector2 centre, int halfW, int halfH, Func<Color32, bool> ink)
    {
        int hit = 0, total = 0;
        for (int y = (int)centre.Y - halfH; y < centre.Y + halfH; y++)
        for (int x = (int)centre.X - halfW; x < centre.X + halfW; x++)
        {
            total++;
            if (ink(px[y * W + x])) hit++;
        }
        return (hit, total - hit);
    }

    [Fact]
    public void The_title_screen_draws_its_title_and_buttons()
    {
        GameGL.Ensure(W, H);
        using var ui = new UIScope();
        var start = Templates.Instantiate("UI/StartScreen")!.GetComponent<StartPanel>()!;
        UIScope.Run(1.8); // the health notice has faded
        var px = Draw("start");
        var button = UIScope.CentreOf(start.startBtn!.SceneObject);
        var c = At(px, button + new Vector2(-100, 0)); // the button's face beside its caption
        Assert.True(c.r > 200 && c.g > 130 && c.g < 190 && c.b < 120, c.ToString());
        var (white, _) = Ink(px, button, 60, 16, p => p.r > 240 && p.g > 240 && p.b > 240);
        Assert.True(white > 80, $"caption pixels {white}");
        var (brown, _) = Ink(px, new Vector2(640, 720 * 0.62f), 200, 40, p => p.r < 120 && p.g < 90 && p.b < 70);
        Assert.True(brown > 1000, $"title pixels {brown}");
    }

    [Fact]
    public void A_message_box_over_a_panel_dims_it_and_a_toast_shows_over_both()
    {
        GameGL.Ensure(W, H);
        using var ui = new UIScope();
        var m = ui.manager;
        m.OpenPanel<PrivacyAgreementPanel>();
        var box = m.OpenPanel<MessageBoxPanel>()!;
        box.SetMessage("是否购买 【小木椅】");
        m.Toast("下单成功！", 2);
        UIScope.Frames(2);
        var px = Draw("messagebox");
        // Two masks over the green room: the corner is much darker than the clear colour.
        var corner = At(px, new Vector2(20, 700));
        Assert.True(corner.g < 90, corner.ToString());
        // The question is legible: dark text on the cream box.
        var message = UIScope.CentreOf(box.messageText!.SceneObject);
        var (ink, paper) = Ink(px, message, 150, 20, p => p.r < 140 && p.g < 110);
        Assert.InRange(ink, 300, paper);
        // The toast: white text on a dark pill.
        var toast = UIScope.CentreOf(m.ToastUI!.GetChild(0).SceneObject);
        var (white, rest) = Ink(px, toast, 90, 16, p => p.r > 235 && p.g > 235 && p.b > 235);
        Assert.InRange(white, 100, rest);
        Assert.True(At(px, toast + new Vector2(-100, 0)).r < 90);
    }
    [Fact]
    public void The_loading_cover_hides_the_screen_under_it_without_a_pixel_changing()
    {
        GameGL.Ensure(W, H);
        using var ui = new UIScope();
        try
        {
            ui.manager.OpenPanel<PrivacyAgreementPanel>();
            ui.manager.OpenPanel<LoadProgressPanel>()!.SetPropressValue(0.4f);
            UIScope.Frames(2);
            UIRenderer.leavesOutHidden = false;
            Color32[] whole;
            try { whole = Draw("loading-whole"); }
            finally { UIRenderer.leavesOutHidden = true; }
            var px = Draw("loading");
            Assert.True(UIRenderer.hiddenCount > 0, "nothing under the cover was left out");
            Assert.Equal(whole, px);
        }
        finally { RenderPipeline.camerasCovered = false; }
    }

    [Theory]
    [InlineData(false, 0.5)]  // a room that stands still: its picture is ready long before, the cover goes as ever
    [InlineData(true, 0.5 + LoadProgressPanel.MostWaitForRoom)] // one whose picture is never ready: a second more at most
    public void The_loading_cover_waits_for_the_room_picture_but_never_long(bool restless, double closesAfter)
    {
        GameGL.Ensure(W, H);
        using var ui = new UIScope();
        RenderPipeline.Install();
        try
        {
            var eye = new SceneObject("Room camera");
            eye.Node.Position = new Vector3(0, 0, -5);
            var cam = eye.AddComponent<Camera>();
            cam.targetTexture = new RenderTexture(64, 64, 0);
            cam.keepStillImage = true;
            var mesh = Mesh.CreateBox(new Vector3(0.5f, 0.5f, 0.5f));
            void Box(int i)
            {
                var o = new SceneObject("Box" + i);
                o.Node.Position = new Vector3((i % 7) * 0.3f - 1, (i / 7 % 7) * 0.3f - 1, 0);
                o.AddComponent<MeshFilter>().sharedMesh = mesh;
                o.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit/Item");
            }
            Box(0);
            var load = ui.manager.OpenPanel<LoadProgressPanel>()!;
            Assert.True(RenderPipeline.camerasCovered);
            load.SetPropressValue(1);
            double t = 0;
            const double dt = 0.05;
            int boxes = 1;
            while (load.SceneObject.ActiveSelf && t < 3)
            {
                // A renderer more each frame: the frames keep waiting for the set to settle.
                if (restless) Box(boxes++);
                GameScope.Frame(dt);
                t += dt;
            }
            Assert.False(load.SceneObject.ActiveSelf);
            Assert.InRange(t, closesAfter - dt / 2, closesAfter + 3 * dt);
            Assert.Equal(!restless, RenderPipeline.CoveredCamerasReady);
            cam.targetTexture.Release();
        }
        finally { RenderPipeline.camerasCovered = false; }
    }
}
