/*
 * Queues itself with UiRuntime when enabled, when a fit mode is set or when its children change,
 * and resizes its own rectangle in the Layout stage. The sizes come from the layout elements on
 * the same object, through LayoutUtility.
 */
namespace Tessel.Engine.UI;

/// <summary>Sizes its rectangle to the preferred size of its content (a layout group or a label on the same object), per axis.</summary>
public sealed class ContentSizeFitter : UiBehaviour, ILayoutRebuildable
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            SetDirty();
        }
    }

    public int LayoutDepth => LayoutUtility.Depth(Transform);

    public void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            UiRuntime.QueueLayout(this);
        }
    }

    public void Rebuild(LayoutStage stage)
    {
        // Activity is checked again because the fitter may have been disabled since it was queued.
        if (stage != LayoutStage.Layout || !IsActiveAndEnabled)
        {
            return;
        }
        // Width goes first because a height can depend on it: an unconstrained grid on this object
        // derives its row count from the current width.
        Fit(RectTransformAxis.Horizontal, horizontalFit);
        Fit(RectTransformAxis.Vertical, verticalFit);
    }

    public void LayoutComplete()
    {
    }

    protected override void OnEnabled() => SetDirty();

    protected override void OnTransformChildrenChanged() => SetDirty();

    private void Fit(RectTransformAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        var size = mode == FitMode.MinSize
            ? LayoutUtility.GetMinSize(RectTransform, (int)axis)
            : LayoutUtility.GetPreferredSize(RectTransform, (int)axis);
        RectTransform.SetSizeWithCurrentAnchors(axis, size);
    }
}
