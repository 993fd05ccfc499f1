/*
 * Walks a Lua value recursively and appends its JSON form to one growing byte buffer. Encode
 * starts the walk, Value picks the form by Lua type, and Table calls Value again for each element
 * after ArrayLength has decided between array and object. Values are read in place by absolute
 * stack index, and what a table traversal pushes is popped before the next step, since lua_next
 * needs its key on top. Unsupported types and keys, excessive depth and, depending on the
 * settings, sparse arrays and non-finite numbers end the walk with a LuaScriptError.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// Lua value → JSON text. Strings pass through byte for byte (only quotes, backslashes, "/" and control
/// characters are escaped); integers are written as integers; tables with only positive integer keys are
/// arrays unless too sparse; <c>cjson.null</c> is null and <c>cjson.empty_array</c> (or the array metatable)
/// gives "[]".
/// </summary>
internal sealed unsafe class CjsonEncoder
{
    private static readonly byte[] Hex = "0123456789abcdef"u8.ToArray();

    private readonly nint l;
    private readonly CjsonConfig config;
    /// <summary>
    /// Lives as long as the encoder and is not cleared, so a second Encode call on the same
    /// instance would append to the first result.
    /// </summary>
    private readonly ArrayBufferWriter<byte> output = new(256);

    public CjsonEncoder(nint l, CjsonConfig config)
    {
        this.l = l;
        this.config = config;
    }

    /// <summary>
    /// The index is made absolute because the walk pushes onto the stack. The returned span views
    /// the encoder's own buffer, so use it before anything more is written.
    /// </summary>
    public ReadOnlySpan<byte> Encode(int index)
    {
        Value(LuaApi.AbsIndex(l, index), 0);
        return output.WrittenSpan;
    }

    private void Value(int index, int depth)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.Nil:
                Write("null"u8);
                break;
            case LuaType.Boolean:
                Write(LuaApi.ToBoolean(l, index) != 0 ? "true"u8 : "false"u8);
                break;
            case LuaType.Number:
                Number(index);
                break;
            case LuaType.String:
                String(LuaStrings.GetBytes(l, index));
                break;
            case LuaType.Table:
                // Depth grows just for tables: a top-level table is level 1 and plain values add
                // nothing.
                Table(index, depth + 1);
                break;
            // The null light userdata is what the decoder pushes for JSON null, so null survives a
            // round trip.
            case LuaType.LightUserData when LuaApi.ToUserData(l, index) == null:
                Write("null"u8);
                break;
            case LuaType.LightUserData when LuaApi.ToUserData(l, index) == LuaCjsonModule.EmptyArrayMarker:
                Write("[]"u8);
                break;
            default:
                throw new LuaScriptError("Cannot serialise " + LuaStrings.TypeName(LuaApi.Type(l, index)) + ": type not supported");
        }
    }

    private void Number(int index)
    {
        // The integer subtype is written in full, untouched by the precision setting, so large
        // 64-bit integers keep all their digits.
        if (LuaApi.IsInteger(l, index) != 0)
        {
            WriteAscii(LuaApi.ToIntegerX(l, index, null).ToString(CultureInfo.InvariantCulture));
            return;
        }
        var value = LuaApi.ToNumberX(l, index, null);
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            switch (config.EncodeInvalidNumbers)
            {
                case null:
                    Write("null"u8);
                    return;
                case true:
                    Write(double.IsNaN(value) ? "nan"u8 : value > 0 ? "inf"u8 : "-inf"u8);
                    return;
                default:
                    throw new LuaScriptError("Cannot serialise number: must not be NaN or Infinity");
            }
        }
        // The G format drops trailing zeros and switches to an exponent when needed: 3.0 gives 3,
        // and 1e20 gives 1E+20, which is then lowered to 1e+20. The invariant culture keeps the
        // decimal point a dot.
        var text = value.ToString("G" + config.EncodeNumberPrecision.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        WriteAscii(text.Replace("E+", "e+", StringComparison.Ordinal).Replace("E-", "e-", StringComparison.Ordinal));
    }

    private void Table(int index, int depth)
    {
        // The limit also ends the walk for a table that contains itself, which would otherwise
        // recurse without end.
        if (depth > config.EncodeMaxDepth)
        {
            throw new LuaScriptError($"Cannot serialise, excessive nesting ({depth})");
        }
        LuaApi.CheckStack(l, 4);
        var length = ArrayLength(index);
        // Length 0 is an empty table, written as {} unless it carries the array metatable. Length
        // -1 means object, and the metatable is then not consulted.
        if (length > 0 || (length == 0 && HasArrayMetatable(index)))
        {
            Write("["u8);
            for (var i = 1; i <= length; i++)
            {
                if (i > 1)
                {
                    Write(","u8);
                }
                // A missing index reads as nil and is written as null, so {[1]=5, [3]=7} becomes
                // [5,null,7].
                LuaApi.RawGetI(l, index, i);
                Value(LuaApi.GetTop(l), depth);
                LuaApi.Pop(l, 1);
            }
            Write("]"u8);
            return;
        }
        Write("{"u8);
        var first = true;
        LuaApi.PushNil(l);
        while (LuaApi.Next(l, index) != 0)
        {
            if (!first)
            {
                Write(","u8);
            }
            first = false;
            // Next leaves the key below the value; the absolute index stays valid while the value
            // is encoded.
            var key = LuaApi.GetTop(l) - 1;
            switch (LuaApi.Type(l, key))
            {
                case LuaType.String:
                    String(LuaStrings.GetBytes(l, key));
                    break;
                // JSON keys must be strings, so the number is quoted. It is read as a number
                // because converting the key to a string in place would confuse lua_next.
                case LuaType.Number:
                    Write("\""u8);
                    Number(key);
                    Write("\""u8);
                    break;
                default:
                    LuaApi.Pop(l, 2);
                    throw new LuaScriptError("Cannot serialise table: table key must be a number or string");
            }
            Write(":"u8);
            Value(key + 1, depth);
            // Removes the value and leaves the key, from which the next step continues.
            LuaApi.Pop(l, 1);
        }
        Write("}"u8);
    }

    /// <summary>The array length, 0 for an empty table, or -1 when the table is encoded as an object.</summary>
    private long ArrayLength(int index)
    {
        long max = 0;
        long items = 0;
        LuaApi.PushNil(l);
        while (LuaApi.Next(l, index) != 0)
        {
            // Lua turns float keys with integral values into integers, so 2.0 counts here, while
            // 1.5, 0 or a string key makes the table an object.
            if (LuaApi.Type(l, -2) == LuaType.Number && LuaApi.IsInteger(l, -2) != 0 && LuaApi.ToIntegerX(l, -2, null) >= 1)
            {
                max = Math.Max(max, LuaApi.ToIntegerX(l, -2, null));
                items++;
                LuaApi.Pop(l, 1);
                continue;
            }
            // The traversal is abandoned, so the key must go as well as the value.
            LuaApi.Pop(l, 2);
            return -1;
        }
        // With ratio 2 and safe 10, keys 1 and 100 are too sparse (100 > 4 and 100 > 10), while
        // keys 1 and 10 still form an array because 10 is not above 10. A ratio of 0 switches the
        // check off.
        if (config.EncodeSparseRatio > 0 && max > items * config.EncodeSparseRatio && max > config.EncodeSparseSafe)
        {
            if (!config.EncodeSparseConvert)
            {
                throw new LuaScriptError("Cannot serialise table: excessively sparse array");
            }
            return -1;
        }
        return max;
    }

    /// <summary>
    /// Compares by identity, without metamethods. GetMetatable pushes nothing when it returns 0, so
    /// just the other path has two values to pop.
    /// </summary>
    private bool HasArrayMetatable(int index)
    {
        if (LuaApi.GetMetatable(l, index) == 0)
        {
            return false;
        }
        LuaCjsonModule.PushArrayMetatable(l);
        var same = LuaApi.RawEqual(l, -1, -2) != 0;
        LuaApi.Pop(l, 2);
        return same;
    }

    private void String(ReadOnlySpan<byte> text)
    {
        var span = output.GetSpan((text.Length * 6) + 2);
        var n = 0;
        span[n++] = (byte)'"';
        foreach (var b in text)
        {
            switch (b)
            {
                case (byte)'"':
                case (byte)'\\':
                case (byte)'/':
                    span[n++] = (byte)'\\';
                    span[n++] = b;
                    break;
                case (byte)'\n':
                    span[n++] = (byte)'\\';
                    span[n++] = (byte)'n';
                    break;
                case (byte)'\r':
                    span[n++] = (byte)'\\';
                    span[n++] = (byte)'r';
                    break;
                case (byte)'\t':
                    span[n++] = (byte)'\\';
                    span[n++] = (byte)'t';
                    break;
                case (byte)'\b':
                    span[n++] = (byte)'\\';
                    span[n++] = (byte)'b';
                    break;
                case (byte)'\f':
                    span[n++] = (byte)'\\';
                    span[n++] = (byte)'f';
                    break;
                case < 0x20 or 0x7f:
                    span[n++] = (byte)'\\';
                    span[n++] = (byte)'u';
                    span[n++] = (byte)'0';
                    span[n++] = (byte)'0';
                    span[n++] = Hex[b >> 4];
                    span[n++] = Hex[b & 0xF];
                    break;
                default:
                    span[n++] = b;
                    break;
            }
        }
        span[n++] = (byte)'"';
        output.Advance(n);
    }

    private void Write(ReadOnlySpan<byte> bytes) => output.Write(bytes);

    /// <summary>
    /// Takes formatted numbers, which are pure ASCII, so the character count equals the byte count.
    /// </summary>
    private void WriteAscii(string text)
    {
        var span = output.GetSpan(text.Length);
        Encoding.ASCII.GetBytes(text, span);
        output.Advance(text.Length);
    }
}
