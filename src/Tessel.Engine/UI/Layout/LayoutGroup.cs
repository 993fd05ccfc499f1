namespace Tessel.Engine.UI;

/// <summary>
/// Places its active children (those not ignoring layout) inside its rectangle less the padding, once per frame in
/// the layout pass after something changed. A child's size along an axis is its preferred size plus a share of the
/// spare room by flexibility when the group controls that axis, else the child's own size; with force-expand a
/// child counts as flexible 1. Children are anchored to the group's top-left corner. The group's own preferred
/// size (for a content size fitter) is the children's total plus padding and spacing.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement, ILayoutRebuildable
{
    [NotCloned]
    private readonly List<RectTransform> children = [];

    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    public int LayoutDepth => LayoutUtility.Depth(Transform);

    public float MinWidth => Total(0, 0);

    public float PreferredWidth => Total(0, 1);

    public float FlexibleWidth => -1f;

    public float MinHeight => Total(1, 0);

    public float PreferredHeight => Total(1, 1);

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The children laid out, in sibling order, as of the last call.</summary>
    protected IReadOnlyList<RectTransform> Children
    {
        get
        {
            children.Clear();
            var rect = RectTransform;
            for (var i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf && !LayoutUtility.IgnoresLayout(child))
                {
                    children.Add(child);
                }
            }
            return children;
        }
    }

    public void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            UiRuntime.QueueLayout(this);
        }
    }

    public void Rebuild(LayoutStage stage)
    {
        if (stage == LayoutStage.Layout && IsActiveAndEnabled)
        {
            ArrangeChildren();
        }
    }

    public void LayoutComplete()
    {
    }

    /// <summary>The size along <paramref name="axis"/> the group asks for: 0 minimum, 1 preferred.</summary>
    protected abstract float Total(int axis, int which);

    protected abstract void ArrangeChildren();

    /// <summary>Fraction of spare room that goes before the children along an axis, from the alignment.</summary>
    protected float AlignmentFraction(int axis)
    {
        var index = (int)ChildAlignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    protected float ChildSize(RectTransform child, int axis, int which, bool controlled) =>
        !controlled ? child.Rect.Size[axis] : which == 0 ? LayoutUtility.GetMinSize(child, axis) : LayoutUtility.GetPreferredSize(child, axis);

    protected float ChildFlexible(RectTransform child, int axis, bool controlled, bool forceExpand)
    {
        if (!controlled)
        {
            return 0f;
        }
        var flexible = LayoutUtility.GetFlexibleSize(child, axis);
        return forceExpand ? MathF.Max(flexible, 1f) : flexible;
    }

    /// <summary>Places a child <paramref name="position"/> in from the group's left (axis 0) or top (axis 1) edge.</summary>
    protected static void Place(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransformEdge.Left : RectTransformEdge.Top, position, size);

    protected override void OnEnabled() => SetDirty();

    protected override void OnDisabled() => SetDirty();

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnTransformChildrenChanged() => SetDirty();
}
