using MWPlugin;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>
/// Script helpers that move positions as plain numbers instead of vector objects; results come back as
/// multiple values. A missing or destroyed transform reads as zeros and is ignored by the setters.
/// </summary>
[LuaClass]
public static class LuaAssist
{
    public static void SetTransformPos(Transform? transform, float x, float y, float z)
    {
        if (EngineObject.Alive(transform))
        {
            transform.Position = new Vector3(x, y, z);
        }
    }

    public static void GetTransformPos(Transform? transform, out float x, out float y, out float z) =>
        (x, y, z) = EngineObject.Alive(transform) ? Split(transform.Position) : default;

    public static void SetTransformLocalPos(Transform? transform, float x, float y, float z)
    {
        if (EngineObject.Alive(transform))
        {
            transform.LocalPosition = new Vector3(x, y, z);
        }
    }

    public static void GetTransformLocalPos(Transform? transform, out float x, out float y, out float z) =>
        (x, y, z) = EngineObject.Alive(transform) ? Split(transform.LocalPosition) : default;

    public static void SetAnchoredPosition(RectTransform? rect, float x, float y)
    {
        if (EngineObject.Alive(rect))
        {
            rect.AnchoredPosition = new Vector2(x, y);
        }
    }

    public static void GetAnchoredPosition(RectTransform? rect, out float x, out float y) =>
        (x, y) = EngineObject.Alive(rect) ? (rect.AnchoredPosition.x, rect.AnchoredPosition.y) : default;

    /// <summary>
    /// Aims the main camera at (x, y, z), remembered as the map's camera target: at once, or when
    /// <paramref name="smooth"/> is set by the share <paramref name="lerp"/> of the way from where it is.
    /// </summary>
    public static void SetMainCameraPos(float x, float y, float z, float lerp, bool smooth)
    {
        Map.velocity = new Vector3(x, y, z);
        if (MainCamera() is { } camera)
        {
            var view = camera.Transform;
            view.Position = smooth ? Vector3.Lerp(view.Position, Map.velocity, lerp) : Map.velocity;
        }
    }

    public static void GetMainCameraPos(out float x, out float y, out float z) =>
        (x, y, z) = MainCamera() is { } camera ? Split(camera.Transform.Position) : default;

    /// <summary>The unit vector in the direction (x, y, z); zero stays zero.</summary>
    public static void GetNormalized(float x, float y, float z, out float nx, out float ny, out float nz) =>
        (nx, ny, nz) = Split(Vector3.Normalize(new Vector3(x, y, z)));

    public static void GetMapGridPosition(MapGridItem? cell, out float x, out float y, out float z) =>
        (x, y, z) = cell is null ? default : Split(cell.Position);

    /// <summary>The main scene's camera once start-up found it, else whichever camera is main now.</summary>
    private static Camera? MainCamera()
    {
        var camera = EngineObject.Alive(GameRoot.mainCamera) ? GameRoot.mainCamera : Camera.Main;
        return EngineObject.Alive(camera) ? camera : null;
    }

    private static (float X, float Y, float Z) Split(Vector3 v) => (v.x, v.y, v.z);
}
