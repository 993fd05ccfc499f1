/*
 * Tests the virtualised list, which shows many data rows through few cell views. The test class is
 * its own data source: Scroller asks it for the count, the size and a view for each row, and it
 * takes the views from the scroller's GetCellView with an inactive template. With rows of 40 in a
 * 400 tall viewport, ten rows fill the view.
 */
using Tessel.Engine.UI;
using Tessel.Engine.UI.Lists;

namespace Tessel.Engine.Tests.UI;

public sealed class ScrollerTests : UiTest, IScrollerDataSource
{
    private readonly ScrollFixture view;
    private readonly Scroller scroller;
    private readonly ScrollerCellView template;
    private int count = 1000;

    public ScrollerTests()
    {
        // The content starts with no height; the scroller sets it from the data, 1000 × 40 =
        // 40000.
        view = new ScrollFixture(new Vector2(300, 0), vertical: true);
        view.Scroll.Inertia = false;
        var cell = new SceneObject("cell");
        cell.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 40);
        template = cell.AddComponent<ScrollerCellView>();
        cell.SetActive(false);
        scroller = view.Scroll.SceneObject.AddComponent<Scroller>();
        scroller.DataSource = this;
    }

    public List<ScrollerCellView> Selected { get; } = [];

    public int GetNumberOfCells(Scroller owner) => count;

    public float GetCellViewSize(Scroller owner, int dataIndex) => 40f;

    public ScrollerCellView GetCellView(Scroller owner, int dataIndex, int cellIndex)
    {
        var cell = owner.GetCellView(template);
        // Set each time a view is handed out, so a reused view reports to this list as well.
        cell.Selected = Selected.Add;
        return cell;
    }

    /// <summary>
    /// Sorted, so the tests don't depend on the order in which the scroller keeps its active views.
    /// </summary>
    private int[] Shown => [.. scroller.ActiveCellViews.Select(c => c.DataIndex).Order()];

    [Fact]
    public void Reloading_at_the_top_shows_the_first_cells_and_scrolling_reuses_views()
    {
        scroller.ReloadData(0f);
        RunFrames(1);

        Assert.Equal(Enumerable.Range(0, 10), Shown);
        Assert.Equal(40000f, view.Content.Rect.height, 1);

        // Each step moves 39600 / 50 = 792, almost twenty rows, so the whole window is replaced
        // every time. Without reuse the number of views would grow far beyond the 10 or 11 allowed
        // below.
        for (var step = 1; step <= 50; step++)
        {
            scroller.NormalizedPosition = step / 50f;
            RunFrames(1);
        }

        Assert.Equal(Enumerable.Range(990, 10), Shown);
        var views = view.Content.SceneObject.GetComponentsInChildren<ScrollerCellView>(includeInactive: true).Length;
        Assert.InRange(views, 10, 11);
        Assert.Equal(1f, scroller.NormalizedPosition, 3);
    }

    [Fact]
    public void Reloading_at_a_normalised_position_or_the_current_one_keeps_the_view_there()
    {
        scroller.ReloadData(0.5f);
        Assert.Equal(0.5f, scroller.NormalizedPosition, 3);
        // Half of the hidden 40000 - 400 is 19800, and 19800 / 40 makes row 495 the first one
        // shown. Here 0 is the top, the reverse of ScrollRect's vertical value.
        Assert.Equal(19800f, view.Content.AnchoredPosition.y, 1);
        Assert.Equal(495, Shown[0]);

        count = 2000;
        scroller.ReloadData(scroller.NormalizedPosition);
        Assert.Equal(0.5f, scroller.NormalizedPosition, 3);

        scroller.ReloadData(0f);
        Assert.Equal(0f, view.Content.AnchoredPosition.y, 1);
    }

    [Fact]
    public void A_cell_view_reports_its_selection_with_its_data_index()
    {
        scroller.ReloadData(0f);

        scroller.ActiveCellViews.First(c => c.DataIndex == 3).ReportSelected();

        Assert.Equal(3, Assert.Single(Selected).DataIndex);
        Assert.True(Selected[0].IsVertical);
    }
}
