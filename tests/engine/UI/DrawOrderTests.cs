using System.Numerics;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

/// <summary>Which of two interface objects is on top: what decides the order in which panels are offered the keys.</summary>
public sealed class DrawOrderTests : UITestBase
{
    [Fact]
    public void Canvases_go_by_their_order_and_inside_one_canvas_later_and_deeper_is_on_top()
    {
        var panel = Add<RectTransform>(Root, "Panel", Vector2.Zero, new Vector2(100, 100)).SceneObject;
        var field = Add<RectTransform>(panel.Node, "Field", Vector2.Zero, new Vector2(50, 20)).SceneObject;
        var later = Add<RectTransform>(Root, "Later", Vector2.Zero, new Vector2(100, 100)).SceneObject;
        var highObj = new SceneObject("High canvas");
        highObj.AddComponent<Canvas>().sortingOrder = 10;
        var high = Add<RectTransform>(highObj.Node, "Popup", Vector2.Zero, new Vector2(100, 100)).SceneObject;
        var sameObj = new SceneObject("Same order, enabled later");
        sameObj.AddComponent<Canvas>();
        var same = Add<RectTransform>(sameObj.Node, "Beside", Vector2.Zero, new Vector2(100, 100)).SceneObject;
        var loose = new SceneObject("On no canvas");

        var above = new (SceneObject top, SceneObject below)[]
        {
            (field, panel),  // a child over its parent
            (later, field),  // a later sibling over everything in the one before it
            (high, later),   // a canvas of a higher order over one of a lower
            (same, later),   // of the same order, the one enabled later
            (panel, loose),  // any canvas over no canvas
        };
        foreach (var (top, below) in above)
        {
            Assert.True(Canvas.CompareDrawOrder(top, below) > 0, $"{top.Name} over {below.Name}");
            Assert.True(Canvas.CompareDrawOrder(below, top) < 0, $"{below.Name} under {top.Name}");
        }
        Assert.Equal(0, Canvas.CompareDrawOrder(panel, panel));
    }
}
