using MWPlugin;
using Tessel.Engine;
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

    /// <summary>The unit vector in the direction (x, y, z); zero stays zero.</summary>
    public static void GetNormalized(float x, float y, float z, out float nx, out float ny, out float nz) =>
        (nx, ny, nz) = Split(Vector3.Normalize(new Vector3(x, y, z)));

    public static void GetMapGridPosition(MapGridItem? cell, out float x, out float y, out float z) =>
        (x, y, z) = cell is null ? default : Split(cell.Position);

    private static (float X, float Y, float Z) Split(Vector3 v) => (v.x, v.y, v.z);
}
