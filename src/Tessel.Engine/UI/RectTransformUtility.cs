namespace Tessel.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels from the bottom-left corner) and rectangles. A null camera means an
/// overlay canvas, whose world units are screen pixels; with a camera the pointer's ray is met with the
/// rectangle's plane. Points outside the rectangle convert too.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point's ray meets the rectangle's plane; false when the ray runs along the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, IUiCamera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var ray = camera?.ScreenPointToRay(screenPoint) ?? new Ray(new Vector3(screenPoint.x, screenPoint.y, -1f), Vector3.Forward);
        var normal = rect.Rotation * Vector3.Forward;
        var along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }
        worldPoint = ray.GetPoint(Vector3.Dot(rect.Position - ray.Origin, normal) / along);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IUiCamera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = default;
            return false;
        }
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IUiCamera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    public static Vector2 WorldToScreenPoint(IUiCamera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.x, worldPoint.y);
        }
        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.x, screen.y);
    }
}
