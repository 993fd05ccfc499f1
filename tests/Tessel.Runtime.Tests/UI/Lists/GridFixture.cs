using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

/// <summary>
/// A grid list on a 300 × 300 scroll view at (100, 100) of the screen: a clipped viewport, its content and an
/// inactive cell template of one image, as a screen template lays them out. The list is configured while its
/// object is inactive and comes alive with it, as from a template; every cell refresh is recorded.
/// </summary>
internal sealed class GridFixture<TList>
    where TList : GridLoopScrollBase
{
    public GridFixture(Canvas canvas, bool vertical, Action<TList> configure, bool withTemplate = true)
    {
        var root = new SceneObject("Grid").AddComponent<RectTransform>();
        root.SceneObject.SetActive(false);
        root.SetParent(canvas.Transform, false);
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(300, 300);
        root.AnchoredPosition = new Vector2(100, 100);
        root.SceneObject.AddComponent<Image>();
        Viewport = new SceneObject(vertical ? "ViewPort" : "Viewport").AddComponent<RectTransform>();
        Viewport.SetParent(root, false);
        Viewport.AnchorMin = Vector2.Zero;
        Viewport.AnchorMax = Vector2.One;
        Viewport.SizeDelta = Vector2.Zero;
        Viewport.SceneObject.AddComponent<RectMask2D>();
        Content = new SceneObject("Content").AddComponent<RectTransform>();
        Content.SetParent(Viewport, false);
        Scroll = root.SceneObject.AddComponent<ScrollRect>();
        Scroll.Content = Content;
        Scroll.Viewport = Viewport;
        Scroll.Horizontal = !vertical;
        Scroll.Vertical = vertical;
        Scroll.Inertia = false;
        if (withTemplate)
        {
            var cell = new SceneObject(GridLoopScrollBase.CellTemplateName).AddComponent<RectTransform>();
            cell.SetParent(root, false);
            cell.SizeDelta = new Vector2(100, 100);
            cell.SceneObject.AddComponent<Image>().RaycastTarget = false;
            cell.SceneObject.SetActive(false);
        }
        List = root.SceneObject.AddComponent<TList>();
        List.cellSize = new Vector2(100, 100);
        List.ItemReflashHandle = item => Refreshed.Add(item.dataIndex);
        configure(List);
        root.SceneObject.SetActive(true);
    }

    public TList List { get; }

    public ScrollRect Scroll { get; }

    public RectTransform Viewport { get; }

    public RectTransform Content { get; }

    /// <summary>Data indexes in the order their cells were refreshed.</summary>
    public List<int> Refreshed { get; } = [];

    /// <summary>The middle of the view on the screen.</summary>
    public static Vector2 Middle => new(250, 250);

    /// <summary>Cells under the content, templates aside, created so far.</summary>
    public int CellObjects => Content.SceneObject.GetComponentsInChildren<Image>(includeInactive: true).Length;
}
