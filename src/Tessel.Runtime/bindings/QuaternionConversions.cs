/*
 * Turns a Quaternion into a Lua table of four number fields and reads one back, with the stack
 * height restored after a read.
 */
using Tessel.Engine;
using static Tessel.Runtime.Bindings.ScriptValueTables;

namespace Tessel.Runtime.Bindings;

/// <summary>Rotations as script tables. A read needs all four components: an {x, y, z} table is not a rotation.</summary>
internal static class QuaternionConversions
{
    public static void PushQuaternion(nint l, Quaternion value)
    {
        NewTable(l, 4);
        SetNumber(l, "x"u8, value.x);
        SetNumber(l, "y"u8, value.y);
        SetNumber(l, "z"u8, value.z);
        SetNumber(l, "w"u8, value.w);
        AttachMetatable(l, ScriptValueClass.Quaternion);
    }

    public static bool ReadQuaternion(nint l, int index, out Quaternion value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        // Each component must be a Lua number: a missing w or a string such as "1" ends the chain,
        // and Done then drops the fields fetched so far while value stays at its default.
        if (!TryGetNumber(l, table, "x"u8, out var x)
            || !TryGetNumber(l, table, "y"u8, out var y)
            || !TryGetNumber(l, table, "z"u8, out var z)
            || !TryGetNumber(l, table, "w"u8, out var w))
        {
            return Done(l, top, false);
        }
        value = new Quaternion(x, y, z, w);
        return Done(l, top, true);
    }
}
