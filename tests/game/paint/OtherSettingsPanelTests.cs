/*
 * Opens the light settings panel over a small studio with one directional light and works it
 * through simulated presses and time. The constructor builds the studio and hands it to SceneMono
 * before any panel opens, which is how the panel comes to have a light to turn. The tests follow
 * the ring's effect on the light's angles, then the card's slide, where closing hides the panel
 * only after the animation and reopening must cancel that.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Paint;
using Morlavo.Game.UI;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Paint;

/// <summary>The paint studio's light on a ring: the ring starts at the light's heading + 90 and turns it; the card slides in and out.</summary>
public sealed class OtherSettingsPanelTests : IDisposable
{
    readonly UIScope _ui = new();
    readonly Light _light;

    public OtherSettingsPanelTests()
    {
        var studio = new SceneObject("PaintStudio");
        var lightObj = new SceneObject("Directional Light");
        lightObj.Node.SetParent(studio.Node, false);
        // Pitch 45 and heading 30 are distinct and non-zero, so a test can tell whether turning
        // the ring disturbs the pitch; the ring should start at 30 + 90 = 120.
        lightObj.Node.LocalEulerAngles = new Vector3(45, 30, 0);
        _light = lightObj.AddComponent<Light>();
        new SceneObject("Managers").AddComponent<SceneMono>().paintScene = studio;
    }

    public void Dispose() => _ui.Dispose();

    RectTransform Card(OtherSettingsPanel panel) => panel.Node.Find("OtherSettings")!.SceneObject.GetComponent<RectTransform>()!;

    [Fact]
    public void The_ring_starts_at_the_light_heading_and_turning_it_turns_only_the_heading()
    {
        var panel = _ui.manager.OpenPanel<OtherSettingsPanel>()!;
        UIScope.Frames(1);
        Assert.Same(_light, panel.mainLight);
        Assert.Equal(120f, panel.slider!.value, 2);
        // Lets the card finish sliding in, since the ring's centre on screen is measured next and
        // would otherwise still be moving.
        UIScope.Run(0.4);

        // The top of the ring is a quarter turn: 90 degrees, so the light heads to 0.
        var centre = UIScope.CentreOf(panel.slider.SceneObject);
        UIScope.Press(centre + new Vector2(0, 120));
        UIScope.Frames(1);
        UIScope.Release(centre + new Vector2(0, 120));
        var e = _light.Node.LocalEulerAngles;
        // Abs and the remainder accept a heading just below zero or a full 360 as zero.
        Assert.InRange(MathF.Abs(e.Y) % 360, 0, 0.5f);
        Assert.Equal(45f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
    }

    [Fact]
    public void The_card_slides_in_on_opening_and_out_before_the_panel_hides()
    {
        var panel = _ui.manager.OpenPanel<OtherSettingsPanel>()!;
        var card = Card(panel);
        float h = card.sizeDelta.Y;
        // Before any frame has run, the card already sits its own height below its resting place,
        // so it does not flash in position first.
        Assert.Equal(-h, card.anchoredPosition.Y, 1);
        UIScope.Run(0.35);
        Assert.Equal(Vector2.Zero, card.anchoredPosition);

        panel.ClosePanel();
        UIScope.Run(0.15);
        // Partway through the slide the panel must still be active, or the animation would be cut
        // off; it is hidden by 0.4 s.
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.InRange(card.anchoredPosition.Y, -h + 1, -1);
        UIScope.Run(0.25);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(-h, card.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Opening_again_while_the_card_slides_out_keeps_the_panel_shown()
    {
        var panel = _ui.manager.OpenPanel<OtherSettingsPanel>()!;
        UIScope.Run(0.35);
        panel.ClosePanel();
        UIScope.Run(0.1);
        _ui.manager.OpenPanel<OtherSettingsPanel>();
        // Runs well past the moment the interrupted close would have hidden the panel, so a
        // leftover hide would be caught.
        UIScope.Run(0.6);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Card(panel).anchoredPosition);
        Assert.True(_ui.manager.dicCurrentShowUIForms.ContainsKey(nameof(OtherSettingsPanel)));
    }

    [Fact]
    public void The_close_button_closes_it()
    {
        var panel = _ui.manager.OpenPanel<OtherSettingsPanel>()!;
        // The card must be at rest before the button's centre is taken, or the tap would land
        // beside it.
        UIScope.Run(0.35);
        var close = panel.Node.Find("OtherSettings/CloseBtn")!.SceneObject;
        UIScope.Tap(UIScope.CentreOf(close));
        UIScope.Run(0.4);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(_ui.manager.dicCurrentShowUIForms.ContainsKey(nameof(OtherSettingsPanel)));
    }
}
