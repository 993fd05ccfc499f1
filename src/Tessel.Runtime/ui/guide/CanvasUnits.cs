using Tessel.Engine;
using Tessel.Engine.UI;

namespace Tessel.Runtime.UI.Guide;

/// <summary>
/// Points in the units of a root canvas, measured from its pivot. World points go through the canvas's own
/// transform, so the answer is right for overlay, camera and world canvases alike; screen points are met with the
/// canvas plane through the canvas's event camera.
/// </summary>
public static class CanvasUnits
{
    public static Vector2 FromWorld(Canvas canvas, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var local = canvas.Transform.InverseTransformPoint(world);
        return new Vector2(local.x, local.y);
    }

    /// <summary>The screen point in canvas units; false when the pointer's ray runs along the canvas.</summary>
    public static bool FromScreen(Canvas canvas, Vector2 screen, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, screen, canvas.EventCamera, out point);
    }
}
