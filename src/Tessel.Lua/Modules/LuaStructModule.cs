/*
 * Packs Lua values into binary strings and reads them back under the control of a format string.
 * Preload registers the opener, which fills a table with three callbacks. Each callback walks the
 * format with its own StructFormat: Next yields an option letter and its size, then Padding gives
 * the filler bytes due before that item at the current offset. Pack and Unpack must treat padding,
 * size and byte order alike, or packed data would not read back. Nothing is kept between calls,
 * and exceptions are passed to LuaCallback.Fail inside each callback.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// The "struct" module: <c>struct.pack(fmt, ...)</c> → string, <c>struct.unpack(fmt, s [, pos])</c> → values
/// and the position after them, <c>struct.size(fmt)</c> → bytes. Integers unpack as Lua integers.
/// </summary>
public static unsafe class LuaStructModule
{
    public const string Name = "struct";

    public static void Preload(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Preload(Name, &Open);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Open(nint l)
    {
        try
        {
            var state = LuaState.FromHandle(l);
            LuaApi.CreateTable(l, 0, 3);
            LuaModuleTable.Add(state, "pack", &Pack);
            LuaModuleTable.Add(state, "unpack", &Unpack);
            LuaModuleTable.Add(state, "size", &Size);
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Pack(nint l)
    {
        try
        {
            var output = new ArrayBufferWriter<byte>(64);
            var format = new StructFormat(FormatArgument(l));
            // Values start at stack index 2, after the format. The index moves on only for options
            // that consume a value, so 'x' leaves it where it is.
            var arg = 2;
            while (format.Next(out var option, out var size))
            {
                // Depends on the bytes written so far, so it has to be computed before the item
                // itself is written.
                var padding = format.Padding(output.WrittenCount, option, size);
                // GetSpan makes no promise about the content of its memory, so the filler is
                // zeroed explicitly. It may also return more than asked for, hence the slice.
                output.GetSpan(padding)[..padding].Clear();
                output.Advance(padding);
                switch (option)
                {
                    case 'x':
                        output.GetSpan(1)[0] = 0;
                        output.Advance(1);
                        break;
                    case 'b' or 'B' or 'h' or 'H' or 'l' or 'L' or 'T' or 'i' or 'I':
                        WriteInteger(output, IntegerArgument(l, arg++), size, format.LittleEndian);
                        break;
                    case 'f':
                        var single = output.GetSpan(4);
                        // Narrowing to float rounds: 0.1 comes back from Unpack as about
                        // 0.100000001. The value is written as its bit pattern so that the byte
                        // order can follow the format.
                        var singleBits = BitConverter.SingleToInt32Bits((float)NumberArgument(l, arg++));
                        if (format.LittleEndian)
                        {
                            BinaryPrimitives.WriteInt32LittleEndian(single, singleBits);
                        }
                        else
                        {
                            BinaryPrimitives.WriteInt32BigEndian(single, singleBits);
                        }
                        output.Advance(4);
                        break;
                    case 'd':
                        var number = output.GetSpan(8);
                        var bits = BitConverter.DoubleToInt64Bits(NumberArgument(l, arg++));
                        if (format.LittleEndian)
                        {
                            BinaryPrimitives.WriteInt64LittleEndian(number, bits);
                        }
                        else
                        {
                            BinaryPrimitives.WriteInt64BigEndian(number, bits);
                        }
                        output.Advance(8);
                        break;
                    case 'c' or 's':
                        var text = StringArgument(l, arg);
                        // Size 0 takes the whole string. For "hello", size 0 writes 5 bytes, size
                        // 3 writes "hel" and size 8 raises, because short strings are not filled
                        // up.
                        var length = size == 0 ? text.Length : size;
                        if (text.Length < length)
                        {
                            throw new LuaScriptError($"bad argument #{arg} to 'pack' (string too short)");
                        }
                        output.Write(text[..length]);
                        // Unpack finds the end of an 's' item by this zero byte.
                        if (option == 's')
                        {
                            output.GetSpan(1)[0] = 0;
                            output.Advance(1);
                        }
                        // Advanced only now because the error above still names this argument.
                        arg++;
                        break;
                }
            }
            LuaStrings.PushBytes(l, output.WrittenSpan);
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Unpack(nint l)
    {
        try
        {
            var format = new StructFormat(FormatArgument(l));
            if (LuaApi.Type(l, 2) != LuaType.String)
            {
                throw new LuaScriptError("bad argument #2 to 'unpack' (string expected, got " + LuaStrings.TypeName(LuaApi.Type(l, 2)) + ")");
            }
            var data = LuaStrings.GetBytes(l, 2);
            long position = 0;
            // Both None and Nil sort at or below Nil, so a missing or nil third argument starts at
            // the first byte.
            if (LuaApi.Type(l, 3) > LuaType.Nil)
            {
                if (!LuaMarshal.TryGetInt64(l, 3, out var start))
                {
                    throw new LuaScriptError("bad argument #3 to 'unpack' (number expected)");
                }
                // Lua positions count from 1, offsets in the span from 0.
                position = start - 1;
            }
            // An offset equal to the length is allowed: start 6 on a 5-byte string is valid until
            // an item needs data.
            if (position < 0 || position > data.Length)
            {
                throw new LuaScriptError("bad argument #3 to 'unpack' (offset out of range)");
            }
            // Number of result values now on the stack. 'c0' lowers it when it consumes a length,
            // so it can differ from the number of items read.
            var count = 0;
            while (format.Next(out var option, out var size))
            {
                position += format.Padding(position, option, size);
                // Comparing with the remaining bytes also catches padding that ran past the end,
                // as the remainder is then negative. 's' is exempt because its length is unknown
                // until its zero byte is found.
                if (option != 's' && (size > data.Length - position || position > data.Length))
                {
                    throw new LuaScriptError("bad argument #2 to 'unpack' (data string too short)");
                }
                // Lua guarantees a callback only 20 free slots, and a long format can return more
                // values than that, so room is requested for each item.
                LuaApi.CheckStack(l, 2);
                switch (option)
                {
                    case 'x':
                        break;
                    case 'b' or 'h' or 'l' or 'i':
                        // The cast to int loses nothing, since the position was just checked
                        // against the data length.
                        LuaApi.PushInteger(l, ReadInteger(data.Slice((int)position, size), format.LittleEndian, signed: true));
                        count++;
                        break;
                    case 'B' or 'H' or 'L' or 'T' or 'I':
                        LuaApi.PushInteger(l, ReadInteger(data.Slice((int)position, size), format.LittleEndian, signed: false));
                        count++;
                        break;
                    case 'f':
                        var singleBits = format.LittleEndian
                            ? BinaryPrimitives.ReadInt32LittleEndian(data.Slice((int)position, 4))
                            : BinaryPrimitives.ReadInt32BigEndian(data.Slice((int)position, 4));
                        // Widened to a Lua number without further rounding.
                        LuaApi.PushNumber(l, BitConverter.Int32BitsToSingle(singleBits));
                        count++;
                        break;
                    case 'd':
                        var bits = format.LittleEndian
                            ? BinaryPrimitives.ReadInt64LittleEndian(data.Slice((int)position, 8))
                            : BinaryPrimitives.ReadInt64BigEndian(data.Slice((int)position, 8));
                        LuaApi.PushNumber(l, BitConverter.Int64BitsToDouble(bits));
                        count++;
                        break;
                    case 'c':
                        // 'c0' takes its length from the value unpacked just before it and removes
                        // that value from the results. With a length of 5 followed by "hello", the
                        // 5 is popped, count goes from 1 to 0 and back to 1, and only "hello" is
                        // returned.
                        if (size == 0)
                        {
                            if (count == 0 || !LuaMarshal.TryGetInt64(l, -1, out var previous) || previous < 0)
                            {
                                throw new LuaScriptError("format 'c0' needs a previous size");
                            }
                            LuaApi.Pop(l, 1);
                            count--;
                            // Checked while still 64 bits wide, so a huge length cannot wrap in
                            // the cast below.
                            if (previous > data.Length - position)
                            {
                                throw new LuaScriptError("bad argument #2 to 'unpack' (data string too short)");
                            }
                            size = (int)previous;
                        }
                        LuaStrings.PushBytes(l, data.Slice((int)position, size));
                        count++;
                        break;
                    case 's':
                        var rest = data[(int)position..];
                        var end = rest.IndexOf((byte)0);
                        if (end < 0)
                        {
                            throw new LuaScriptError("unfinished string in data");
                        }
                        LuaStrings.PushBytes(l, rest[..end]);
                        // Counts the zero byte as well, so the next item starts after it: the
                        // bytes of "hi" plus the zero give a 2-byte string and a size of 3.
                        size = end + 1;
                        count++;
                        break;
                }
                // Uses the size as changed by 'c0' and 's', not the one Next returned.
                position += size;
            }
            LuaApi.CheckStack(l, 1);
            // Converted back to a 1-based position that can be passed as the third argument of the
            // next unpack. Reading 4 bytes from the start returns 5.
            LuaApi.PushInteger(l, position + 1);
            return count + 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Adds up what Pack would write for the format. Items whose length depends on the value, 's'
    /// and 'c0', are refused because no single answer exists.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Size(nint l)
    {
        try
        {
            var format = new StructFormat(FormatArgument(l));
            long total = 0;
            while (format.Next(out var option, out var size))
            {
                if (option == 's')
                {
                    throw new LuaScriptError("bad argument #1 to 'size' (option 's' has no fixed size)");
                }
                if (option == 'c' && size == 0)
                {
                    throw new LuaScriptError("bad argument #1 to 'size' (option 'c0' has no fixed size)");
                }
                // The padding is worked out from the total before this item, just as Pack uses the
                // bytes already written.
                total += format.Padding(total, option, size) + size;
            }
            LuaApi.PushInteger(l, total);
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Reads stack index 1 for all three callbacks, which is why the message names no function.
    /// </summary>
    private static ReadOnlySpan<byte> FormatArgument(nint l)
    {
        if (LuaApi.Type(l, 1) != LuaType.String)
        {
            throw new LuaScriptError("bad argument #1 (format string expected, got " + LuaStrings.TypeName(LuaApi.Type(l, 1)) + ")");
        }
        return LuaStrings.GetBytes(l, 1);
    }

    /// <summary>
    /// A number is refused and not converted, so 's' or 'c' with 12 as its value raises.
    /// </summary>
    private static ReadOnlySpan<byte> StringArgument(nint l, int arg)
    {
        if (LuaApi.Type(l, arg) != LuaType.String)
        {
            throw new LuaScriptError($"bad argument #{arg} to 'pack' (string expected, got {LuaStrings.TypeName(LuaApi.Type(l, arg))})");
        }
        return LuaStrings.GetBytes(l, arg);
    }

    private static double NumberArgument(nint l, int arg)
    {
        if (!LuaMarshal.TryGetDouble(l, arg, out var value))
        {
            throw new LuaScriptError($"bad argument #{arg} to 'pack' (number expected, got {LuaStrings.TypeName(LuaApi.Type(l, arg))})");
        }
        return value;
    }

    /// <summary>
    /// A number that TryGetInt64 cannot deliver as a long ends in the same error as a value of
    /// another type.
    /// </summary>
    private static long IntegerArgument(nint l, int arg)
    {
        if (!LuaMarshal.TryGetInt64(l, arg, out var value))
        {
            throw new LuaScriptError($"bad argument #{arg} to 'pack' (number expected, got {LuaStrings.TypeName(LuaApi.Type(l, arg))})");
        }
        return value;
    }

    /// <summary>Two's complement in <paramref name="size"/> bytes; wider than 8 bytes is sign-extended.</summary>
    private static void WriteInteger(ArrayBufferWriter<byte> output, long value, int size, bool littleEndian)
    {
        var bytes = output.GetSpan(size)[..size];
        for (var i = 0; i < size; i++)
        {
            // The shift is limited to the first 8 bytes because C# uses only the low 6 bits of the
            // count: a shift by 64 would repeat the lowest byte instead of extending the sign.
            var b = i < 8 ? (byte)(value >> (8 * i)) : (byte)(value < 0 ? 0xFF : 0);
            // Bytes are produced lowest first and mirrored for big endian: 0x0102 in 2 bytes gives
            // 02 01 or 01 02. Higher bits that do not fit are dropped, so 300 in 1 byte is stored
            // as 44.
            bytes[littleEndian ? i : size - 1 - i] = b;
        }
        output.Advance(size);
    }

    /// <summary>
    /// Inverse of WriteInteger: builds the value from the low 8 bytes, then extends the sign or
    /// checks the bytes beyond them.
    /// </summary>
    private static long ReadInteger(ReadOnlySpan<byte> bytes, bool littleEndian, bool signed)
    {
        var size = bytes.Length;
        ulong value = 0;
        // Runs from the most significant of those bytes down, so each step shifts the earlier ones
        // up.
        for (var i = Math.Min(size, 8) - 1; i >= 0; i--)
        {
            value = (value << 8) | bytes[littleEndian ? i : size - 1 - i];
        }
        if (signed && size < 8)
        {
            // Moves the sign bit to the top and shifts back arithmetically. For the single byte
            // 0xFE the shift is 56 and the result is -2.
            var shift = 64 - (8 * size);
            return (long)(value << shift) >> shift;
        }
        for (var i = 8; i < size; i++)
        {
            // Bytes past the eighth may only repeat the sign, or be zero when unsigned; a ninth
            // byte of 1 means the number needs more than 64 bits.
            var expected = signed && (long)value < 0 ? (byte)0xFF : (byte)0;
            if (bytes[littleEndian ? i : size - 1 - i] != expected)
            {
                throw new LuaScriptError($"{size}-byte integer does not fit into Lua Integer");
            }
        }
        // An unsigned 8-byte value with its top bit set comes out negative, as Lua integers are
        // signed: eight 0xFF bytes give -1.
        return (long)value;
    }
}
