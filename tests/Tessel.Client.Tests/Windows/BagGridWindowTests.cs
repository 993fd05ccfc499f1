/*
 * Scrolls a bag of 10,000 items from top to bottom in a real window and checks that a small fixed
 * set of cells serves them all. Bag builds the scroll view, a cell template and the grid, and the
 * grid calls Fill whenever it binds a cell to an item. The test runs its body inside one frame of
 * the shared ListWindow, where WindowScene feeds in the pointer input and steps the engine. Plain
 * values come back from there, and the assertions run on the test's own side.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Lists;
using Xunit.Abstractions;

namespace Tessel.Client.Tests.Windows;

[Collection(ListWindowCollection.Name)]
public sealed class BagGridWindowTests(ListWindow window, ITestOutputHelper output)
{
    private const int Items = 10_000;
    private const int Columns = 10;
    private const int Rows = 10;
    private const float Pitch = 60f;

    [Fact]
    public async Task A_ten_thousand_item_bag_scrolls_from_top_to_bottom_by_drag_and_wheel_on_its_first_cells()
    {
        var (dragged, bottom, lastShown, alive, holders) = await window.InFrame(host =>
        {
            using var scene = new WindowScene();
            var (grid, scroll) = Bag(scene.Canvas.RectTransform);
            grid.ResetScroll(Items);
            WindowScene.Frames(2);
            WindowScene.Drag(new Vector2(640, 200), new Vector2(640, 560));
            WindowScene.Frames(30);
            var draggedShot = WindowScene.Capture(host, "bag-grid-after-drag").Path;
            // The normalized position falls from 1 at the top towards 0 at the bottom, so each
            // downward notch, one engine frame long, brings the loop closer to its end.
            while (scroll.VerticalNormalizedPosition > 0.001f)
            {
                WindowScene.Wheel(640, 360, -1f);
            }
            WindowScene.Drag(new Vector2(640, 200), new Vector2(640, 560));
            WindowScene.Frames(60);
            var bottomShot = WindowScene.Capture(host, "bag-grid-bottom").Path;
            // Item numbers start at 1, so the last cell of the last row should carry 10,000
            // itself. 10,000 items in 10 columns fill 1,000 rows exactly, which leaves no blank
            // cell at the end.
            var shown = grid.activeItems.Max(row => row.items.Max(cell => cell.dataIndex));
            var cells = grid.content!.SceneObject.GetComponentsInChildren<LoopScrollItemMarker>(includeInactive: true).Length;
            return (draggedShot, bottomShot, shown, cells, grid.activeItems.Count + grid.itemsPool.Count);
        });

        output.WriteLine($"frames saved to {dragged} and {bottom}");
        Assert.Equal(Items, lastShown);
        // Ten rows fit the view and one more covers a partly scrolled edge: (10 + 1) * 10 = 110
        // cells in 11 row holders, counting both shown and pooled ones.
        Assert.Equal((Rows + 1) * Columns, alive);
        Assert.Equal(Rows + 1, holders);
    }

    private static (VerticalGridLoopScroll Grid, ScrollRect Scroll) Bag(RectTransform canvas)
    {
        var scroll = WindowScene.ScrollView("Bag", canvas, new Vector2(340, 60), new Vector2(Columns * Pitch, Rows * Pitch), new Color(0.16f, 0.15f, 0.2f, 1f), "ViewPort");
        var root = scroll.RectTransform;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 600f;
        scroll.MovementType = ScrollMovementType.Clamped;
        var template = WindowScene.Box(GridLoopScrollBase.CellTemplateName, root, Vector2.Zero, new Vector2(Pitch - 4, Pitch - 4), Color.White);
        template.RaycastTarget = false;
        // The marker goes on before the grid copies the template, so each copy carries it. The
        // template stays under the root, outside the content, and is not counted.
        template.SceneObject.AddComponent<LoopScrollItemMarker>();
        WindowScene.Label(template.RectTransform, string.Empty, 18);
        template.SceneObject.SetActive(false);
        var grid = root.SceneObject.AddComponent<VerticalGridLoopScroll>();
        grid.row = Rows;
        grid.column = Columns;
        // A 56-unit cell plus 4 of spacing gives the 60-unit pitch, so ten rows fill the 600-unit
        // view.
        grid.cellSize = new Vector2(Pitch - 4, Pitch - 4);
        grid.spacing = new Vector2(4, 4);
        grid.padding = new Pad { left = 2, top = 2 };
        grid.bottomBorder = Rows * Pitch;
        grid.ItemReflashHandle = Fill;
        // ScrollView left the root inactive. Waking it last lets the grid start with its template,
        // sizes and fill handler already set.
        root.SceneObject.SetActive(true);
        return (grid, scroll);
    }

    /// <summary>Cells past the data show empty; the others a colour by their bag slot and the slot's number.</summary>
    private static void Fill(LoopScrollItem item)
    {
        var image = item.gameObject.GetComponent<Image>()!;
        var label = item.gameObject.GetComponentInChildren<Text>()!;
        if (item.dataIndex > Items)
        {
            image.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
            label.Value = string.Empty;
            return;
        }
        var shade = item.dataIndex % 7 / 7f;
        image.Color = new Color(0.25f + (0.5f * shade), 0.35f, 0.6f - (0.3f * shade), 1f);
        label.Value = item.dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the cell objects the grid made, to count them.</summary>
    private sealed class LoopScrollItemMarker : Component;
}
