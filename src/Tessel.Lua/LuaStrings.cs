/*
 * Moves text between .NET and the Lua stack as length-counted UTF-8, so embedded zero bytes
 * survive in both directions. Pushing encodes into a temporary buffer that Lua copies from, while
 * reading hands out a view of Lua's own memory, which Get then decodes into a .NET string.
 * Describe and TypeName build on the same type checks to word values and types for messages.
 */
using System.Buffers;
using System.Text;
using KeraLua;

namespace Tessel.Lua;

/// <summary>UTF-8 conversions between .NET strings and Lua strings without managed garbage on the push side.</summary>
public static unsafe class LuaStrings
{
    private const int StackLimit = 512;

    public static void Push(nint l, string? text)
    {
        if (text is null)
        {
            LuaApi.PushNil(l);
            return;
        }
        Push(l, text.AsSpan());
    }

    public static void Push(nint l, ReadOnlySpan<char> text)
    {
        // Sizes the buffer for the worst case, (length + 1) * 3 bytes, so the text need not be
        // measured first: 169 characters give 510 bytes and stay on the stack, 170 give 513 and
        // rent from the pool.
        var max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (max <= StackLimit)
        {
            var buffer = stackalloc byte[max];
            var count = Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, max));
            LuaApi.PushLString(l, buffer, (nuint)count);
            return;
        }
        var rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            var count = Encoding.UTF8.GetBytes(text, rented);
            fixed (byte* pointer = rented)
            {
                // The rented array may be longer than requested, so count marks where the text
                // ends.
                LuaApi.PushLString(l, pointer, (nuint)count);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static void PushBytes(nint l, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* pointer = bytes)
        {
            LuaApi.PushLString(l, pointer, (nuint)bytes.Length);
        }
    }

    /// <summary>The bytes of the string at <paramref name="index"/>, valid while the string stays on the stack.</summary>
    public static ReadOnlySpan<byte> GetBytes(nint l, int index)
    {
        // The type is checked first because Lua's string read turns a number into a string in its
        // stack slot, which would confuse a table traversal if that slot held the key.
        if (LuaApi.Type(l, index) != LuaType.String)
        {
            return default;
        }
        nuint length;
        var pointer = LuaApi.ToLString(l, index, &length);
        return new ReadOnlySpan<byte>(pointer, checked((int)length));
    }

    /// <summary>The string at <paramref name="index"/>, or null when the value is not a string.</summary>
    public static string? Get(nint l, int index)
    {
        if (LuaApi.Type(l, index) != LuaType.String)
        {
            return null;
        }
        return Encoding.UTF8.GetString(GetBytes(l, index));
    }

    /// <summary>A readable description of any value, used for error messages; never runs metamethods.</summary>
    public static string Describe(nint l, int index)
    {
        var type = LuaApi.Type(l, index);
        // A missing value reads as "nil" here, while TypeName words it "no value". A float such as
        // 3.0 prints as "3", just like the integer.
        return type switch
        {
            LuaType.String => Get(l, index) ?? string.Empty,
            LuaType.Number => LuaApi.IsInteger(l, index) != 0
                ? LuaApi.ToIntegerX(l, index, null).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : LuaApi.ToNumberX(l, index, null).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            LuaType.Boolean => LuaApi.ToBoolean(l, index) != 0 ? "true" : "false",
            LuaType.Nil or LuaType.None => "nil",
            _ => TypeName(type),
        };
    }

    public static string TypeName(LuaType type) => type switch
    {
        LuaType.None => "no value",
        LuaType.Nil => "nil",
        LuaType.Boolean => "boolean",
        LuaType.LightUserData or LuaType.UserData => "userdata",
        LuaType.Number => "number",
        LuaType.String => "string",
        LuaType.Table => "table",
        LuaType.Function => "function",
        LuaType.Thread => "thread",
        _ => "unknown",
    };
}
