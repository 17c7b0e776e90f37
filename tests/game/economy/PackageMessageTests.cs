/*
 * Checks when delivery messages appear, fade and leave, and how their rows stack, in a DecorRoom
 * built over the panel template. Each test calls ShowMessage, advances time with DecorRoom.Run,
 * then reads the active rows through Shown. xUnit builds a new instance for each test, and Dispose
 * releases its room.
 */
using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.Economy;

namespace Morlavo.Game.Tests.Economy;

public sealed class PackageMessageTests : IDisposable
{
    readonly DecorRoom _room = new(() => Templates.Instantiate("UI/PackageMessagePanel"));
    PackageMessagePanel Panel => PackageMessagePanel.Instance;

    public void Dispose() => _room.Dispose();

    IEnumerable<SceneObject> Shown() => Panel.content!.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf);

    [Fact]
    public void Five_rows_are_ready_and_a_message_shows_two_seconds_after_the_purchase_and_is_gone_one_point_nine_seconds_later()
    {
        Assert.Equal(5, Panel.content!.ChildCount);
        Assert.Empty(Shown());
        Panel.ShowMessage("小木椅");
        DecorRoom.Run(1.96);
        Assert.Empty(Shown());
        DecorRoom.Run(0.06);
        var row = Assert.Single(Shown());
        var ui = row.GetComponent<PacakgeMessageUI>()!;
        Assert.Equal("您的【<color=#F1E614>小木椅</color>】包裹\n送达啦~", ui.text!.text);
        Assert.Equal(1f, row.GetComponent<CanvasGroup>()!.alpha);
        // After this run the row has been up for about 1.6 s and is partly faded; 0.34 s more
        // makes 3.96 s in all, past the end at 2 + 1.9 = 3.9 s.
        DecorRoom.Run(1.6);
        float fading = row.GetComponent<CanvasGroup>()!.alpha;
        Assert.InRange(fading, 0.01f, 0.99f);
        DecorRoom.Run(0.34);
        Assert.Empty(Shown());
        Assert.Equal(0, row.Node.SiblingIndex);   // first in line for the next one
    }

    [Fact]
    public void A_sixth_message_while_five_show_makes_a_sixth_row_and_showing_rows_stack_without_gaps()
    {
        for (int i = 0; i < 6; i++) Panel.ShowMessage("礼物" + i);
        DecorRoom.Run(2.1);
        var rows = Shown().ToList();
        Assert.Equal(6, rows.Count);
        Assert.Equal(6, Panel.content!.ChildCount);
        var ys = rows.Select(r => r.GetComponent<RectTransform>()!.anchoredPosition.Y).ToList();
        Assert.Equal(ys.OrderByDescending(y => y), ys);
        // The order check alone would let equal heights pass, so this one rules out two rows
        // sharing a position.
        Assert.Equal(6, ys.Distinct().Count());
    }
}
