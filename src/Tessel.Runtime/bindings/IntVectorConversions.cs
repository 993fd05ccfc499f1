/*
 * Converts Vector2Int and Vector3Int to Lua tables and back through the stack of l. A push leaves
 * one new table on top. A read leaves the stack at the height it found, and when it returns false
 * the out value is the default vector.
 */
using Tessel.Engine;
using static Tessel.Runtime.Bindings.ScriptValueTables;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// Integer vectors as script tables. A read needs integral x and y within the int range (2.0 counts, 2.5 does
/// not); a missing z reads as 0.
/// </summary>
internal static class IntVectorConversions
{
    public static void PushVector2Int(nint l, Vector2Int value)
    {
        NewTable(l, 2);
        SetInteger(l, "x"u8, value.x);
        SetInteger(l, "y"u8, value.y);
        AttachMetatable(l, ScriptValueClass.Vector2Int);
    }

    public static bool ReadVector2Int(nint l, int index, out Vector2Int value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        // TryGetInteger leaves each fetched field on the stack and the chain stops at the first
        // failure, so one or two values can be left over; Done drops them by going back to top.
        if (!TryGetInteger(l, table, "x"u8, int.MinValue, int.MaxValue, null, out var x)
            || !TryGetInteger(l, table, "y"u8, int.MinValue, int.MaxValue, null, out var y))
        {
            return Done(l, top, false);
        }
        // The range check has already refused what an int cannot hold, such as x = 2147483648, so
        // the casts lose nothing.
        value = new Vector2Int((int)x, (int)y);
        return Done(l, top, true);
    }

    public static void PushVector3Int(nint l, Vector3Int value)
    {
        NewTable(l, 3);
        SetInteger(l, "x"u8, value.x);
        SetInteger(l, "y"u8, value.y);
        SetInteger(l, "z"u8, value.z);
        AttachMetatable(l, ScriptValueClass.Vector3Int);
    }

    public static bool ReadVector3Int(nint l, int index, out Vector3Int value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        // Only z has a fallback: {x = 1, y = 2} gives (1, 2, 0), but z = 2.5 or z = "3" fails the
        // whole read.
        if (!TryGetInteger(l, table, "x"u8, int.MinValue, int.MaxValue, null, out var x)
            || !TryGetInteger(l, table, "y"u8, int.MinValue, int.MaxValue, null, out var y)
            || !TryGetInteger(l, table, "z"u8, int.MinValue, int.MaxValue, 0, out var z))
        {
            return Done(l, top, false);
        }
        value = new Vector3Int((int)x, (int)y, (int)z);
        return Done(l, top, true);
    }
}
