/*
 * Checks the shell's smaller pieces one by one: the loading cover, the start screen, the frame
 * counter, the gradient, the button group, the two-button bar, canvas scaling and typed-out text.
 * Each test gets its own UIScope, whose manager is reached as M, and disposes it afterwards. A
 * test opens or builds the piece, moves time on with UIScope.Run or single frames, and then reads
 * the components' state. Delays are tested by stopping once before and once after the moment they
 * should end.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Data;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.UI;

public sealed class ShellWidgetTests : IDisposable
{
    readonly UIScope _ui = new();
    UIManager M => _ui.manager;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_loading_cover_fills_in_steps_and_closes_once_half_a_second_after_the_end()
    {
        var load = M.OpenPanel<LoadProgressPanel>()!;
        var bar = load.progressBar!;
        load.SetPropressValue(0.25f);
        Assert.Equal(0.25f, bar.fillAmount);
        load.SetPropressValue(0.5f);
        Assert.Equal(0.5f, bar.fillAmount);
        load.SetPropressValue(1);
        load.SetPropressValue(1); // a second end schedules nothing more
        // 0.4 s is short of the half second and the next 0.2 s makes 0.6, so the close is pinned
        // between the two.
        UIScope.Run(0.4);
        Assert.True(load.SceneObject.ActiveSelf);
        UIScope.Run(0.2);
        Assert.False(load.SceneObject.ActiveSelf);
        Assert.False(M.dicCurrentShowUIForms.ContainsKey(nameof(LoadProgressPanel)));
        // Opened again it closes again after its next end.
        M.OpenPanel<LoadProgressPanel>();
        // The first end made a repeated 1 do nothing, so opening has to arm the cover again;
        // otherwise this call would pass for a repeat and the cover would stay up.
        load.SetPropressValue(1);
        UIScope.Run(0.6);
        Assert.False(load.SceneObject.ActiveSelf);
        Assert.Empty(M.uiStack); // a top panel never goes on the stack
    }

    [Fact]
    public void No_camera_is_drawn_under_the_opaque_loading_cover_and_drawing_resumes_when_it_closes()
    {
        // camerasCovered is static. Without the finally, a failure while the cover is up would
        // leave the cameras switched off for later tests.
        try
        {
            var load = M.OpenPanel<LoadProgressPanel>()!;
            Assert.True(load.CoversScreen);
            Assert.True(RenderPipeline.camerasCovered);
            load.SetPropressValue(1);
            UIScope.Run(0.6);
            Assert.False(RenderPipeline.camerasCovered);
            // A see-through cover would show the room, so the room is drawn under it.
            load.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.5f);
            // This is the same panel that counted as opaque before, so its alpha of 0.5 must be
            // looked at on each opening and not remembered from the first.
            M.OpenPanel<LoadProgressPanel>();
            Assert.False(RenderPipeline.camerasCovered);
        }
        finally { RenderPipeline.camerasCovered = false; }
    }

    [Fact]
    public void The_start_screen_notice_is_gone_after_a_second_and_a_half_and_start_loads_the_room()
    {
        var loads = new List<string>();
        var screen = Templates.Instantiate("UI/StartScreen")!;
        var start = screen.GetComponent<StartPanel>()!;
        var notice = start.healthGameAdvisory!.SceneObject;
        UIScope.Run(1.0);
        Assert.True(notice.ActiveSelf);
        // 1.0 s plus 0.6 s is 1.6 s, just past the notice's second and a half.
        UIScope.Run(0.6);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(0f, notice.GetComponent<CanvasGroup>()!.alpha, 2);

        // Replaces the scene builder with one that notes the name and reports success, so the test
        // sees which scene is asked for without building a room.
        Scenes.Builder = (name, _) => { loads.Add(name); return true; };
        // The tap works only because the notice is gone by now; while it is up it takes the
        // presses meant for the menu.
        UIScope.Tap(UIScope.CentreOf(start.startBtn!.SceneObject));
        UIScope.Frames(1);
        Assert.Equal(new[] { "Room" }, loads);
    }

    [Fact]
    public void The_title_shows_the_same_version_as_the_settings_panel()
    {
        var screen = Templates.Instantiate("UI/StartScreen")!;
        var version = screen.Node.Find("Version")!.SceneObject.GetComponent<Label>()!;
        // The yardstick is the default of a new SettingsConfig, not the loaded settings, so the
        // title and that default have to be changed together.
        Assert.Equal(new SettingsConfig().version, version.text);
    }

    [Fact]
    public void The_notice_blocks_the_menu_until_it_is_gone()
    {
        var start = Templates.Instantiate("UI/StartScreen")!.GetComponent<StartPanel>()!;
        UIScope.Frames(1);
        var at = UIScope.CentreOf(start.quitBtn!.SceneObject);
        Assert.NotEqual(start.quitBtn.SceneObject, UIEventSystem.Raycast(at)!.Value.SceneObject);
        UIScope.Run(1.6);
        // The ray may hit a child of the button, such as its caption, so the hit is first resolved
        // to the object that handles the click.
        Assert.Equal(start.quitBtn.SceneObject, UIEventSystem.FindHandler<IPointerClickHandler>(UIEventSystem.Raycast(at)!.Value.SceneObject));
    }

    [Fact]
    public void The_frame_counter_shows_frames_over_time_with_one_decimal()
    {
        var obj = new SceneObject("Fps");
        obj.AddComponent<RectTransform>();
        var label = obj.AddComponent<Label>();
        obj.AddComponent<FPSText>();
        // Thirty frames of 0.2 / 30 s make 0.2 s, and 30 / 0.2 is 150. The extra 1e-7 a frame
        // carries the sum just past 0.2, where rounding could have left it short, and is too small
        // to show in one decimal.
        for (int i = 0; i < 30; i++) Runtime.Frame(0.2 / 30 + 1e-7);
        Assert.Equal("FPS:150.0", label.text);
    }

    [Fact]
    public void The_gradient_blends_bottom_to_top_per_vertex_truncating_each_channel()
    {
        var obj = new SceneObject("Sky");
        obj.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        var img = obj.AddComponent<Image>();
        var g = obj.AddComponent<Gradient>();
        g.topColor = new Color32(255, 255, 255, 255);
        g.bottomColor = new Color32(0, 0, 0, 255);
        img.imageType = ImageType.Filled;
        img.fillMethod = FillMethod.Vertical;
        img.fillAmount = 0.5f; // top edge at the middle: t still runs 0..1 over the vertices there are
        UIScope.Frames(1);
        var mesh = img.GetMesh();
        Assert.Contains(mesh.vertices, v => v.color == new Color32(255, 255, 255, 255));
        Assert.Contains(mesh.vertices, v => v.color == new Color32(0, 0, 0, 255));
        // A mesh with a vertex a third of the way up: 255 / 3 = 85 exactly; 2/3 → 170.
        var custom = new UIMesh();
        custom.vertices.Add(new UIVertex(new Vector2(0, 0), default, default));
        custom.vertices.Add(new UIVertex(new Vector2(0, 1), default, default));
        custom.vertices.Add(new UIVertex(new Vector2(0, 3), default, default));
        // The bottom alpha drops from 255 to 0 here, so alpha has to blend like the colours: the
        // vertex at height 1 of 3 gets 255 / 3 = 85 in all four channels.
        g.bottomColor = new Color32(0, 0, 0, 0);
        g.ModifyMesh(custom);
        Assert.Equal(new Color32(85, 85, 85, 85), custom.vertices[1].color);
    }

    [Fact]
    public void A_button_group_marks_the_selected_button_and_reports_clicks()
    {
        var row = new SceneObject("Fps Buttons");
        row.Node.SetParent(M.NormalUI, false);
        row.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 60);
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            var b = new SceneObject("B" + i);
            b.Node.SetParent(row.Node, false);
            var rt = b.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(90, 50);
            // Centres fall at -150, -50, 50 and 150. With a width of 90 that leaves gaps of 10, so
            // a tap on one centre can't reach a neighbour.
            rt.anchoredPosition = new Vector2(-150 + i * 100, 0);
            b.AddComponent<Image>();
            buttons[i] = b.AddComponent<Button>();
        }
        var group = row.AddComponent<ButtonGroup>();
        group.buttons = buttons;
        // Fields are set before creation in templates; here the group is made again to wire them.
        SceneObject.DestroyImmediate(group);
        // A component added to an inactive object doesn't wake yet. The new group starts at
        // SetActive(true), when its buttons are already assigned and can be wired.
        row.SetActive(false);
        group = row.AddComponent<ButtonGroup>();
        group.buttons = buttons;
        row.SetActive(true);
        var clicks = new List<int>();
        group.onClick = (i, _) => clicks.Add(i);
        // Marks the button without reporting it: onClick is already set, yet the list later holds
        // only the tapped 1.
        group.SetSelect(3);
        Assert.Equal(group.selectColor, buttons[3].GetComponent<Image>()!.color);
        UIScope.Frames(1);
        UIScope.Tap(UIScope.CentreOf(buttons[1].SceneObject));
        Assert.Equal(new[] { 1 }, clicks);
        Assert.Equal(group.unselectColor, buttons[3].GetComponent<Image>()!.color);
        // Written out in numbers and not as selectColor, so a change of the group's default
        // highlight is noticed here.
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), buttons[1].GetComponent<Image>()!.color);
        Assert.Same(buttons[1], group.lastSelectBtn);
    }

    [Fact]
    public void The_moving_bar_answers_once_and_closes()
    {
        var bar = M.OpenPanel<ButtonsPanel>()!;
        var answers = new List<int>();
        bar.SetButtonListener(answers.Add);
        UIScope.Frames(1);
        UIScope.Tap(UIScope.CentreOf(bar.confirmBtn!.SceneObject));
        Assert.Equal(new[] { 0 }, answers);
        Assert.False(bar.SceneObject.ActiveSelf);
        // A listener lasts for one answer. Answering clears it, so SetButtonListener has to be
        // called again after each opening, as below.
        Assert.Null(bar.onClick);
        M.OpenPanel<ButtonsPanel>();
        bar.SetButtonListener(answers.Add);
        bar.cancelBtn!.Click();
        // Confirm answers 0 and cancel answers 1.
        Assert.Equal(new[] { 0, 1 }, answers);
    }

    /// <summary>
    /// All the sizes are 16:9, so the long side over 1280 and the short side over 720 give the same
    /// scale: 960 / 1280 = 540 / 720 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(720, 1280, 1f, 1f)]
    [InlineData(960, 540, 0f, 0.75f)]
    [InlineData(540, 960, 1f, 0.75f)]
    public void The_canvases_match_width_in_landscape_and_height_in_portrait_at_the_same_size(int w, int h, float match, float scale)
    {
        Screen.Set(w, h);
        UIScope.Frames(2);
        var canvas = M.NormalUI!.SceneObject;
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal(match, scaler.matchWidthOrHeight);
        // A portrait window gets the interface at the size a landscape one of the same short side gets.
        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.scaleFactor, 3);
        // Swapping the sides turns the window round while it is in use: match flips between 0 and
        // 1, and the scale must stay as it was.
        Screen.Set(h, w);
        UIScope.Frames(1);
        Assert.Equal(1 - match, scaler.matchWidthOrHeight);
        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.scaleFactor, 3);
    }

    [Fact]
    public void Typing_out_text_reveals_it_over_its_time()
    {
        var obj = new SceneObject("Sell text");
        obj.AddComponent<RectTransform>().sizeDelta = new Vector2(500, 60);
        var label = obj.AddComponent<Label>();
        label.DOText("卖出得到<color=#e53935>120</color>金币", 1f);
        // 0.6 of 9 is 5.4, cut to 5: the four characters before the tag and the 1 inside it. Tags
        // don't count as characters, and an open one is closed early so that the partial text
        // stays valid markup.
        UIScope.Run(0.6); // 5 of the 9 characters
        Assert.Equal("卖出得到<color=#e53935>1</color>", label.text);
        UIScope.Run(0.5);
        Assert.Equal("卖出得到<color=#e53935>120</color>金币", label.text);
    }
}
