/*
 * Drives the paint tool panel and its brush list through button clicks, slider values and events,
 * then reads the results from the painter, the manager and the interface nodes. The constructor
 * builds assets, data and scene and runs a frame; a test then calls Open, which gives manager and
 * panel the same size range. Sizes in the brush list and the ranges are a hundred times the
 * painter's sizes, so 1.5 in the list is 0.015 on the painter. The scope owns the interface and
 * the temporary assets and is disposed after the test.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.Paint;

/// <summary>
/// The paint tool panel and its brush list over a paint studio with a camera and a light, the painter and the paint
/// mode controller, and a brush list of three: two ordinary brushes and one with neither icon nor stamp texture.
/// </summary>
public sealed class PaintToolPanelTests : IDisposable
{
    // The painter makes its materials while the scope's asset folder is in place; the shader folder must already
    // be the game's, or every later test would look for shaders in a deleted folder.
    readonly string _shaderRoot = Shader.Root;
    readonly UIScope _ui = new();
    readonly Camera _camera;
    readonly Paint3D _paint;
    readonly PaintManager _manager;
    /// <summary>
    /// Names of the two recorded events in order of arrival. Both kinds share the list, so a test
    /// looks for one name instead of comparing the whole list.
    /// </summary>
    readonly List<string> _events = new();
    readonly EventHandler _onExit, _onBrush;

    /// <summary>
    /// xUnit makes a new instance for each test, so this scene is built afresh for each one and
    /// Dispose ends it.
    /// </summary>
    public PaintToolPanelTests()
    {
        foreach (var f in new[] { "lospec500.hex", "Brush/HardRound.png", "BrushIcon/HardRound.png", "Brush/Star.png", "BrushIcon/Star.png", "BrushIcon/Unknown.png" })
            _ui.CopyAsset(f);
        _ui.WriteAsset("BrushList.json", """
            [
              { "brushName": "硬边圆刷", "brushSize": 1.5, "brushAlpha": 1, "brushBaseTex": "HardRound", "drawFunction": "PaintStamp", "batch": true, "icon": "HardRound" },
              { "brushName": "星星", "brushSize": 3, "brushAlpha": 1, "brushBaseTex": "Star", "drawFunction": "PaintStamp", "batch": true, "icon": "Star" },
              { "brushName": "无名", "brushSize": 2, "brushAlpha": 1, "drawFunction": "PaintStamp" }
            ]
            """);
        // Must come after the assets and the brush list are written, since it reads the data from
        // them.
        DataManager.Instance.LoadData();
        var studio = new SceneObject("PaintStudio");
        var light = new SceneObject("Directional Light");
        light.Node.SetParent(studio.Node, false);
        light.AddComponent<Light>();
        var camObj = new SceneObject("PaintCamera");
        camObj.Node.SetParent(studio.Node, false);
        _camera = camObj.AddComponent<Camera>();
        var controller = camObj.AddComponent<CameraController>();
        var mono = new SceneObject("Managers").AddComponent<SceneMono>();
        mono.paintScene = studio;
        mono.paintCamera = _camera;
        var painter = new SceneObject("Paint");
        _paint = painter.AddComponent<Paint3D>();
        _manager = painter.AddComponent<PaintManager>();
        _manager.controller = controller;
        _onExit = (s, e) => _events.Add(EventConst.ExitEditMod);
        _onBrush = (s, e) => _events.Add(EventConst.BrushChanged);
        EventManager.Instance.AddListener(EventConst.ExitEditMod, _onExit);
        EventManager.Instance.AddListener(EventConst.BrushChanged, _onBrush);
        // One frame lets the new components run before a test opens the panel on top of them.
        UIScope.Frames(1);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The limits are in brush list units: the default 0.2 to 5 means 0.002 to 0.05 on the painter.
    /// The manager's range is set along with the panel's so that the two agree. A test that closes
    /// the panel may call this again to check what a new opening resets.
    /// </summary>
    PaintToolPanel Open(float min = 0.2f, float max = 5)
    {
        var panel = _ui.manager.OpenPanel<PaintToolPanel>()!;
        _manager.currentBrushRange = new Vector2(min, max);
        panel.SetBrushRange(min, max);
        UIScope.Frames(1);
        return panel;
    }

    /// <summary>
    /// A tool button carries its marker as its first child, so a change in the order of the
    /// button's children breaks this check.
    /// </summary>
    static bool Marker(Button b) => b.Node.GetChild(0).SceneObject.ActiveSelf;
    static Node Item(PaintToolPanel p, int i) => p.brushs!.GetChild(i);
    /// <summary>
    /// The slide is read from the inner "Item" node; the list entry around it is not what moves
    /// out.
    /// </summary>
    static float ItemX(PaintToolPanel p, int i) => Item(p, i).Find("Item")!.SceneObject.GetComponent<RectTransform>()!.anchoredPosition.X;
    static Color ItemBG(PaintToolPanel p, int i) => Item(p, i).Find("Item/BG")!.SceneObject.GetComponent<Image>()!.color;
    /// <summary>
    /// Calls the button's Click directly, so no pointer position or overlap of panels plays a part.
    /// </summary>
    static void Choose(PaintToolPanel p, int i) => Item(p, i).SceneObject.GetComponent<Button>()!.Click();

    /// <summary>
    /// Range 0.5 to 2 becomes 0.005 to 0.02, and the first brush's 1.5 becomes 0.015, which lies
    /// inside and stays as it is. The slider then stands at 0.010 / 0.015, about 0.667.
    /// </summary>
    [Fact]
    public void Opening_starts_with_the_paint_tool_mirror_off_and_the_first_brush_at_a_size_inside_the_range()
    {
        var panel = Open(0.5f, 2);
        Assert.Equal(OperateTool.Paint, _manager.operateTool);
        Assert.True(Marker(panel.paintBtn!));
        Assert.False(Marker(panel.translationBtn!));
        Assert.False(Marker(panel.rotationBtn!));
        Assert.False(_paint.mirrorX);
        Assert.Same(_manager.brushs[0], _paint.currentBrush);
        Assert.Equal(0.015f, _paint.brushSize, 5);
        Assert.Equal((0.015f - 0.005f) / (0.02f - 0.005f), panel.paintBrushSizeSlider!.value, 4);
        Assert.Equal("硬边圆刷", panel.GetComponentInChildren<BrushListUI>()!.brushNameText!.text);
    }

    /// <summary>
    /// The slider is linear between the scaled limits: for 0.2 to 5 the middle is (0.002 + 0.05) /
    /// 2 = 0.026.
    /// </summary>
    [Fact]
    public void The_range_clamps_the_current_size_and_the_middle_of_the_slider_is_0_026()
    {
        var panel = Open();
        panel.SetBrushRange(0.5f, 1);
        // The brush's 0.015 is above the new upper limit of 0.01, so it is pulled down to it and
        // the slider stands at its end.
        Assert.Equal(0.01f, _paint.brushSize, 5);
        Assert.Equal(1f, panel.paintBrushSizeSlider!.value, 4);
        panel.SetBrushRange(0.2f, 5);
        var seen = new List<float>();
        EventManager.Instance.AddListener(EventConst.BrushSizeChanged, (s, e) => seen.Add(((FloatEventArgs)e).value));
        // Setting the value runs the slider's change handler, which must reach both the painter
        // and the stored size of the current brush.
        panel.paintBrushSizeSlider.value = 0.5f;
        Assert.Equal(0.026f, _paint.brushSize, 5);
        Assert.Equal(0.026f, _manager.brushs[0].brushSize, 5);
        // The slider sets the size directly; it announces nothing.
        Assert.Empty(seen);
    }

    [Fact]
    public void A_size_change_from_elsewhere_moves_the_slider_and_other_arguments_are_ignored()
    {
        var panel = Open();
        // 0.05 is the upper end of the open range, 5 scaled by 0.01, so the slider has to arrive
        // at exactly 1.
        _manager.SetBrushSize(0.05f);
        Assert.Equal(1f, panel.paintBrushSizeSlider!.value, 4);
        // The event is sent once with the wrong argument type and once with none. Neither may
        // throw or move the slider, so the handler has to check the argument before reading a size
        // from it.
        EventManager.Instance.TriggerEvent(EventConst.BrushSizeChanged, this, new IntEventArgs(1));
        EventManager.Instance.TriggerEvent(EventConst.BrushSizeChanged, this);
        Assert.Equal(1f, panel.paintBrushSizeSlider.value, 4);
    }

    [Fact]
    public void The_tool_buttons_switch_the_tool_and_move_the_marker()
    {
        var panel = Open();
        panel.translationBtn!.Click();
        Assert.Equal(OperateTool.Translation, _manager.operateTool);
        // The three markers are compared together, so a marker left on from the tool before would
        // fail the check as well.
        Assert.Equal((false, true, false), (Marker(panel.paintBtn!), Marker(panel.translationBtn), Marker(panel.rotationBtn!)));
        panel.rotationBtn.Click();
        Assert.Equal(OperateTool.Rotation, _manager.operateTool);
        Assert.Equal((false, false, true), (Marker(panel.paintBtn), Marker(panel.translationBtn), Marker(panel.rotationBtn)));
        // An item that does not gain from turning offers no turn tool.
        panel.SetViewRotateSupported(false);
        // The paint click between the two rotation clicks gives a known starting tool; the last
        // click must then leave Paint in place.
        panel.rotationBtn.Click();
        panel.paintBtn.Click();
        panel.rotationBtn.Click();
        Assert.Equal(OperateTool.Paint, _manager.operateTool);
    }

    [Fact]
    public void Choosing_a_brush_sets_it_highlights_it_slides_it_out_and_switches_to_the_paint_tool()
    {
        var panel = Open();
        // Waits for the slide of the first brush to end, so the resting positions can be compared
        // exactly.
        UIScope.Run(0.3);
        Assert.Equal(0f, ItemX(panel, 0));
        Assert.Equal(BrushListUI.RestX, ItemX(panel, 1));
        // Leaves the paint tool first; otherwise finding Paint after the choice would prove
        // nothing.
        panel.translationBtn!.Click();
        Choose(panel, 1);
        Assert.Same(_manager.brushs[1], _paint.currentBrush);
        Assert.Contains(EventConst.BrushChanged, _events);
        Assert.Equal(OperateTool.Paint, _manager.operateTool);
        var list = panel.GetComponentInChildren<BrushListUI>()!;
        Assert.Equal("星星", list.brushNameText!.text);
        Assert.Equal(list.highlight, ItemBG(panel, 1));
        Assert.Equal(list.unselect, ItemBG(panel, 0));
        UIScope.Run(0.1);
        // After 0.1 seconds the item must be at least one unit away from both ends, which shows
        // that it slides and does not jump. RestX is negative and 0 is fully out.
        Assert.InRange(ItemX(panel, 1), BrushListUI.RestX + 1, -1);
        UIScope.Run(0.15);
        // At 0.25 seconds in all the slide has ended, and the brush chosen before is back at rest.
        Assert.Equal(0f, ItemX(panel, 1));
        Assert.Equal(BrushListUI.RestX, ItemX(panel, 0));
    }

    /// <summary>
    /// Choosing a brush normally brings back the paint tool. With onlyUsePen set the brush still
    /// changes, but the rotation tool picked beforehand stays.
    /// </summary>
    [Fact]
    public void With_pen_only_painting_choosing_a_brush_keeps_the_tool()
    {
        var panel = Open();
        DataManager.Instance.settings.onlyUsePen = true;
        panel.rotationBtn!.Click();
        Choose(panel, 1);
        Assert.Equal(OperateTool.Rotation, _manager.operateTool);
        Assert.Same(_manager.brushs[1], _paint.currentBrush);
    }

    [Fact]
    public void Every_brush_has_an_item_and_one_without_icon_or_stamp_shows_the_unknown_picture()
    {
        var panel = Open();
        var list = panel.GetComponentInChildren<BrushListUI>()!;
        // Counts active children alone, so an inactive node in the list would not be taken for a
        // brush.
        Assert.Equal(3, Enumerable.Range(0, panel.brushs!.ChildCount).Count(i => Item(panel, i).SceneObject.ActiveSelf));
        Sprite? Icon(int i) => Item(panel, i).Find("Item/Icon")!.SceneObject.GetComponent<Image>()!.sprite;
        Assert.Same(_manager.brushs[0].icon, Icon(0));
        // Checked first because Assert.Same also passes for two nulls, which would hide a missing
        // picture.
        Assert.NotNull(list.defualtBrushTex);
        Assert.Same(list.defualtBrushTex, Icon(2));
        Assert.Same(AssetManager.Load<Texture2D>("BrushIcon/Unknown"), Icon(2)!.texture);
    }

    [Fact]
    public void Mirror_flips_the_painter_and_its_marker_and_a_new_opening_clears_it()
    {
        var panel = Open();
        // Mirroring has to be offered before the button is used; the last two lines check that
        // withdrawing it hides the button.
        panel.SetMirrorSupported(true);
        panel.mirrorBtn!.Click();
        Assert.True(_paint.mirrorX);
        Assert.True(Marker(panel.mirrorBtn));
        _ui.manager.ClosePanel<PaintToolPanel>();
        // The mirror was left on at closing, so finding it off here shows that opening resets both
        // the painter and the marker.
        panel = Open();
        Assert.False(_paint.mirrorX);
        Assert.False(Marker(panel.mirrorBtn));
        panel.SetMirrorSupported(false);
        Assert.False(panel.mirrorBtn.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Camera, full screen image and overview must share one texture, so the camera's picture shows
    /// in both places. Closing clears the camera's target, which sends its drawing to the screen
    /// again, and drops the panel's reference.
    /// </summary>
    [Fact]
    public void The_paint_camera_draws_into_a_screen_sized_picture_while_open_and_to_the_screen_after()
    {
        var panel = Open();
        var rt = panel.fullRenderTexture!;
        Assert.Same(rt, _camera.targetTexture);
        // The test sets no screen size itself; 1280 by 720 is the size in force under the scope.
        Assert.Equal((1280, 720), (rt.width, rt.height));
        Assert.Same(rt, panel.fullImage!.texture);
        Assert.True(panel.fullImage.Enabled);
        Assert.Same(rt, panel.minMap!.minMapImage!.texture);
        // The strip of colours opens beside it.
        Assert.True(_ui.manager.dicCurrentShowUIForms.ContainsKey(PaintToolPanel.ColorPanelName));
        _ui.manager.ClosePanel<PaintToolPanel>();
        Assert.Null(_camera.targetTexture);
        Assert.Null(panel.fullRenderTexture);
        Assert.False(panel.fullImage.Enabled);
        Assert.False(_ui.manager.dicCurrentShowUIForms.ContainsKey(PaintToolPanel.ColorPanelName));
    }

    /// <summary>
    /// The setting is changed while the panel is closed, and the new value has to take effect at
    /// the next opening.
    /// </summary>
    [Fact]
    public void The_overview_shows_only_with_its_setting()
    {
        DataManager.Instance.settings.showOccludedArea = false;
        var panel = Open();
        Assert.False(panel.minMap!.SceneObject.ActiveSelf);
        _ui.manager.ClosePanel<PaintToolPanel>();
        DataManager.Instance.settings.showOccludedArea = true;
        panel = Open();
        Assert.True(panel.minMap!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Return_leaves_paint_mode_and_more_opens_the_light_settings_over_the_panel()
    {
        var panel = Open();
        panel.moreBtn!.Click();
        var light = _ui.manager.GetPanel<OtherSettingsPanel>();
        Assert.NotNull(light);
        // A later sibling is drawn over an earlier one, so the larger index puts the light
        // settings in front.
        Assert.True(light!.Node.SiblingIndex > panel.Node.SiblingIndex);
        // A real tap at the button's position, not a Click call: it also shows that the light
        // settings lying above do not cover the return button.
        UIScope.Tap(UIScope.CentreOf(panel.Node.Find("ReturnBar/ReturnBtn")!.SceneObject));
        // Other events are filtered out, and comparing with a list of one entry also fails if
        // leaving is announced twice.
        Assert.Equal(new[] { EventConst.ExitEditMod }, _events.Where(e => e == EventConst.ExitEditMod));
        // Back in the room, nothing of paint mode stays on screen.
        _ui.manager.ClosePanel<PaintToolPanel>();
        // Gives the closing time to finish. The test closes the paint panel alone, so the light
        // settings have to go with it.
        UIScope.Run(0.4);
        Assert.False(light.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// No stroke has been painted here, so there is nothing to undo or redo and both buttons must
    /// be off.
    /// </summary>
    [Fact]
    public void Undo_and_redo_are_offered_only_when_there_is_a_stroke_to_take_back_or_put_back()
    {
        var panel = Open();
        UIScope.Frames(1);
        Assert.False(panel.undoBtn!.interactable);
        Assert.False(panel.redoBtn!.interactable);
    }
}
