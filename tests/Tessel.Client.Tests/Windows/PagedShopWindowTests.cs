/*
 * Flicks a shop of 30 items through its pages and checks the page number, the page marks and one
 * drawn pixel. Shop builds the scroll view, the cell and mark templates and the paging grid, and
 * Fill paints each cell the grid binds. Two rows of four make 8 cells a page, so 30 items need 4
 * pages, and three flicks lead from the first to the last. The test body runs in a frame of the
 * shared ListWindow and returns plain values for the assertions.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Lists;
using Xunit.Abstractions;

namespace Tessel.Client.Tests.Windows;

[Collection(ListWindowCollection.Name)]
public sealed class PagedShopWindowTests(ListWindow window, ITestOutputHelper output)
{
    private const float Cell = 140f;
    private const float Gap = 10f;
    private static readonly Color MarkOn = new(0.95f, 0.75f, 0.2f, 1f);

    [Fact]
    public async Task A_paged_shop_is_flicked_page_by_page_and_its_marks_follow()
    {
        var (shots, pages, marksOn, markPixel) = await window.InFrame(host =>
        {
            using var scene = new WindowScene();
            var shop = Shop(scene.Canvas.RectTransform);
            shop.ResetScroll(30);
            shop.Reflash();
            WindowScene.Frames(2);
            var taken = new List<string>();
            var seen = new List<int>();
            for (var flick = 0; flick < 3; flick++)
            {
                // Moves 200 units left, about a third of the 590-unit page, and is expected to
                // turn one page. The 45 frames after it, 0.75 seconds, let the page settle before
                // it is read.
                WindowScene.Drag(new Vector2(900, 360), new Vector2(700, 360), steps: 5);
                WindowScene.Frames(45);
                // Pages count from 0, so the three flicks give 1, 2 and 3, while the saved frames
                // are named from 2 to 4.
                seen.Add(shop.cur_page);
                taken.Add(WindowScene.Capture(host, $"paged-shop-page-{shop.cur_page + 1}").Path);
            }
            var (pixels, _) = WindowScene.Capture(host, "paged-shop-last");
            var lit = shop.page_marks.Select(mark => mark!.IsOn).ToArray();
            return (taken, seen, lit, WindowScene.Pixel(pixels, MarkCentreX(3), 95));
        });

        output.WriteLine($"frames saved to {string.Join(", ", shots)}");
        Assert.Equal([1, 2, 3], pages);
        Assert.Equal([false, false, false, true], marksOn);
        Assert.Equal((Color32)MarkOn, markPixel);
    }

    /// <summary>
    /// Four marks 20 wide with gaps of 10 repeat every 30 from x = 580, and 10 more reaches a
    /// mark's centre: mark 3 gives 580 + 90 + 10 = 680. The matching y is 85 + 10 = 95, and it
    /// needs no flip because captured pixels start at the bottom row.
    /// </summary>
    private static int MarkCentreX(int mark) => (int)(640 - (2 * 30) + (mark * 30) + 10);

    private static HorizitalGridLoopScrollDT Shop(RectTransform canvas)
    {
        var width = (4 * Cell) + (3 * Gap);
        var scroll = WindowScene.ScrollView("Shop", canvas, new Vector2(640 - (width / 2), 140), new Vector2(width, (2 * Cell) + Gap), new Color(0.14f, 0.16f, 0.2f, 1f), "Viewport");
        var root = scroll.RectTransform;
        scroll.Vertical = false;
        scroll.Inertia = false;
        var template = WindowScene.Box(GridLoopScrollBase.CellTemplateName, root, Vector2.Zero, new Vector2(Cell, Cell), Color.White);
        template.RaycastTarget = false;
        WindowScene.Label(template.RectTransform, string.Empty, 26);
        template.SceneObject.SetActive(false);
        var marks = WindowScene.Box(HorizitalGridLoopScrollDT.MarksName, canvas, new Vector2(640 - 60, 85), new Vector2(120, 20), new Color(0, 0, 0, 0)).RectTransform;
        // The strip is placed in canvas coordinates first, then moved under the root with its
        // position kept, so it stays below the shop box that begins at y = 140.
        marks.SetParent(root, true);
        var row = marks.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        var mark = WindowScene.Box(HorizitalGridLoopScrollDT.MarkTemplateName, root, Vector2.Zero, new Vector2(20, 20), new Color(0.35f, 0.35f, 0.4f, 1f));
        var check = WindowScene.Box("On", mark.RectTransform, Vector2.Zero, new Vector2(20, 20), MarkOn);
        check.RaycastTarget = false;
        var toggle = mark.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        // With no transition the toggle adds no tint of its own, which the exact colour comparison
        // in the test relies on.
        toggle.Transition = SelectableTransition.None;
        mark.SceneObject.SetActive(false);
        var shop = root.SceneObject.AddComponent<HorizitalGridLoopScrollDT>();
        shop.row = 2;
        shop.column = 4;
        shop.rankType = RankType.Horizontal;
        shop.cellSize = new Vector2(Cell, Cell);
        shop.spacing = new Vector2(Gap, Gap);
        shop.smooting = 0.25f;
        shop.ItemReflashHandle = Fill;
        // Wakes the root last, once both templates, the mark strip and the grid settings are in
        // place.
        root.SceneObject.SetActive(true);
        return shop;
    }

    private static void Fill(LoopScrollItem item)
    {
        var image = item.gameObject.GetComponent<Image>()!;
        var label = item.gameObject.GetComponentInChildren<Text>()!;
        // Item numbers start at 1. The last page has cells 25 to 32, so 31 and 32 have no item and
        // are drawn dark and without text.
        var sold = item.dataIndex > 30;
        image.Color = sold ? new Color(0.1f, 0.1f, 0.12f, 1f) : new Color(0.2f + (item.dataIndex % 4 * 0.12f), 0.45f, 0.35f, 1f);
        label.Value = sold ? string.Empty : $"货品 {item.dataIndex}";
    }
}
