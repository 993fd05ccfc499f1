/*
 * Writes the Lua value at a stack index into a byte buffer as JSON, recursing through nested
 * tables. EncodeValue picks the form by Lua type and hands tables to EncodeTable, which first has
 * ArrayLength scan all or part of the keys to choose between array and object. Tables are read
 * raw, so metamethods do not run. An unsupported value or exceeded limit raises a script error,
 * leaving the output written so far in the buffer.
 */
using System.Buffers;
using System.Globalization;
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// Serialises a Lua value as JSON. Strings are copied byte for byte with only the characters JSON requires
/// escaped, so text in any byte encoding survives, as scripts expect from this module.
/// </summary>
internal static unsafe class CJsonEncoder
{
    /// <summary>
    /// The index is made absolute because encoding pushes further values, which would shift what a
    /// negative index refers to.
    /// </summary>
    public static void Encode(nint l, int index, CJsonSettings settings, ArrayBufferWriter<byte> output) =>
        EncodeValue(l, LuaApi.AbsIndex(l, index), settings, output, 0);

    private static void EncodeValue(nint l, int index, CJsonSettings settings, ArrayBufferWriter<byte> output, int depth)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.Nil:
                Write(output, "null"u8);
                break;
            case LuaType.Boolean:
                Write(output, LuaApi.ToBoolean(l, index) != 0 ? "true"u8 : "false"u8);
                break;
            case LuaType.Number:
                WriteNumber(l, index, settings, output);
                break;
            case LuaType.String:
                WriteString(output, LuaStrings.GetBytes(l, index));
                break;
            // A null light userdata is what the decoder pushes for JSON null, so null survives a
            // round trip; other light userdata falls through to the error.
            case LuaType.LightUserData when LuaApi.ToUserData(l, index) == null:
                Write(output, "null"u8);
                break;
            case LuaType.Table:
                EncodeTable(l, index, settings, output, depth + 1);
                break;
            default:
                throw new LuaScriptError("Cannot serialise " + ScriptValues.TypeName(l, index) + ": type not supported");
        }
    }

    private static void EncodeTable(nint l, int table, CJsonSettings settings, ArrayBufferWriter<byte> output, int depth)
    {
        // The outermost table has depth 1. With a limit of 2, {{1}} passes and {{{1}}} fails with
        // "excessive nesting (3)". This limit also ends the recursion for a table that contains
        // itself.
        if (depth > settings.EncodeMaxDepth)
        {
            throw new LuaScriptError("Cannot serialise, excessive nesting (" + depth + ")");
        }
        if (LuaApi.CheckStack(l, 4) == 0)
        {
            throw new LuaScriptError("Cannot serialise, stack overflow");
        }
        var length = ArrayLength(l, table, settings);
        // A length of -1 means object. Zero means an empty table, which could be either, so the
        // setting decides.
        if (length > 0 || (length == 0 && !settings.EmptyTableAsObject))
        {
            Write(output, "["u8);
            for (long i = 1; i <= length; i++)
            {
                if (i > 1)
                {
                    Write(output, ","u8);
                }
                // A hole reads as nil and is written as null, so {[1]=5,[3]=7} becomes [5,null,7].
                LuaApi.RawGetI(l, table, i);
                EncodeValue(l, LuaApi.GetTop(l), settings, output, depth);
                LuaApi.Pop(l, 1);
            }
            Write(output, "]"u8);
            return;
        }
        Write(output, "{"u8);
        var first = true;
        // A nil key starts the traversal. Each step replaces the key on top with the next key and
        // its value, and the last step leaves nothing behind.
        LuaApi.PushNil(l);
        while (ModuleNativeApi.Next(l, table) != 0)
        {
            var key = LuaApi.GetTop(l) - 1;
            if (!first)
            {
                Write(output, ","u8);
            }
            first = false;
            switch (LuaApi.Type(l, key))
            {
                case LuaType.String:
                    WriteString(output, LuaStrings.GetBytes(l, key));
                    break;
                // JSON names must be strings, so a numeric key is quoted: {x=1,[2]=3} has a member
                // named "2".
                case LuaType.Number:
                    Write(output, "\""u8);
                    WriteNumber(l, key, settings, output);
                    Write(output, "\""u8);
                    break;
                default:
                    throw new LuaScriptError("Cannot serialise table: table key must be a number or string");
            }
            Write(output, ":"u8);
            EncodeValue(l, key + 1, settings, output, depth);
            // Removes only the value; the key must stay on top for the next step.
            LuaApi.Pop(l, 1);
        }
        Write(output, "}"u8);
    }

    /// <summary>The array length of a table whose keys are all positive integers, or -1 for an object.</summary>
    private static long ArrayLength(nint l, int table, CJsonSettings settings)
    {
        long max = 0, items = 0;
        LuaApi.PushNil(l);
        while (ModuleNativeApi.Next(l, table) != 0)
        {
            if (LuaApi.Type(l, -2) != LuaType.Number || LuaApi.IsInteger(l, -2) == 0 || LuaApi.ToIntegerX(l, -2, null) < 1)
            {
                // Stopping early has to drop both key and value, since the traversal will not
                // consume the key.
                LuaApi.Pop(l, 2);
                return -1;
            }
            max = Math.Max(max, LuaApi.ToIntegerX(l, -2, null));
            items++;
            LuaApi.Pop(l, 1);
        }
        // Guards against a few large keys producing a flood of nulls. With ratio 2 and safe size
        // 10, keys 1 and 11 count as sparse (11 > 4 and 11 > 10), while keys 1 and 10 still make
        // an array. A ratio of zero or less turns the check off.
        if (settings.SparseRatio > 0 && max > items * settings.SparseRatio && max > settings.SparseSafe)
        {
            return settings.ConvertSparseArrays ? -1 : throw new LuaScriptError("Cannot serialise table: excessively sparse array");
        }
        return max;
    }

    private static void WriteNumber(nint l, int index, CJsonSettings settings, ArrayBufferWriter<byte> output)
    {
        if (LuaApi.IsInteger(l, index) != 0)
        {
            Write(output, LuaApi.ToIntegerX(l, index, null).ToString(CultureInfo.InvariantCulture));
            return;
        }
        var value = LuaApi.ToNumberX(l, index, null);
        if (!double.IsFinite(value))
        {
            throw new LuaScriptError("Cannot serialise number: must not be NaN or Infinity");
        }
        // A whole float loses its fraction here: 3.0 is written as 3, which the decoder reads back
        // as an integer.
        Write(output, value.ToString("G" + settings.NumberPrecision, CultureInfo.InvariantCulture));
    }

    private static void WriteString(ArrayBufferWriter<byte> output, ReadOnlySpan<byte> text)
    {
        Write(output, "\""u8);
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // Bytes from 0x80 up pass through unchanged, which keeps multi-byte characters intact.
            if (c >= 0x20 && c != '"' && c != '\\' && c != '/' && c != 0x7F)
            {
                continue;
            }
            // Flushes the run of plain bytes before this one; start then marks the first byte not
            // yet written. For a"b this writes a, the escape, and finally b after the loop.
            Write(output, text[start..i]);
            start = i + 1;
            switch (c)
            {
                case (byte)'"': Write(output, "\\\""u8); break;
                case (byte)'\\': Write(output, "\\\\"u8); break;
                case (byte)'/': Write(output, "\\/"u8); break;
                case (byte)'\n': Write(output, "\\n"u8); break;
                case (byte)'\r': Write(output, "\\r"u8); break;
                case (byte)'\t': Write(output, "\\t"u8); break;
                case (byte)'\b': Write(output, "\\b"u8); break;
                case (byte)'\f': Write(output, "\\f"u8); break;
                default: Write(output, "\\u00" + c.ToString("x2", CultureInfo.InvariantCulture)); break;
            }
        }
        Write(output, text[start..]);
        Write(output, "\""u8);
    }

    private static void Write(ArrayBufferWriter<byte> output, ReadOnlySpan<byte> bytes) => output.Write(bytes);

    /// <summary>
    /// Each character is narrowed to one byte, so the text must be ASCII, as the formatted numbers
    /// and escapes passed here are.
    /// </summary>
    private static void Write(ArrayBufferWriter<byte> output, string ascii)
    {
        var span = output.GetSpan(ascii.Length);
        for (var i = 0; i < ascii.Length; i++)
        {
            span[i] = (byte)ascii[i];
        }
        output.Advance(ascii.Length);
    }
}
