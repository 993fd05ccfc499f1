/*
 * Converts Color and Color32 to and from script tables; EngineValueConversions registers each push
 * and read pair as the converter for its type. A push fills a new four-field table and attaches
 * the metatable of its class. A read opens the table with TryTable, fetches the channels and
 * leaves through Done with the top that TryTable gave, so any exit added after TryTable succeeds
 * must do the same.
 */
using Tessel.Engine;
using static Tessel.Runtime.Bindings.ScriptValueTables;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// Colours as script tables. A read needs r, g and b; a missing alpha is opaque. Byte colours need integral
/// channels in 0..255.
/// </summary>
internal static class ColorConversions
{
    public static void PushColor(nint l, Color value)
    {
        NewTable(l, 4);
        SetNumber(l, "r"u8, value.r);
        SetNumber(l, "g"u8, value.g);
        SetNumber(l, "b"u8, value.b);
        SetNumber(l, "a"u8, value.a);
        AttachMetatable(l, ScriptValueClass.Color);
    }

    public static bool ReadColor(nint l, int index, out Color value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        // The chain stops at the first channel that fails, leaving value at its default. No range
        // is passed, unlike in ReadColor32.
        if (!TryGetNumber(l, table, "r"u8, out var r)
            || !TryGetNumber(l, table, "g"u8, out var g)
            || !TryGetNumber(l, table, "b"u8, out var b)
            || !TryGetOptionalNumber(l, table, "a"u8, 1f, out var a))
        {
            return Done(l, top, false);
        }
        value = new Color(r, g, b, a);
        return Done(l, top, true);
    }

    public static void PushColor32(nint l, Color32 value)
    {
        NewTable(l, 4);
        SetInteger(l, "r"u8, value.r);
        SetInteger(l, "g"u8, value.g);
        SetInteger(l, "b"u8, value.b);
        SetInteger(l, "a"u8, value.a);
        AttachMetatable(l, ScriptValueClass.Color32);
    }

    public static bool ReadColor32(nint l, int index, out Color32 value)
    {
        value = default;
        if (!TryTable(l, index, out var table, out var top))
        {
            return false;
        }
        if (!TryGetInteger(l, table, "r"u8, 0, 255, null, out var r)
            || !TryGetInteger(l, table, "g"u8, 0, 255, null, out var g)
            || !TryGetInteger(l, table, "b"u8, 0, 255, null, out var b)
            || !TryGetInteger(l, table, "a"u8, 0, 255, 255, out var a))
        {
            return Done(l, top, false);
        }
        // The 0 to 255 bounds passed above keep these casts from wrapping, as 256 would become 0.
        value = new Color32((byte)r, (byte)g, (byte)b, (byte)a);
        return Done(l, top, true);
    }
}
