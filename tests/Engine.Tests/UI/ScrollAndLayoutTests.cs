/*
 * Checks where scroll views and layout groups put their children and how wheel, click, key and
 * drag input moves them. A test starts a GameRuntime, builds a tree with Ui.Box or one of the two
 * builders here, and drives it through rt.Input or the Ui helpers. Scroll tests must step frames
 * before they read view.Position, while the layout tests call Rebuild and read rectangles straight
 * away. Expected numbers follow from the sizes given to the builders, so a changed size means new
 * expectations.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Tests.Core;
using Steelfront.Engine.UI;

namespace Steelfront.Engine.Tests.UI;

[Collection(RuntimeCollection.Name)]
public sealed class ScrollAndLayoutTests
{
    /// <summary>
    /// Ten rows of this height make 1000 of content, which leaves 800 to scroll in the 200-high
    /// view.
    /// </summary>
    private const float RowHeight = 100f;

    /// <summary>A 200x200 view at (100,100) over ten 100-high button rows built from a row builder.</summary>
    private static (ScrollView View, List<Button> Rows) MakeList(GameRuntime rt)
    {
        // Covers 100 to 300 on both axes, so a pointer at (200, 200) is in the middle of it.
        var viewGo = Ui.Box(Ui.Canvas(), "View", 100, 100, 200, 200);
        viewGo.AddComponent<RectMask>();
        var content = new GameObject("Content", viewGo.Transform);
        // The height starts at 0 and comes from FitContent once the rows are stacked.
        content.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 0));
        content.AddComponent<VerticalLayoutGroup>().FitContent = true;
        var rows = new List<Button>();
        UiList.Populate(content, Enumerable.Range(0, 10).ToList(), new Vector2(0, RowHeight), (row, item, i) =>
        {
            row.AddComponent<Image>();
            rows.Add(row.AddComponent<Button>());
        });
        var view = viewGo.AddComponent<ScrollView>();
        view.Viewport = viewGo.GetComponent<RectTransform>();
        view.Content = content.GetComponent<RectTransform>();
        // Runs a frame so that the scroll range and row rectangles are ready for the caller.
        rt.Step();
        return (view, rows);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content()
    {
        using var rt = new GameRuntime();
        var (view, _) = MakeList(rt);
        // 10 x 100 of rows less the 200 of view gives 800 down; the content is as wide as the
        // view, so nothing is left sideways.
        Assert.Equal(new Vector2(0, 800), view.Range);
        rt.Input.PointerPosition = new Vector2(200, 200);
        // Negative scroll moves on through the content, and Position.Y grows by WheelStep for each
        // unit.
        rt.Input.Scroll = -2f;
        rt.Step();
        Assert.Equal(2 * view.WheelStep, view.Position.Y, 3);
        rt.Input.Scroll = -100f;
        rt.Step();
        Assert.Equal(1f, view.NormalizedPosition.Y, 4);
        rt.Input.Scroll = 100f;
        rt.Step();
        Assert.Equal(0f, view.Position.Y);

        rt.Input.PointerPosition = new Vector2(600, 200); // off the view
        // Position is at 0 here, so only a scroll down could show that the view wrongly took the
        // wheel.
        rt.Input.Scroll = -2f;
        rt.Step();
        Assert.Equal(0f, view.Position.Y);
    }

    [Fact]
    public void Rows_clipped_away_cannot_be_clicked_but_the_focus_reaches_them_and_shows_them()
    {
        using var rt = new GameRuntime();
        var (view, rows) = MakeList(rt);
        int clicks = 0;
        rows[3].AddListener(() => clicks++);
        // Unscrolled, row 3 spans 100 + 300 = 400 to 500 on screen, while the view ends at 300.
        Ui.ClickAt(rt, new Vector2(200, 450)); // where row 3 is, below the viewport
        Assert.Equal(0, clicks);

        var viewRect = Ui.RectOf(view);
        rt.UI.Selected = rows[0];
        for (int i = 1; i < rows.Count; i++)
        {
            Ui.Press(rt, Key.Down);
            Assert.Same(rows[i], rt.UI.Selected);
            // Read after the key press, so this is the scrolled place; both edges must lie inside
            // the view, not just part of the row.
            var r = Ui.RectOf(rows[i]);
            Assert.InRange(r.Y, viewRect.Y, viewRect.YMax);
            Assert.InRange(r.YMax, viewRect.Y, viewRect.YMax);
        }
        // The last row ends at 1000, and its bottom meets the view's bottom at 1000 - 200.
        Assert.Equal(800f, view.Position.Y, 3);
    }

    /// <summary>
    /// Pages are as wide as the view, so page n rests at Position.X = n * 300.
    /// </summary>
    private static ScrollView MakeCarousel(GameRuntime rt, int pages)
    {
        var viewGo = Ui.Box(Ui.Canvas(), "Carousel", 100, 100, 300, 200);
        viewGo.AddComponent<RectMask>();
        var content = new GameObject("Pages", viewGo.Transform);
        content.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0, 200));
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.FitContent = true;
        // The height of 0 is filled in by the horizontal group, which stretches children to its
        // own height.
        for (int i = 0; i < pages; i++) Ui.Box(content, $"Page {i}", 0, 0, 300, 0);
        var view = viewGo.AddComponent<ScrollView>();
        view.Viewport = viewGo.GetComponent<RectTransform>();
        view.Content = content.GetComponent<RectTransform>();
        view.Horizontal = true;
        view.Vertical = false;
        view.SnapToChildren = true;
        // Gives the content its full width before the first frame runs the scroll view.
        row.Rebuild();
        rt.Step();
        return view;
    }

    /// <summary>
    /// The pointer starts at x = 300 and ends dragLeft further left in five moves, 12 a frame for
    /// 60 and 4 a frame for 20. By distance alone both are nearest to page 0, yet the longer one
    /// must turn the page.
    /// </summary>
    [Theory]
    [InlineData(200f, 1)]  // two thirds of a page: nearest is the next
    [InlineData(60f, 1)]   // a short flick still turns it
    [InlineData(-60f, 0)]  // pushed towards the first page: stays
    [InlineData(20f, 0)]   // a nudge springs back
    public void A_drag_settles_on_a_page(float dragLeft, int page)
    {
        using var rt = new GameRuntime();
        var view = MakeCarousel(rt, 4);
        Ui.Drag(rt, new Vector2(300, 200), new Vector2(300 - dragLeft, 200));
        // Leaves the snap time to finish; a SnapTarget of -1 then shows that none is under way.
        rt.StepFrames(90);
        Assert.Equal(page * 300f, view.Position.X, 3);
        Assert.Equal(page, view.CurrentIndex);
        Assert.Equal(-1, view.SnapTarget);
    }

    [Fact]
    public void The_wheel_and_SnapTo_turn_whole_pages_and_stop_at_the_last()
    {
        using var rt = new GameRuntime();
        var view = MakeCarousel(rt, 3);
        rt.Input.PointerPosition = new Vector2(200, 200);
        rt.Input.Scroll = -1f;
        rt.Step();
        rt.StepFrames(90);
        Assert.Equal(300f, view.Position.X, 3);
        // Index 7 is past the three pages, so it stops at index 2, which is 2 * 300 = 600.
        view.SnapTo(7);
        rt.StepFrames(90);
        Assert.Equal(600f, view.Position.X, 3);
        Assert.Equal(1f, view.NormalizedPosition.X, 4);
    }

    [Fact]
    public void Vertical_and_horizontal_groups_stack_children_with_padding_and_spacing()
    {
        using var rt = new GameRuntime();
        var canvas = Ui.Canvas();
        var column = Ui.Box(canvas, "Column", 100, 50, 300, 0);
        var v = column.AddComponent<VerticalLayoutGroup>();
        // Left, top, right, bottom: A starts at 100 + 10 and 50 + 20, and its width is 300 - 10 -
        // 30 = 260.
        v.Padding = new Padding(10, 20, 30, 40);
        v.Spacing = 5;
        v.FitContent = true;
        var a = Ui.Box(column, "A", 0, 0, 0, 50);
        var hidden = Ui.Box(column, "Hidden", 0, 0, 0, 999);
        // An inactive child takes neither its height nor a gap, so B starts at 70 + 50 + 5 = 125.
        hidden.SetActive(false);
        var b = Ui.Box(column, "B", 0, 0, 0, 70);
        v.Rebuild();

        Assert.Equal(new Rect(110, 70, 260, 50), Ui.RectOf(a));
        Assert.Equal(new Rect(110, 125, 260, 70), Ui.RectOf(b));
        Assert.Equal(20 + 50 + 5 + 70 + 40, Ui.RectOf(column).Height);

        var row = Ui.Box(canvas, "Row", 0, 400, 0, 100);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.Padding = Padding.All(4);
        h.FitContent = true;
        var c = Ui.Box(row, "C", 0, 0, 40, 0);
        var d = Ui.Box(row, "D", 0, 0, 60, 0);
        h.Rebuild();
        Assert.Equal(new Rect(4, 404, 40, 92), Ui.RectOf(c));
        // D starts after the padding, C and one gap: 4 + 40 + 10 = 54. Its height is 100 less 4 at
        // the top and bottom.
        Assert.Equal(new Rect(54, 404, 60, 92), Ui.RectOf(d));
        Assert.Equal(4 + 40 + 10 + 60 + 4, Ui.RectOf(row).Width);
    }

    /// <summary>
    /// A count of 0 leaves that direction to follow from the other. Cells sit 100 + 10 apart across
    /// and 110 + 10 apart down, so row 1, column 1 is at (110, 120).
    /// </summary>
    [Theory]
    [InlineData(3, 0, 4, 110f, 120f)] // rows of three: fifth cell is row 1, column 1
    [InlineData(0, 2, 4, 220f, 0f)]   // columns of two: fifth cell is column 2, row 0
    public void A_grid_places_equal_cells_by_rows_or_by_columns(int columns, int rows, int index, float x, float y)
    {
        using var rt = new GameRuntime();
        var grid = Ui.Box(Ui.Canvas(), "Grid", 0, 0, 0, 0);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 110);
        g.Spacing = new Vector2(10, 10);
        g.Columns = columns;
        g.Rows = rows;
        g.FitContent = true;
        var cells = new List<GameObject>();
        // The 1x1 size is overridden by CellSize.
        for (int i = 0; i < 6; i++) cells.Add(Ui.Box(grid, $"Cell {i}", 0, 0, 1, 1));
        g.Rebuild();

        Assert.Equal(new Rect(x, y, 100, 110), Ui.RectOf(cells[index].GetComponent<RectTransform>()!));
        var size = Ui.RectOf(grid);
        // 3 * 100 + 2 * 10 = 320 wide and 2 * 110 + 10 = 230 high.
        Assert.Equal(new Vector2(320, 230), new Vector2(size.Width, size.Height)); // three by two either way
    }
}
