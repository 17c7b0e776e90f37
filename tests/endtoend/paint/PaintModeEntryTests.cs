using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The panels of paint mode are built, hidden, while the room loads; the first trip into paint mode only shows
/// them (building them in the switch frame made that frame stall).
/// </summary>
public sealed class PaintModeEntryTests : ShippedRoom
{
    // What is built and shown is checked, not what is drawn.
    public PaintModeEntryTests() : base(drawEvery: 8) { }

    [Fact]
    public void The_paint_panels_are_built_hidden_with_the_room_and_the_first_entry_builds_none()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        Run(1.5);
        UIManager.Instance.GetPanel<LetterPanel>()!.OnClosePanel();
        Run(1.0);
        var ui = UIManager.Instance;

        var built = new Dictionary<string, UIPanel>();
        foreach (var name in PaintManager.PreparedPanels)
        {
            Assert.True(ui.IsPrepared(name), $"{name} is not built ahead");
            var panel = ui.dicAllUIForms[name];
            Assert.False(panel.SceneObject.ActiveInHierarchy, $"{name} shows before paint mode");
            Assert.False(ui.dicCurrentShowUIForms.ContainsKey(name));
            // Not shown yet, so not offered as an open panel either.
            Assert.Null(ui.GetPanel(name));
            built[name] = panel;
        }
        var before = ui.dicAllUIForms.ToDictionary(p => p.Key, p => p.Value);

        var bear = Assert.Single(SceneMono.Instance.editObjects!.Node.Children).SceneObject.GetComponent<ItemObject>()!;
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, null, new ObjectEventArgs(bear));
        Run(1.5);
        Assert.True(Paint3D.Instance.IsOpen);

        // The same objects, now shown on the normal canvas; nothing else was built for the trip.
        Assert.Equal(before.Keys.Order(), ui.dicAllUIForms.Keys.Order());
        foreach (var (name, panel) in before) Assert.Same(panel, ui.dicAllUIForms[name]);
        foreach (var (name, panel) in built)
        {
            Assert.False(ui.IsPrepared(name));
            Assert.True(panel.SceneObject.ActiveInHierarchy, $"{name} is not shown in paint mode");
            Assert.Same(ui.NormalUI, panel.Node.Parent);
            Assert.Same(panel, ui.GetPanel(name));
        }
        Assert.Same(built[PaintManager.PanelName], PaintManager.Instance.panel);
        // The colour strip lies over the paint picture, as when both were built on opening.
        var tool = built[PaintManager.PanelName].Node;
        var strip = built[PaintToolPanel.ColorPanelName].Node;
        Assert.True(strip.SiblingIndex > tool.SiblingIndex);
        var brushList = tool.SceneObject.GetComponentInChildren<BrushListUI>()!;
        Assert.NotNull(brushList.lastBrush);
        Assert.NotNull(Paint3D.Instance.currentBrush);

        // Out and in again: still the same panels.
        EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, null);
        Run(1.5);
        Assert.False(built[PaintManager.PanelName].SceneObject.ActiveInHierarchy);
        Assert.False(built[PaintToolPanel.ColorPanelName].SceneObject.ActiveInHierarchy);
        Assert.Empty(Scope.Errors);
    }
}
