/*
 * Converts the float vectors to Lua tables and back, and also serves ShapeConversions for its
 * nested vectors. Each push leaves one new table on top of the stack. Each read notes the stack
 * height, fetches fields without running script code, and goes back to that height whether it
 * succeeds or not.
 */
using Tessel.Engine;
using static Tessel.Runtime.Bindings.ScriptValueTables;

namespace Tessel.Runtime.Bindings;

/// <summary>Float vectors as script tables. A read needs numeric x and y; a missing z or w reads as 0.</summary>
internal static class VectorConversions
{
    public static void PushVector2(nint l, Vector2 value)
    {
        NewTable(l, 2);
        SetNumber(l, "x"u8, value.x);
        SetNumber(l, "y"u8, value.y);
        // Each SetNumber pops the value it pushed, so the new table is on top again, where
        // AttachMetatable expects it.
        AttachMetatable(l, ScriptValueClass.Vector2);
    }

    public static bool ReadVector2(nint l, int index, out Vector2 value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            // Nothing has been pushed at this point, so there is no stack to restore.
            return false;
        }
        // Other fields are not looked at, so a Vector3 table also reads as a Vector2, without its
        // z.
        if (!TryGetNumber(l, table, "x"u8, out var x)
            || !TryGetNumber(l, table, "y"u8, out var y))
        {
            return Done(l, top, false);
        }
        value = new Vector2(x, y);
        return Done(l, top, true);
    }

    public static void PushVector3(nint l, Vector3 value)
    {
        NewTable(l, 3);
        SetNumber(l, "x"u8, value.x);
        SetNumber(l, "y"u8, value.y);
        SetNumber(l, "z"u8, value.z);
        AttachMetatable(l, ScriptValueClass.Vector3);
    }

    public static bool ReadVector3(nint l, int index, out Vector3 value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        // The z may be absent but not of a wrong type: {x = 1, y = 2} gives (1, 2, 0), while z =
        // "3" fails the read.
        if (!TryGetNumber(l, table, "x"u8, out var x)
            || !TryGetNumber(l, table, "y"u8, out var y)
            || !TryGetOptionalNumber(l, table, "z"u8, 0f, out var z))
        {
            return Done(l, top, false);
        }
        value = new Vector3(x, y, z);
        return Done(l, top, true);
    }

    public static void PushVector4(nint l, Vector4 value)
    {
        NewTable(l, 4);
        SetNumber(l, "x"u8, value.x);
        SetNumber(l, "y"u8, value.y);
        SetNumber(l, "z"u8, value.z);
        SetNumber(l, "w"u8, value.w);
        AttachMetatable(l, ScriptValueClass.Vector4);
    }

    public static bool ReadVector4(nint l, int index, out Vector4 value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        // A Vector3 table passes here too: x, y and z are taken and w becomes 0.
        if (!TryGetNumber(l, table, "x"u8, out var x)
            || !TryGetNumber(l, table, "y"u8, out var y)
            || !TryGetOptionalNumber(l, table, "z"u8, 0f, out var z)
            || !TryGetOptionalNumber(l, table, "w"u8, 0f, out var w))
        {
            return Done(l, top, false);
        }
        value = new Vector4(x, y, z, w);
        return Done(l, top, true);
    }
}
