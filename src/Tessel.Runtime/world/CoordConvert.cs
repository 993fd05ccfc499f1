using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>Screen and world points in the local coordinates of a UI rectangle; the last results stay readable.</summary>
[LuaClass]
public static class CoordConvert
{
    public static Vector2 rectPosition;

    public static Vector2 screenPoint;

    [StateReset]
    private static void ResetState() => (rectPosition, screenPoint) = (default, default);

    /// <summary>The local point of <paramref name="screenPoint"/> in <paramref name="rect"/> seen through the UI camera, also outside the rectangle.</summary>
    public static Vector2 ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out rectPosition);
        return rectPosition;
    }

    /// <summary>Projects a world point with the world camera, then takes it into the rectangle through the UI camera.</summary>
    public static Vector2 WorldPointToInRectagle(Vector3 targetPosition, RectTransform rect, Camera cam, Camera? uicam)
    {
        var screen = cam.WorldToScreenPoint(targetPosition);
        screenPoint = new Vector2(screen.x, screen.y);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, uicam, out rectPosition);
        return rectPosition;
    }
}
