using System.Diagnostics;
using System.Runtime.InteropServices;
using KeraLua;
using Tessel.Lua;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// Builds and reads the plain tables that stand for engine values. Everything here runs inside script callbacks,
/// so nothing may run script code: reads are raw, as a value's metatable has an <c>__index</c> function that a
/// normal get of a missing field would call, and fields are only set on a new table before its metatable.
/// </summary>
internal static unsafe class ScriptValueTables
{
    // One byte per class whose address keys the class's metatable in the registry: light userdata keys cost no
    // string hashing, no script can forge them, and the registry is shared by every thread of a state.
    // Allocated once for the process and never freed.
    private static readonly byte* MetatableKeys = (byte*)NativeMemory.AllocZeroed((nuint)Enum.GetValues<ScriptValueClass>().Length);

    public static void* MetatableKey(ScriptValueClass valueClass) => MetatableKeys + (int)valueClass;

    public static void NewTable(nint l, int fieldCount) => LuaApi.CreateTable(l, 0, fieldCount);

    /// <summary>
    /// Gives the table on top of the stack its class's metatable. In a state without the script library the
    /// lookup finds nil and the value stays a plain table, which still reads back.
    /// </summary>
    public static void AttachMetatable(nint l, ScriptValueClass valueClass)
    {
        LuaApi.RawGetP(l, LuaApi.RegistryIndex, MetatableKey(valueClass));
        LuaApi.SetMetatable(l, -2);
    }

    /// <summary>
    /// Sets <paramref name="key"/> (a u8 literal, which C# terminates with a zero byte) of the new table on top of
    /// the stack. A plain set is a single native call, and is raw here because the metatable comes last.
    /// </summary>
    public static void SetNumber(nint l, ReadOnlySpan<byte> key, double value)
    {
        LuaApi.PushNumber(l, value);
        SetField(l, key);
    }

    /// <inheritdoc cref="SetNumber"/>
    public static void SetInteger(nint l, ReadOnlySpan<byte> key, long value)
    {
        LuaApi.PushInteger(l, value);
        SetField(l, key);
    }

    /// <summary>Pops the value on top of the stack into field <paramref name="key"/> of the new table below it.</summary>
    public static void SetField(nint l, ReadOnlySpan<byte> key)
    {
        fixed (byte* text = key)
        {
            Debug.Assert(text[key.Length] == 0, "Field names are u8 literals, which end in a zero byte.");
            LuaApi.SetField(l, -2, text);
        }
    }

    private static void PushKey(nint l, ReadOnlySpan<byte> key)
    {
        fixed (byte* text = key)
        {
            LuaApi.PushLString(l, text, (nuint)key.Length);
        }
    }

    /// <summary>
    /// A table at <paramref name="index"/>, as an absolute index that stays valid while pushing. The field reads
    /// below leave what they fetched on the stack; the reader restores <paramref name="top"/> once at the end.
    /// </summary>
    public static bool TryTable(nint l, int index, out int table, out int top)
    {
        top = LuaApi.GetTop(l);
        if (LuaApi.Type(l, index) != LuaType.Table)
        {
            table = 0;
            return false;
        }
        table = LuaApi.AbsIndex(l, index);
        return true;
    }

    /// <summary>Restores the stack after a read and passes its outcome on.</summary>
    public static bool Done(nint l, int top, bool ok)
    {
        LuaApi.SetTop(l, top);
        return ok;
    }

    public static bool TryGetNumber(nint l, int table, ReadOnlySpan<byte> key, out float value)
    {
        PushKey(l, key);
        var ok = LuaApi.RawGet(l, table) == LuaType.Number;
        value = ok ? (float)LuaApi.ToNumberX(l, -1, null) : 0f;
        return ok;
    }

    /// <summary>Like <see cref="TryGetNumber"/>, but a missing field reads as <paramref name="fallback"/>.</summary>
    public static bool TryGetOptionalNumber(nint l, int table, ReadOnlySpan<byte> key, float fallback, out float value)
    {
        PushKey(l, key);
        var type = LuaApi.RawGet(l, table);
        var ok = type is LuaType.Number or LuaType.Nil;
        value = type == LuaType.Number ? (float)LuaApi.ToNumberX(l, -1, null) : fallback;
        return ok;
    }

    /// <summary>An integer in <paramref name="min"/>..<paramref name="max"/>; integral floats count, a missing field is <paramref name="fallback"/> when one is given.</summary>
    public static bool TryGetInteger(nint l, int table, ReadOnlySpan<byte> key, long min, long max, long? fallback, out long value)
    {
        PushKey(l, key);
        var type = LuaApi.RawGet(l, table);
        var ok = false;
        value = 0;
        if (type == LuaType.Number)
        {
            if (LuaApi.IsInteger(l, -1) != 0)
            {
                value = LuaApi.ToIntegerX(l, -1, null);
                ok = true;
            }
            else
            {
                var number = LuaApi.ToNumberX(l, -1, null);
                ok = Math.Floor(number) == number && number >= min && number <= max;
                value = ok ? (long)number : 0;
            }
            ok = ok && value >= min && value <= max;
        }
        else if (type == LuaType.Nil && fallback is { } missing)
        {
            value = missing;
            ok = true;
        }
        return ok;
    }

    /// <summary>Pushes field <paramref name="key"/> of <paramref name="table"/> for a nested read.</summary>
    public static void PushField(nint l, int table, ReadOnlySpan<byte> key)
    {
        PushKey(l, key);
        LuaApi.RawGet(l, table);
    }
}
