using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// Registers how every engine value type crosses to scripts: pushed as a new table of its fields with the
/// class's metatable, read back from any table with those fields. The converters are process-wide, so this
/// runs once however many states open.
/// </summary>
internal static class EngineValueConversions
{
    [ProcessWide("the conversions are registered once per process")]
    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1)
        {
            return;
        }
        LuaValueConverter<Vector2>.Register(VectorConversions.PushVector2, VectorConversions.ReadVector2);
        LuaValueConverter<Vector3>.Register(VectorConversions.PushVector3, VectorConversions.ReadVector3);
        LuaValueConverter<Vector4>.Register(VectorConversions.PushVector4, VectorConversions.ReadVector4);
        LuaValueConverter<Vector2Int>.Register(IntVectorConversions.PushVector2Int, IntVectorConversions.ReadVector2Int);
        LuaValueConverter<Vector3Int>.Register(IntVectorConversions.PushVector3Int, IntVectorConversions.ReadVector3Int);
        LuaValueConverter<Quaternion>.Register(QuaternionConversions.PushQuaternion, QuaternionConversions.ReadQuaternion);
        LuaValueConverter<Color>.Register(ColorConversions.PushColor, ColorConversions.ReadColor);
        LuaValueConverter<Color32>.Register(ColorConversions.PushColor32, ColorConversions.ReadColor32);
        LuaValueConverter<Bounds>.Register(ShapeConversions.PushBounds, ShapeConversions.ReadBounds);
        LuaValueConverter<Ray>.Register(ShapeConversions.PushRay, ShapeConversions.ReadRay);
        LuaValueConverter<Rect>.Register(ShapeConversions.PushRect, ShapeConversions.ReadRect);
    }
}
