/*
 * Measures and places children along one main axis, which the subclass picks through MainAxis.
 * Total sums child sizes on that axis but takes the largest on the other, then adds padding.
 * ArrangeChildren settles each axis separately and uses Total on the main one to find the room
 * left over.
 */
namespace Tessel.Engine.UI;

/// <summary>The shared rules of the horizontal and vertical groups: children in a row along one axis, aligned on the other.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    protected override float Total(int axis, int which)
    {
        var list = Children;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlled = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var total = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            var size = ChildSize(list[i], axis, which, controlled);
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
        }
        // Spacing lies only between children: three children 10 apart add 20, and one or none adds
        // nothing.
        if (axis == MainAxis && list.Count > 1)
        {
            total += Spacing * (list.Count - 1);
        }
        return total + padding;
    }

    protected override void ArrangeChildren()
    {
        var list = Children;
        var rect = RectTransform.Rect;
        for (var axis = 0; axis < 2; axis++)
        {
            var controlled = axis == 0 ? ChildControlWidth : ChildControlHeight;
            var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
            var start = axis == 0 ? Padding.Left : Padding.Top;
            var available = rect.Size[axis] - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            if (axis != MainAxis)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    var child = list[i];
                    var size = ChildSize(child, axis, 1, controlled);
                    if (ChildFlexible(child, axis, controlled, expand) > 0f)
                    {
                        size = MathF.Max(size, available);
                    }
                    // A child larger than the available space gives a negative remainder, so with
                    // 100 available, size 120 and fraction 0.5 it starts 10 before the padding
                    // edge.
                    Place(child, axis, start + ((available - size) * AlignmentFraction(axis)), size);
                }
                continue;
            }
            // Total includes padding but available does not, so padding comes off before the two
            // are compared.
            var preferred = Total(axis, 1) - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            var spare = available - preferred;
            var flexibleTotal = 0f;
            for (var i = 0; i < list.Count; i++)
            {
                flexibleTotal += ChildFlexible(list[i], axis, controlled, expand);
            }
            // Alignment shifts the children only when none can absorb the spare room; on overflow
            // they begin at the start padding.
            var position = start + (spare > 0f && flexibleTotal == 0f ? spare * AlignmentFraction(axis) : 0f);
            for (var i = 0; i < list.Count; i++)
            {
                var child = list[i];
                var size = ChildSize(child, axis, 1, controlled);
                // Spare room is split by weight: 60 over weights 1 and 2 adds 20 and 40. Negative
                // spare shrinks nobody.
                if (spare > 0f && flexibleTotal > 0f)
                {
                    size += spare * ChildFlexible(child, axis, controlled, expand) / flexibleTotal;
                }
                Place(child, axis, position, size);
                position += size + Spacing;
            }
        }
    }
}
