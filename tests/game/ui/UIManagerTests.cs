/*
 * Tests how UIManager opens, stacks and closes panels, shows toasts and handles the back key, on a
 * UIScope made for each test. OpenPanel makes a panel once, puts it on the canvas of its form type
 * and, for normal and popup panels, pushes it on uiStack; closing pops it and brings back the one
 * below. Toasts wait in a queue and share one box, the first child of ToastUI, so a test has to
 * run frames before it reads the box. Errors are read from the lists kept by the scope.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    readonly UIScope _ui = new();
    UIManager M => _ui.manager;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Panels_go_on_the_canvas_of_their_form_type_and_are_made_once()
    {
        var home = M.OpenPanel<HomeTestPanel>()!;
        var box = M.OpenPanel<MessageBoxPanel>()!;
        var load = M.OpenPanel<LoadProgressPanel>()!;
        Assert.Equal(M.NormalUI, home.Node.Parent);
        Assert.Equal(M.PopupUI, box.Node.Parent);
        Assert.Equal(M.TopUI, load.Node.Parent);
        M.ClosePanel<LoadProgressPanel>();
        // Closing only hides the panel: the next opening must give back the same object, not a
        // second copy from the template.
        Assert.Same(load, M.OpenPanel<LoadProgressPanel>());
        Assert.Contains("Open Panel:LoadProgressPanel", _ui.Infos);
        Assert.Same(home, M.GetPanel<HomeTestPanel>());
    }

    [Fact]
    public void A_replacing_panel_hides_the_one_below_and_closing_it_brings_that_back()
    {
        var home = M.OpenPanel<HomeTestPanel>()!;
        var shop = M.OpenPanel<ShopTestPanel>("from home")!;
        Assert.False(home.SceneObject.ActiveSelf);
        Assert.True(shop.SceneObject.ActiveSelf);
        Assert.Equal("from home", shop.lastParam);
        // The hidden panel stays on the stack under the new one, which is how closing the shop can
        // find it and show it again.
        Assert.Equal(2, M.uiStack.Count);
        M.ClosePanel<ShopTestPanel>();
        Assert.True(home.SceneObject.ActiveSelf);
        Assert.False(shop.SceneObject.ActiveSelf);
        // Coming back is counted once for one close; the second ClosePanel below must not raise
        // it.
        Assert.Equal(1, home.rests);
        Assert.Single(M.uiStack);
        M.ClosePanel<ShopTestPanel>(); // not shown: nothing happens
        Assert.Equal(1, home.rests);
    }

    [Fact]
    public void A_message_box_over_a_panel_shows_behind_its_mask_and_confirm_calls_back_once()
    {
        M.OpenPanel<HomeTestPanel>();
        var shop = M.OpenPanel<ShopTestPanel>()!;
        var box = M.OpenPanel<MessageBoxPanel>()!;
        var answers = new List<MessageBoxStatus>();
        box.SetMessage(string.Format("是否购买 【{0}】", "小木椅"));
        box.SetCallback(answers.Add);
        Assert.True(shop.SceneObject.ActiveSelf);
        var mask = box.maskPanel!;
        Assert.True(mask.ActiveSelf);
        // Siblings are drawn in order, so the place just before the box puts the mask over what
        // lies below and under the box itself.
        Assert.Equal(box.Node.SiblingIndex - 1, mask.Node.SiblingIndex);
        Assert.Equal("是否购买 【小木椅】", box.messageText!.text);
        // The mask catches presses outside the box; the confirm button answers.
        Assert.Equal(mask, UIEventSystem.Raycast(new Vector2(20, 20))!.Value.SceneObject);
        UIScope.Frames(1);
        UIScope.Tap(UIScope.CentreOf(box.confirmBtn!.SceneObject));
        Assert.Equal(new[] { MessageBoxStatus.Confirm }, answers);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.False(mask.ActiveSelf);
        Assert.True(shop.SceneObject.ActiveSelf);
        // The box has left the stack as well as the screen, so the shop is on top again.
        Assert.Same(shop, M.uiStack.Peek());
        // The mask went back to the pool and serves the next popup.
        var again = M.OpenPanel<MessageBoxPanel>()!;
        Assert.Same(mask, again.maskPanel);
    }

    [Fact]
    public void Popping_a_panel_that_is_not_on_top_is_refused_with_an_error()
    {
        // The box is opened first so that the shop lies above it. PopOnePanel takes only the top
        // panel, so it logs an error and leaves both entries in place.
        M.OpenPanel<MessageBoxPanel>();
        var shop = M.OpenPanel<ShopTestPanel>()!;
        M.PopOnePanel<MessageBoxPanel>();
        Assert.Contains(" Pop MessageBoxPanel Failed!", _ui.Errors);
        Assert.Same(shop, M.uiStack.Peek());
        Assert.Equal(2, M.uiStack.Count);
    }

    [Fact]
    public void Opening_a_shown_panel_again_pushes_it_again()
    {
        var shop = M.OpenPanel<ShopTestPanel>()!;
        M.OpenPanel<ShopTestPanel>();
        // There is one panel but two entries: each opening pushes and enters again without asking
        // whether the panel is already shown.
        Assert.Equal(2, M.uiStack.Count);
        Assert.All(M.uiStack, p => Assert.Same(shop, p));
        Assert.Equal(2, shop.enters);
    }

    [Fact]
    public void Toasts_show_one_after_another_each_for_its_own_time_and_size_to_their_text()
    {
        var box = M.ToastUI!.GetChild(0).SceneObject;
        M.Toast("下单成功！", 1f);
        M.Toast("0123456789", 0.5f);
        M.Toast("广告播放失败！", 0.3f);
        // The box is still hidden before the first frame, so the search has to include inactive
        // objects.
        var label = box.GetComponentInChildren<Label>(includeInactive: true)!;
        var seen = new List<(string text, float width)>();
        for (int i = 0; i < 60; i++)
        {
            UIScope.Frames(1);
            // A text is noted only when it differs from the last one noted, so each toast gives
            // one entry however many frames it stays, along with the width the box had then.
            if (box.ActiveSelf && (seen.Count == 0 || seen[^1].text != label.text)) seen.Add((label.text, box.GetComponent<RectTransform>()!.size.X));
        }
        Assert.Equal(new[] { "下单成功！", "0123456789", "广告播放失败！" }, seen.Select(s => s.text));
        // Ten digits at half a character's width count as five full ones, plus the padding.
        Assert.Equal(10 * UIManager.ToastCharWidth / 2 + UIManager.ToastPadding, seen[1].width);   // digits count half
        Assert.False(box.ActiveSelf);
        Assert.False(M.showing);
    }

    /// <summary>
    /// Gives the upright rectangle round an element in screen pixels. Corners 0 and 2 lie opposite
    /// each other, and taking the smaller and larger of each coordinate makes their order
    /// irrelevant. y grows upwards, so yMax is the upper edge.
    /// </summary>
    static Rect OnScreen(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y);
        return new Rect(x0, y0, MathF.Max(c[0].X, c[2].X) - x0, MathF.Max(c[0].Y, c[2].Y) - y0);
    }

    [Fact]
    public void A_toast_rises_just_clear_of_a_shown_panels_button_where_it_would_show_and_comes_back_when_it_is_gone()
    {
        var home = M.OpenPanel<HomeTestPanel>()!;
        var rt = M.ToastUI!.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        M.Toast("稍等", 0.5f);
        UIScope.Frames(1);
        // Where the toast sits with nothing in its way; the later positions are measured against
        // this.
        var free = OnScreen(rt);
        // 0.6 s outlasts the 0.5 s toast, so the box is free before the next one is queued.
        UIScope.Run(0.6);

        // A row of buttons along the bottom, as the photo panel has, reaching into the toast's place.
        var row = new SceneObject("Buttons");
        row.Node.SetParent(home.Node, false);
        var rrt = row.AddComponent<RectTransform>();
        // Anchored and pivoted at the bottom centre, the row covers 60 to 120 units above the
        // canvas's lower edge.
        rrt.anchorMin = rrt.anchorMax = rrt.pivot = new Vector2(0.5f, 0);
        rrt.anchoredPosition = new Vector2(0, 60);
        rrt.sizeDelta = new Vector2(500, 60);
        row.AddComponent<Image>();
        var button = row.AddComponent<Button>();
        M.Toast("已保存到相册", 0.5f);
        UIScope.Frames(1);
        var face = OnScreen(button.GetComponent<RectTransform>()!);
        // Checks the setup itself: if the button ended below the toast's usual place, the toast
        // would have no reason to rise and the gap would prove nothing.
        Assert.True(face.yMax > free.y, "the button does not reach the toast's place");
        var shown = OnScreen(rt);
        float gap = shown.y - face.yMax;
        Assert.InRange(gap, UIManager.ToastClearance - 0.5f, UIManager.ToastClearance + 1f);
        // The toast moves up only. The centres are compared because the two texts differ in width
        // and so in left edge.
        Assert.Equal(free.x + free.width / 2, shown.x + shown.width / 2, 1);
        UIScope.Run(0.6);

        // A hidden button no longer counts as an obstacle, so the toast returns to its first
        // height.
        row.SetActive(false);
        M.Toast("稍等", 0.5f);
        UIScope.Frames(1);
        Assert.Equal(free.y, OnScreen(rt).y, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_toast_of_latin_text_stays_on_screen_and_short_ones_keep_their_width(int w, int h)
    {
        Screen.Set(w, h);
        var box = M.ToastUI!.GetChild(0).SceneObject;
        // The photo's saved-name toast: 36 a character would make it 1310 wide.
        M.Toast("已保存到相册 Screenshot_2026122417235.png", 1f);
        UIScope.Frames(1);
        // Taken in canvas units, as the box's size is. In screen pixels the comparison would
        // depend on the scale factor.
        float canvas = M.ToastUI.SceneObject.GetComponent<Canvas>()!.rectTransform.size.X;
        var rt = box.GetComponent<RectTransform>()!;
        Assert.True(rt.size.X <= canvas - 2 * UIManager.ToastMargin, $"toast {rt.size.X} wide on a canvas of {canvas}");
        var label = box.GetComponentInChildren<Label>()!;
        // Staying within the canvas is not enough: the text must also fit inside the box once the
        // padding is taken off.
        Assert.True(label.preferredWidth <= rt.size.X - UIManager.ToastPadding, $"text {label.preferredWidth} in a toast of {rt.size.X}");
        Assert.Equal(5 * UIManager.ToastCharWidth + UIManager.ToastPadding, M.ToastWidth("下单成功！"));
    }

    [Theory]
    [InlineData("下单成功！")]
    [InlineData("AddCoin 50")]
    [InlineData("已保存到相册 Screenshot_20261224193025.png")]
    [InlineData("已复制到剪贴板")]
    public void A_toast_is_about_as_wide_as_its_text(string msg)
    {
        Screen.Set(1280, 720);
        var box = M.ToastUI!.GetChild(0).SceneObject;
        M.Toast(msg, 1f);
        UIScope.Frames(1);
        float text = box.GetComponentInChildren<Label>()!.preferredWidth;
        float pill = box.GetComponent<RectTransform>()!.size.X;
        // Room for the text and the padding, and not much more: no more than 10 units to spare a character.
        Assert.InRange(pill - text, UIManager.ToastPadding, UIManager.ToastPadding + 10 * msg.Length);
    }

    [Fact]
    public void A_toast_stays_its_time_before_the_next()
    {
        var box = M.ToastUI!.GetChild(0).SceneObject;
        M.Toast("一", 1f);
        M.Toast("二", 1f);
        UIScope.Frames(1);
        var label = box.GetComponentInChildren<Label>()!;
        // 0.9 s is inside the first toast's second. The 0.3 s that follow make 1.2, past its end
        // and well inside the second toast's time.
        UIScope.Run(0.9);
        Assert.Equal("一", label.text);
        UIScope.Run(0.3);
        Assert.Equal("二", label.text);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Return)]
    public void The_back_key_closes_the_top_panel_unless_it_refuses_or_a_toast_shows(Key key)
    {
        var home = M.OpenPanel<HomeTestPanel>()!;
        UIScope.PressKey(key);
        Assert.True(home.SceneObject.ActiveSelf); // the bottom panel does not close by key
        var shop = M.OpenPanel<ShopTestPanel>()!;
        M.Toast("稍等", 1f);
        UIScope.Frames(1);
        UIScope.PressKey(key);
        Assert.True(shop.SceneObject.ActiveSelf); // ignored while the toast is up
        // Outlasts the one-second toast, so the same key that was ignored before now closes the
        // shop.
        UIScope.Run(1.2);
        UIScope.PressKey(key);
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.True(home.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_leaves_the_panels_alone_while_a_rewarded_video_covers_the_screen()
    {
        M.OpenPanel<HomeTestPanel>();
        var shop = M.OpenPanel<ShopTestPanel>()!;
        // The shipped advertising identity, so the house service starts.
        Directory.CreateDirectory(Path.Combine(AppPaths.AssetsDir, "Config"));
        // File.Copy without the overwrite flag throws if the target exists, so the test counts on
        // an assets folder that doesn't hold this file yet.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "Config", "ads.json"), Path.Combine(AppPaths.AssetsDir, "Config", "ads.json"));
        // Has to come before AdSettings.Load, so that the load sees the file just copied and not a
        // result cached earlier.
        Assets.ClearCache();
        var ads = Morlavo.Game.Economy.Ads.ADManager.Instance;
        ads.Settings = Morlavo.Game.Economy.Ads.AdSettings.Load();
        ads.Init();
        ads.LoadRewardVideoAd(false);
        // Gives the requested video time to load; it is played only after that.
        UIScope.Run(3);
        ads.PlayRewardVideoAd();
        UIScope.Frames(1);
        // Makes sure the video really is up, since otherwise the key press below would test
        // nothing.
        Assert.True(ads.IsPlayingRewardVideo);
        UIScope.PressKey(Key.Escape);
        Assert.True(shop.SceneObject.ActiveSelf); // closing the shop now would lose the reward
    }

    [Fact]
    public void Return_pressed_in_a_text_field_is_the_fields_and_not_the_back_key()
    {
        // The panel underneath matters: a shop alone at the bottom would not close by key anyway,
        // and the last check would pass for the wrong reason.
        M.OpenPanel<HomeTestPanel>();
        var shop = M.OpenPanel<ShopTestPanel>()!;
        var fieldObj = new SceneObject("Field");
        fieldObj.Node.SetParent(shop.Node, false);
        var rt = fieldObj.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(300, 60);
        fieldObj.AddComponent<Image>();
        var field = fieldObj.AddComponent<InputField>();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        UIScope.Frames(1);
        UIScope.Tap(UIScope.CentreOf(fieldObj));
        Assert.True(field.isFocused);
        UIScope.PressKey(Key.Return);
        Assert.True(!field.isFocused, string.Join("\n", _ui.Errors));
        // The one press ends the edit exactly once, and the shop staying open shows that it was
        // not used a second time as the back key.
        Assert.Single(ended);
        Assert.True(shop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_template_without_the_panel_or_no_template_gives_none()
    {
        // Two failures with the same result: here a template is found but lacks the component,
        // which is logged, and below there is no template at all. Neither may leave an entry in
        // dicAllUIForms.
        Assert.Null(M.OpenPanel<NotAPanel>());
        Assert.Contains(_ui.Errors, e => e.Contains("has no NotAPanel"));
        Assert.Null(M.OpenPanel<MissingPanel>());
        Assert.Empty(M.dicAllUIForms);
    }

    [Fact]
    public void A_manager_made_on_first_use_brings_its_own_canvases_and_toast_box()
    {
        // Destroyed at once, so that the next use of Instance finds no manager and makes one. M
        // still refers to the old one, so the rest of the test goes through made.
        SceneObject.DestroyImmediate(M.SceneObject);
        var made = UIManager.Instance;
        Assert.NotSame(M, made);
        Assert.All(new[] { made.NormalUI, made.PopupUI, made.TopUI, made.ToastUI }, n => Assert.NotNull(n!.SceneObject.GetComponent<Canvas>()));
        var box = made.OpenPanel<MessageBoxPanel>()!;
        Assert.Equal(made.PopupUI, box.Node.Parent);
        made.Toast("你好", 1);
        UIScope.Frames(1);
        var toast = made.ToastUI!.GetChild(0).SceneObject;
        Assert.True(toast.ActiveSelf);
        Assert.Equal("你好", toast.GetComponentInChildren<Label>()!.text);
    }

    [Fact]
    public void A_message_box_without_a_callback_just_closes()
    {
        var box = M.OpenPanel<MessageBoxPanel>()!;
        // No SetCallback was made, so the click has nobody to answer and must still close the box
        // without logging an error.
        box.cancelBtn!.Click();
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Empty(_ui.Errors);
    }
}

public sealed class NotAPanel : UIPanel { }
public sealed class MissingPanel : UIPanel { }
