/*
 * Builds the scroll view that the linear list tests share and exposes its list, scroll rect,
 * content and refresh log. The constructor puts the whole hierarchy together under an inactive
 * root, adds the list last, hooks its refresh handler and then activates the root. Tests set
 * counts and spacing on List afterwards and read Refreshed, which keeps growing until a test
 * clears it.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

/// <summary>
/// A linear list on a 300 × 300 scroll view at (100, 100): "Viewport" (clipped), "Viewport/Content" and a 300 × 50
/// "Viewport/template"; item objects placed under the content by the screen template when
/// the list uses them. Every refresh is recorded by data index.
/// </summary>
internal sealed class LinearFixture<TList>
    where TList : LinearLoopBase
{
    public LinearFixture(Canvas canvas, bool vertical, int items = 0, string itemName = "item")
    {
        var root = new SceneObject("List").AddComponent<RectTransform>();
        // Kept inactive until the end of the constructor, so that the list is first activated with
        // its viewport, template, placed items and handler present.
        root.SceneObject.SetActive(false);
        root.SetParent(canvas.Transform, false);
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(300, 300);
        root.AnchoredPosition = new Vector2(100, 100);
        root.SceneObject.AddComponent<Image>();
        var viewport = new SceneObject("Viewport").AddComponent<RectTransform>();
        viewport.SetParent(root, false);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        viewport.SceneObject.AddComponent<RectMask2D>();
        Content = new SceneObject("Content").AddComponent<RectTransform>();
        Content.SetParent(viewport, false);
        var template = new SceneObject(LinearLoopBase.TemplateName).AddComponent<RectTransform>();
        template.SetParent(viewport, false);
        // Measures 50 along the scroll axis and 300 across it, so six items fill the view in
        // either direction.
        template.SizeDelta = vertical ? new Vector2(300, 50) : new Vector2(50, 300);
        template.SceneObject.AddComponent<Image>().RaycastTarget = false;
        template.SceneObject.SetActive(false);
        for (var i = 0; i < items; i++)
        {
            var item = new SceneObject(itemName + (i + 1)).AddComponent<RectTransform>();
            item.SetParent(Content, false);
            // Items called "item" hang from the top of the content; under another name they stand
            // on its bottom edge, for a list that grows upwards.
            item.AnchorMin = item.AnchorMax = item.Pivot = new Vector2(0.5f, itemName == "item" ? 1f : 0f);
            item.SizeDelta = new Vector2(300, 50);
        }
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        // Without inertia the content moves by the input alone, which keeps the end positions
        // repeatable.
        scroll.Inertia = false;
        List = root.SceneObject.AddComponent<TList>();
        // A test that assigns its own ItemReflashHandle replaces this one and stops the recording.
        List.ItemReflashHandle = item => Refreshed.Add(item.dataIndex);
        root.SceneObject.SetActive(true);
        Scroll = scroll;
    }

    public TList List { get; }

    public ScrollRect Scroll { get; }

    public RectTransform Content { get; }

    public List<int> Refreshed { get; } = [];
}
