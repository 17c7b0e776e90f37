/*
 * Tests the settings panel and the about picture inside it by working their own controls in a
 * DecorRoom built for each test. The values go round a loop: a test writes DataManager's settings,
 * opens the panel so the controls fill from them, presses a control, and finds the new value back
 * in the same settings object. Closing the panel is what saves, so the file is compared after
 * ClosePanel. The about picture is tested through its click and shake counters, with time moved on
 * by hand to reach its delayed return.
 */
using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.UI;

/// <summary>The settings panel on its real template: every control filled from the settings, applied at once, saved on close.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    readonly DecorRoom _room = new();

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Looked up through the singleton on each use, so a test writes to the very object the panel
    /// reads and never to a copy kept from before.
    /// </summary>
    static SettingsConfig Settings => DataManager.Instance.settings;

    SettingsPanel Open() => _room.ui.OpenPanel<SettingsPanel>()!;

    /// <summary>
    /// Flushes the writer before reading, so a save that is still pending is on disk by the time
    /// the file is parsed. The read throws when no file was ever written, so a caller that can't be
    /// sure checks File.Exists first.
    /// </summary>
    static SettingsConfig SavedFile()
    {
        SaveWriter.Flush();
        return DataJson.Deserialize<SettingsConfig>(File.ReadAllText(Path.Combine(AppPaths.DataDir, DataManager.SettingsFileName)));
    }

    /// <summary>
    /// Taken together the rows fix the button order: 0 is 30, 1 is 60, 2 is 120 and 3 is -1. The
    /// first row starts from 45, which no button offers, and expects the last button to be marked.
    /// </summary>
    [Theory]
    [InlineData(45, 3, 1, 60)]
    [InlineData(120, 2, 0, 30)]
    [InlineData(-1, 3, 2, 120)]
    [InlineData(30, 0, 3, -1)]
    public void The_frame_rate_button_follows_the_setting_and_a_press_applies_at_once_and_is_saved_on_close(int fps, int selected, int press, int now)
    {
        Settings.fps = fps;
        var panel = Open();
        var group = panel.fpsButtonGroup!;
        Assert.Same(group.buttons[selected], group.lastSelectBtn);
        Assert.Equal(group.selectColor, group.buttons[selected].GetComponent<Image>()!.color);
        group.buttons[press].Click();
        Assert.Equal(now, Settings.fps);
        Assert.Equal(now, Time.TargetFrameRate);
        // Nothing may be saved before the panel closes. The && keeps SavedFile from reading a
        // missing file, and since SavedFile flushes, a save merely queued by the press would be
        // caught too.
        Assert.False(File.Exists(Path.Combine(AppPaths.DataDir, DataManager.SettingsFileName)) && SavedFile().fps == now);
        _room.ui.ClosePanel<SettingsPanel>();
        Assert.Equal(now, SavedFile().fps);
    }

    [Fact]
    public void The_switches_show_the_settings_without_writing_back_and_each_press_writes_its_own_field()
    {
        Settings.onlyUsePen = true;
        Settings.showOccludedArea = false;
        Settings.enableVibration = true;
        var panel = Open();
        Assert.Equal((true, false, true), (panel.onlyUsePen!.isOn, panel.showOccludedArea!.isOn, panel.enableVibration!.isOn));
        // Setting isOn while filling the panel could fire a listener and write to the settings, so
        // they are compared again after opening.
        Assert.Equal((true, false, true), (Settings.onlyUsePen, Settings.showOccludedArea, Settings.enableVibration));

        // One switch is moved at a time and all three fields are compared, so a listener wired to
        // the wrong field shows up.
        panel.showOccludedArea.isOn = true;
        Assert.Equal((true, true, true), (Settings.onlyUsePen, Settings.showOccludedArea, Settings.enableVibration));
        panel.enableVibration.isOn = false;
        panel.onlyUsePen.isOn = false;
        Assert.Equal((false, true, false), (Settings.onlyUsePen, Settings.showOccludedArea, Settings.enableVibration));
        _room.ui.ClosePanel<SettingsPanel>();
        var saved = SavedFile();
        Assert.Equal((false, true, false), (saved.onlyUsePen, saved.showOccludedArea, saved.enableVibration));

        // Reopened after the settings changed elsewhere: the switches follow, and the old listeners are gone.
        Settings.onlyUsePen = true;
        panel = Open();
        Assert.True(panel.onlyUsePen.isOn);
        panel.onlyUsePen.isOn = false;
        Assert.False(Settings.onlyUsePen);
    }

    [Fact]
    public void The_volume_slider_sets_the_effect_volume_at_once_and_the_version_is_shown()
    {
        Settings.version = "v2.3.4";
        Settings.SFXVol = 0.5f;
        var panel = Open();
        Assert.Equal("版本：v2.3.4", panel.versionText!.text);
        Assert.Equal(0.5f, panel.SFXVolume!.value);
        panel.SFXVolume.value = 0.2f;
        Assert.Equal(0.2f, Settings.SFXVol);
        Assert.Equal(0.2f, AudioManger.Instance.maxVolume);
        _room.ui.ClosePanel<SettingsPanel>();
        // Compared without a tolerance: 0.2f has to come through the slider, the settings and the
        // JSON file unchanged.
        Assert.Equal(0.2f, SavedFile().SFXVol);
    }
}

/// <summary>The hidden banner switch of the about picture.</summary>
public sealed class AboutAuthorTests : IDisposable
{
    readonly DecorRoom _room = new();

    public void Dispose()
    {
        // The flag sits on the DataManager singleton, and a test that stops halfway can leave it
        // false, so it is put back before the next test.
        DataManager.Instance.showBanner = true;
        _room.Dispose();
    }

    [Fact]
    public void Eleven_taps_switch_the_banner_off_and_twenty_one_shakes_bring_it_back_five_seconds_later()
    {
        var panel = _room.ui.OpenPanel<SettingsPanel>()!;
        DecorRoom.Frames(2);
        var about = panel.SceneObject.GetComponentInChildren<AboutAuthor>()!;
        Assert.Same(about.status[0], about.image!.sprite);

        for (int i = 0; i < 10; i++) about.button!.Click();
        Assert.True(DataManager.Instance.showBanner);
        Assert.Same(about.status[0], about.image.sprite);
        Assert.Empty(UIManager.Instance.toastInfos);
        about.button!.Click();
        Assert.False(DataManager.Instance.showBanner);
        Assert.Same(about.status[1], about.image.sprite);
        // The eleventh tap also sets the count back to 0, while statusId moves on to 1.
        Assert.Equal((0, 1), (about.hitCount, about.statusId));
        Assert.Equal(new[] { "别打了，本次关闭Banner广告！" }, UIManager.Instance.toastInfos.Select(t => t.msg));
        // Emptied so that the check at the end can't be met by the toast of the taps.
        UIManager.Instance.toastInfos.Clear();

        for (int i = 0; i < 20; i++) about.OnShake();
        Assert.Same(about.status[1], about.image.sprite);
        about.OnShake();
        Assert.Same(about.status[2], about.image.sprite);
        // 4.9 s and then 0.2 s more put the two checks on either side of the five seconds.
        DecorRoom.Run(4.9);
        Assert.False(DataManager.Instance.showBanner);
        DecorRoom.Run(0.2);
        Assert.True(DataManager.Instance.showBanner);
        Assert.Same(about.status[0], about.image.sprite);
        Assert.Equal(0, about.statusId);
        // By now the toast may still be queued or may already have moved into the box, so both
        // places are searched.
        Assert.Contains("嘿嘿~ ", UIManager.Instance.toastInfos.Select(t => t.msg).Concat(new[] { ToastShown() }));
    }

    /// <summary>
    /// A hidden box can still hold the text of its last toast, so its label counts only while the
    /// box is active.
    /// </summary>
    static string ToastShown()
    {
        var box = UIManager.Instance.ToastUI!.GetChild(0).SceneObject;
        return box.ActiveSelf ? box.GetComponentInChildren<Label>()!.text : "";
    }
}
