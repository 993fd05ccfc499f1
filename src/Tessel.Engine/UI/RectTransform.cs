using Tessel.Engine.Scripting;

namespace Tessel.Engine.UI;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle. The anchors pick a point or an area of the
/// parent (fractions of its size); the anchored position is this rectangle's pivot measured from the anchor
/// reference point, the point of the anchor area at the pivot fraction; the size is the anchor area's size plus
/// <see cref="SizeDelta"/>. The transform's local position is kept equal to reference + anchored position, so
/// world matrices, ray casts and drawing read the ordinary transform. Changing anchors or pivot keeps the anchored
/// position and the size delta. A parent without a rectangle counts as an empty rectangle at its origin.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private Vector2 reference;
    private Vector2 size = new(100f, 100f);
    private Vector2 writtenLocal;
    private bool initialised;

    /// <summary>Raised after the rectangle's size or pivot changed (so its rect changed), for layout and graphics.</summary>
    internal event Action? RectChanged;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Absorb();
            return anchoredPosition;
        }
        set
        {
            Absorb();
            anchoredPosition = value;
            Apply();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get
        {
            var position = AnchoredPosition;
            return new Vector3(position.x, position.y, LocalPosition.z);
        }
        set
        {
            Absorb();
            anchoredPosition = new Vector2(value.x, value.y);
            var local = LocalPosition;
            LocalPosition = new Vector3(local.x, local.y, value.z);
            Apply();
        }
    }

    /// <summary>The bottom-left corner measured from the anchor area's bottom-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>The top-right corner measured from the anchor area's top-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + Vector2.Scale(sizeDelta, Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, pivot);
            Apply();
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Initialise();
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    public RectTransform? ParentRect => Parent as RectTransform;

    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float value)
    {
        var index = (int)axis;
        var parentSize = ParentSize();
        var delta = sizeDelta;
        delta[index] = value - (parentSize[index] * (anchorMax[index] - anchorMin[index]));
        SizeDelta = delta;
    }

    /// <summary>Anchors this rectangle to one parent edge, <paramref name="inset"/> in from it, <paramref name="value"/> long across it.</summary>
    public void SetInsetAndSizeFromParentEdge(RectTransformEdge edge, float inset, float value)
    {
        Absorb();
        var axis = edge is RectTransformEdge.Top or RectTransformEdge.Bottom ? 1 : 0;
        var atEnd = edge is RectTransformEdge.Top or RectTransformEdge.Right;
        var anchor = atEnd ? 1f : 0f;
        anchorMin[axis] = anchor;
        anchorMax[axis] = anchor;
        sizeDelta[axis] = value;
        anchoredPosition[axis] = atEnd ? -inset - (value * (1f - pivot[axis])) : inset + (value * pivot[axis]);
        Apply();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    [ScriptSkip("fills a caller's span of four corners; scripts have no spans")]
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }
        var rect = Rect;
        corners[0] = new Vector3(rect.x, rect.y, 0f);
        corners[1] = new Vector3(rect.x, rect.y + rect.height, 0f);
        corners[2] = new Vector3(rect.x + rect.width, rect.y + rect.height, 0f);
        corners[3] = new Vector3(rect.x + rect.width, rect.y, 0f);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    [ScriptSkip("fills a caller's span of four corners; scripts have no spans")]
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var matrix = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = matrix.MultiplyPoint3x4(corners[i]);
        }
    }

    /// <summary>Re-lays this rectangle and its descendants out against their parents; for code that moved things behind its back.</summary>
    public void ForceUpdateRectTransforms()
    {
        Absorb();
        Apply(forceNotify: true);
    }

    protected override void OnParentChanged()
    {
        if (!initialised)
        {
            // Never read or written before: a fresh rectangle, whose local position is its anchored position.
            initialised = true;
            var fresh = LocalPosition;
            writtenLocal = new Vector2(fresh.x, fresh.y);
            anchoredPosition = writtenLocal;
        }
        var local = LocalPosition;
        if (local.x != writtenLocal.x || local.y != writtenLocal.y)
        {
            // The world placement was kept: the anchored position follows from where the rectangle now sits.
            anchoredPosition = new Vector2(local.x, local.y) - Reference(ParentSize(), ParentMin());
            writtenLocal = new Vector2(local.x, local.y);
        }
        Apply(forceNotify: true);
    }

    protected override void OnChildrenChanged()
    {
        foreach (var component in SceneObject.Components)
        {
            if (component is UiBehaviour behaviour && !behaviour.IsDestroyed)
            {
                behaviour.RunChildrenChanged();
            }
        }
    }

    private static Vector2 Reference(Vector2 parentSize, Vector2 parentMin, Vector2 min, Vector2 max, Vector2 pivot) =>
        parentMin + Vector2.Scale(parentSize, min + Vector2.Scale(max - min, pivot));

    private Vector2 Reference(Vector2 parentSize, Vector2 parentMin) => Reference(parentSize, parentMin, anchorMin, anchorMax, pivot);

    private Vector2 ParentSize()
    {
        if (Parent is not RectTransform parentRect)
        {
            return Vector2.Zero;
        }
        parentRect.Initialise();
        return parentRect.size;
    }

    private Vector2 ParentMin() => Parent is RectTransform parentRect ? parentRect.Rect.Min : Vector2.Zero;

    private void Change(ref Vector2 field, Vector2 value)
    {
        Absorb();
        var before = Rect;
        field = value;
        Apply(before: before);
    }

    private void Initialise()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        var parentSize = ParentSize();
        reference = Reference(parentSize, ParentMin());
        size = Vector2.Scale(parentSize, anchorMax - anchorMin) + sizeDelta;
        var local = LocalPosition;
        writtenLocal = new Vector2(local.x, local.y);
        anchoredPosition = writtenLocal - reference;
    }

    /// <summary>Takes in a local position that was set directly on the transform.</summary>
    private void Absorb()
    {
        Initialise();
        var local = LocalPosition;
        if (local.x != writtenLocal.x || local.y != writtenLocal.y)
        {
            writtenLocal = new Vector2(local.x, local.y);
            anchoredPosition = writtenLocal - reference;
        }
    }

    /// <summary>Re-lays this rectangle out; <paramref name="before"/> is its rect before a change of pivot or size inputs.</summary>
    private void Apply(bool forceNotify = false, Rect? before = null)
    {
        var parentSize = ParentSize();
        var newSize = Vector2.Scale(parentSize, anchorMax - anchorMin) + sizeDelta;
        var oldRect = before ?? Rect;
        reference = Reference(parentSize, ParentMin());
        size = newSize;
        var target = reference + anchoredPosition;
        var local = LocalPosition;
        if (local.x != target.x || local.y != target.y)
        {
            LocalPosition = new Vector3(target.x, target.y, local.z);
        }
        writtenLocal = target;
        if (forceNotify || !oldRect.Equals(Rect))
        {
            NotifyRectChanged();
        }
    }

    private void NotifyRectChanged()
    {
        RectChanged?.Invoke();
        foreach (var component in SceneObject.Components)
        {
            if (component is UiBehaviour behaviour && !behaviour.IsDestroyed)
            {
                behaviour.RunRectTransformDimensionsChange();
            }
        }
        if (Parent is not null && SceneObject.ActiveInHierarchy)
        {
            var siblings = Parent.SceneObject.Components;
            for (var i = 0; i < siblings.Count; i++)
            {
                if (siblings[i] is LayoutGroup group)
                {
                    group.SetDirty();
                }
            }
        }
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.Absorb();
                child.Apply();
            }
        }
    }
}
