using System.Numerics;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

public sealed class ScrollTests : UITestBase
{
    // A 300×200 viewport at the screen centre with a column of ten 60-unit rows (spacing 10): 690 units of content.
    (ScrollRect scroll, RectTransform content, List<Button> rows) MakeList()
    {
        var view = Add<Image>(Root, "List", Vector2.Zero, new Vector2(300, 200));
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = Add<RectTransform>(view.Node, "Content", Vector2.Zero, new Vector2(0, 0), rt =>
        {
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
        });
        var layout = content.AddComponent<LayoutGroup>();
        layout.spacing = 10;
        layout.expandCross = true;
        layout.fitContent = true;
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
            rows.Add(Add<Image>(content.Node, "Row" + i, Vector2.Zero, new Vector2(0, 60)).AddComponent<Button>());
        scroll.content = content;
        layout.Rebuild();
        return (scroll, content, rows);
    }

    [Fact]
    public void A_column_layout_stacks_rows_and_sizes_the_content()
    {
        var (_, content, rows) = MakeList();
        Assert.Equal(690f, content.size.Y, 3);
        // Row 0 is at the top of the viewport (screen y 460 down to 400), row 1 below it after the spacing.
        Assert.Equal(new Vector2(640, 430), Centre(rows[0].GetComponent<RectTransform>()!));
        Assert.Equal(new Vector2(640, 360), Centre(rows[1].GetComponent<RectTransform>()!));
        Assert.Equal(300f, rows[0].GetComponent<RectTransform>()!.size.X, 3);
    }

    [Fact]
    public void Dragging_scrolls_the_content_stops_at_the_ends_and_cancels_the_row_click()
    {
        var (scroll, content, rows) = MakeList();
        int clicks = 0;
        rows[0].onClick.AddListener(() => clicks++);
        Down(640, 430);
        Move(640, 450);
        Move(640, 530); // up 100 pixels: the content follows
        Up(640, 530);
        Assert.Equal(0, clicks);
        Assert.Equal(100f - 20f, content.anchoredPosition.Y, 1); // the first 20 pixels were the drag threshold
        // Far past the end: clamped so the last row sits at the bottom.
        scroll.ScrollBy(new Vector2(0, 5000));
        Assert.Equal(490f, content.anchoredPosition.Y, 1);
        Assert.Equal(new Vector2(0, 0), scroll.normalizedPosition);
        scroll.ScrollBy(new Vector2(0, -5000));
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        Assert.Equal(new Vector2(0, 1), scroll.normalizedPosition);
        Tap(640, 430);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_it_and_rows_outside_the_view_are_not_hit()
    {
        var (scroll, content, rows) = MakeList();
        Assert.False(UIEventSystem.IsPointerOverUI(new Vector2(640, 230))); // row 3 lies below the viewport, clipped
        Assert.True(UIEventSystem.Scroll(new Vector2(640, 360), -2)); // towards the player: further down the list
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 1);
        Assert.False(UIEventSystem.Scroll(new Vector2(50, 50), -1));
        scroll.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(245f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells()
    {
        var grid = Add<RectTransform>(Root, "Grid", Vector2.Zero, new Vector2(330, 400));
        var layout = grid.AddComponent<LayoutGroup>();
        layout.axis = LayoutAxis.Grid;
        layout.cellSize = new Vector2(100, 80);
        layout.spacing = 10;
        var cells = Enumerable.Range(0, 5).Select(i => Add<RectTransform>(grid.Node, "C" + i, Vector2.Zero, Vector2.One)).ToList();
        layout.Rebuild();
        // Three to a row in 330 units; the fourth starts the second row.
        Assert.Equal(new Vector2(640 - 165 + 50, 360 + 200 - 40), Centre(cells[0]));
        Assert.Equal(new Vector2(640 - 165 + 50 + 220, 360 + 200 - 40), Centre(cells[2]));
        Assert.Equal(new Vector2(640 - 165 + 50, 360 + 200 - 130), Centre(cells[3]));
    }
}
