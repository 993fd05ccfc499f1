/*
 * Drives a horizontal ScrollPage with simulated drags and checks its page, its target and the
 * scroll position it settles at. Each test builds a fresh pager, gives it a page count, then runs
 * frames, since easing advances only as frames pass.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Paging;

namespace Tessel.Runtime.Tests.UI.Paging;

[Collection(RuntimeStatics.Name)]
public sealed class ScrollPageTests : UiScene
{
    private static readonly Vector2 Middle = new(250, 250);

    private ScrollPage Pager()
    {
        var root = Rect("Shop", Canvas.Transform, new Vector2(100, 100), new Vector2(300, 300));
        root.SceneObject.AddComponent<Image>();
        var viewport = Fill("Viewport", root);
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(viewport, false);
        // Left anchors and pivot put the content's left edge on the viewport's. The content is
        // 1200 wide in a 300 wide view, so it holds four pages and scrolls 900.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(1200, 300);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = false;
        // Without inertia, movement after a release can come only from the pager.
        scroll.Inertia = false;
        return root.SceneObject.AddComponent<ScrollPage>();
    }

    [Fact]
    public void One_page_sits_at_the_start_and_no_pages_change_nothing()
    {
        var pager = Pager();

        pager.SetPage(0);
        Assert.Equal(0, pager.total_page);
        pager.SetPage(1);

        Assert.Equal((1, 0, 0f), (pager.total_page, pager.cur_page, pager.targethorizontal));
    }

    [Fact]
    public void A_flick_turns_one_page_however_far_and_the_view_eases_onto_it()
    {
        var pager = Pager();
        pager.SetPage(4);

        // The drag covers 280 of the page's 300 pixels, yet one page turns: page 1 of 4 rests at
        // 300 / 900 = 1/3.
        Pointer.Drag(Middle + new Vector2(140, 0), Middle - new Vector2(140, 0), steps: 3);
        Pointer.Frames(200);

        Assert.Equal(1, pager.cur_page);
        Assert.Equal(1 / 3f, pager.rect!.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void After_a_reset_the_pager_neither_eases_nor_turns_until_enabled()
    {
        var pager = Pager();
        pager.SetPage(4);
        pager.ChangeToPage(2);
        Pointer.Frames(10);

        pager.ReSet();
        Pointer.Drag(Middle, Middle - new Vector2(100, 0), steps: 3);
        Pointer.Frames(60);
        Assert.Equal(0, pager.cur_page);
        var resting = pager.rect!.HorizontalNormalizedPosition;
        // About 100 / 900 = 0.11, less any drag threshold, which fits only if the reset also
        // returned the view to the start.
        Assert.InRange(resting, 0.05f, 0.2f);

        pager.enable = true;
        Pointer.Frames(200);
        Assert.Equal(0f, pager.rect.HorizontalNormalizedPosition, 2);
    }
}
