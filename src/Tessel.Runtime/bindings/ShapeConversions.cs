/*
 * Converts Bounds, Ray and Rect to Lua tables and back. Bounds and Ray are built from nested
 * tables that VectorConversions pushes and reads, while Rect is four plain numbers. A push leaves
 * one table on the stack; a read restores the stack height and gives the default value when it
 * returns false.
 */
using Tessel.Engine;
using static Tessel.Runtime.Bindings.ScriptValueTables;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// Boxes, rays and rectangles as script tables. Boxes and rays hold their vectors as nested Vector3 tables; a
/// read builds the engine value through its constructor, so a negative size and an unnormalised direction are
/// fixed the way the engine fixes them.
/// </summary>
internal static class ShapeConversions
{
    public static void PushBounds(nint l, Bounds value)
    {
        NewTable(l, 2);
        // PushVector3 leaves the nested table on top with the outer one just below it, which is
        // the layout SetField needs to pop the one into the other.
        VectorConversions.PushVector3(l, value.Center);
        SetField(l, "center"u8);
        VectorConversions.PushVector3(l, value.Size);
        SetField(l, "size"u8);
        AttachMetatable(l, ScriptValueClass.Bounds);
    }

    public static bool ReadBounds(nint l, int index, out Bounds value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        // Both nested tables stay on the stack until Done. With the outer table at slot 3, center
        // lands in slot 4 and size in slot 5; the second lookup still works because table is an
        // absolute index.
        if (!TryGetVector3(l, table, "center"u8, out var center)
            || !TryGetVector3(l, table, "size"u8, out var size))
        {
            return Done(l, top, false);
        }
        value = new Bounds(center, size);
        return Done(l, top, true);
    }

    public static void PushRay(nint l, Ray value)
    {
        NewTable(l, 2);
        VectorConversions.PushVector3(l, value.Origin);
        SetField(l, "origin"u8);
        VectorConversions.PushVector3(l, value.Direction);
        SetField(l, "direction"u8);
        AttachMetatable(l, ScriptValueClass.Ray);
    }

    public static bool ReadRay(nint l, int index, out Ray value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        if (!TryGetVector3(l, table, "origin"u8, out var origin)
            || !TryGetVector3(l, table, "direction"u8, out var direction))
        {
            return Done(l, top, false);
        }
        value = new Ray(origin, direction);
        return Done(l, top, true);
    }

    public static void PushRect(nint l, Rect value)
    {
        NewTable(l, 4);
        SetNumber(l, "x"u8, value.x);
        SetNumber(l, "y"u8, value.y);
        SetNumber(l, "width"u8, value.width);
        SetNumber(l, "height"u8, value.height);
        AttachMetatable(l, ScriptValueClass.Rect);
    }

    public static bool ReadRect(nint l, int index, out Rect value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        // All four fields are required: a rectangle without width or height is refused, not read
        // as empty.
        if (!TryGetNumber(l, table, "x"u8, out var x)
            || !TryGetNumber(l, table, "y"u8, out var y)
            || !TryGetNumber(l, table, "width"u8, out var width)
            || !TryGetNumber(l, table, "height"u8, out var height))
        {
            return Done(l, top, false);
        }
        value = new Rect(x, y, width, height);
        return Done(l, top, true);
    }

    /// <summary>
    /// A missing field is pushed as nil, which ReadVector3 refuses because it is not a table. A
    /// nested table without z is accepted with z = 0.
    /// </summary>
    private static bool TryGetVector3(nint l, int table, ReadOnlySpan<byte> key, out Vector3 value)
    {
        PushField(l, table, key);
        // ReadVector3 restores the stack only to the height it found, so the field pushed here
        // stays for the outer reader's Done to remove.
        return VectorConversions.ReadVector3(l, -1, out value);
    }
}
