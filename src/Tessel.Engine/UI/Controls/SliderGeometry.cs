namespace Tessel.Engine.UI;

/// <summary>Shared maths of sliders and scroll bars: the axis of a direction and pointer positions along a rectangle.</summary>
internal static class SliderGeometry
{
    public static int Axis(SliderDirection direction) => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SliderDirection direction) => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Where the pointer lies along <paramref name="area"/>'s axis, 0 at the start and 1 at the end; null when it cannot be converted.</summary>
    public static float? PointerFraction(RectTransform area, PointerEventData eventData, SliderDirection direction, float offset = 0f)
    {
        var camera = area.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, camera, out var local))
        {
            return null;
        }
        var axis = Axis(direction);
        var rect = area.Rect;
        var length = rect.Size[axis];
        if (length <= 0f)
        {
            return null;
        }
        var fraction = Mathf.Clamp01((local[axis] - offset - rect.Min[axis]) / length);
        return Reversed(direction) ? 1f - fraction : fraction;
    }
}
