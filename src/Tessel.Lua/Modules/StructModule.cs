/*
 * Builds the Lua table of three functions that pack values into bytes, read them back and measure
 * a layout. Each function walks the format with its own StructFormat, calling Next and then
 * Padding, in that order because Next may change the alignment and byte order the item uses.
 * Padding counts from the first byte of the output or data, even when unpacking starts later at
 * init. Pack collects bytes in a list and pushes one string; Unpack pushes results as it goes and
 * returns how many there are.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Tessel.Lua.Modules;

/// <summary>
/// The "struct" module: struct.pack(fmt, ...) → bytes, struct.unpack(fmt, data [, init]) → values and the
/// position after them, struct.size(fmt) → bytes a fixed layout takes (see <see cref="StructFormat"/>).
/// </summary>
internal static unsafe class StructModule
{
    public static int Open(nint l)
    {
        LuaApi.CreateTable(l, 0, 3);
        var table = LuaApi.GetTop(l);
        ScriptModuleSetup.SetFunction(l, table, "pack", Pack);
        ScriptModuleSetup.SetFunction(l, table, "unpack", Unpack);
        ScriptModuleSetup.SetFunction(l, table, "size", Size);
        return 1;
    }

    /// <summary>
    /// Values start at stack index 2, after the format; x and X consume none, and each other item
    /// takes one.
    /// </summary>
    private static int Pack(nint l)
    {
        var format = new StructFormat(ScriptValues.CheckString(l, 1, "pack", 1));
        var output = new List<byte>(32);
        var argument = 2;
        Span<byte> scratch = stackalloc byte[8];
        while (format.Next(out var letter, out var size))
        {
            Pad(output, format.Padding(letter, size, output.Count));
            switch (letter)
            {
                case (byte)'x':
                    output.Add(0);
                    break;
                case (byte)'X':
                    // Padding caps its step at MaxAlign, so X adds the rest itself: with 5 bytes
                    // written, X4 adds (4 - 1) % 4 = 3. The outer modulo gives 0 when the output
                    // is already aligned.
                    Pad(output, size <= 1 ? 0 : (size - (output.Count % size)) % size);
                    break;
                case (byte)'f':
                    // Arguments are evaluated left to right, so the stack index and the displayed
                    // number are equal and the increment only affects the next item.
                    WriteFloat(scratch, (float)ScriptValues.CheckNumber(l, argument, "pack", argument++), format.LittleEndian);
                    output.AddRange(scratch[..4]);
                    break;
                case (byte)'d':
                    WriteDouble(scratch, ScriptValues.CheckNumber(l, argument, "pack", argument++), format.LittleEndian);
                    output.AddRange(scratch[..8]);
                    break;
                case (byte)'s' or (byte)'z':
                    var text = ScriptValues.CheckString(l, argument, "pack", argument);
                    // A zero inside the text would cut it short in Unpack, which stops at the
                    // first one.
                    if (text.Contains((byte)0))
                    {
                        throw ScriptValues.ArgumentError("pack", argument, "string contains zeros");
                    }
                    argument++;
                    output.AddRange(text);
                    output.Add(0);
                    break;
                case (byte)'c':
                    var bytes = ScriptValues.CheckString(l, argument, "pack", argument);
                    if (size != 0 && bytes.Length < size)
                    {
                        throw ScriptValues.ArgumentError("pack", argument, "string too short");
                    }
                    argument++;
                    // c0 writes the whole string without its length, so the format needs an
                    // earlier integer item for Unpack to read it from.
                    output.AddRange(size == 0 ? bytes : bytes[..size]);
                    break;
                default:
                    WriteInteger(scratch, ScriptValues.CheckInteger(l, argument, "pack", argument++), size, format.LittleEndian);
                    output.AddRange(scratch[..size]);
                    break;
            }
        }
        // The span views the list's own storage, so the list must not grow until the push is done.
        LuaStrings.PushBytes(l, CollectionsMarshal.AsSpan(output));
        return 1;
    }

    private static int Unpack(nint l)
    {
        var format = new StructFormat(ScriptValues.CheckString(l, 1, "unpack", 1));
        var data = ScriptValues.CheckString(l, 2, "unpack", 2);
        var init = ScriptValues.OptInteger(l, 3, 1, "unpack", 3);
        // One past the end is allowed, so the position returned after the last byte can be passed
        // back in.
        if (init < 1 || init > data.Length + 1)
        {
            throw ScriptValues.ArgumentError("unpack", 3, "initial position out of string");
        }
        var position = (int)init - 1;
        var pushed = 0;
        long previous = 0;
        while (format.Next(out var letter, out var size))
        {
            position += format.Padding(letter, size, position);
            if (letter == (byte)'X')
            {
                position += size <= 1 ? 0 : (size - (position % size)) % size;
                continue;
            }
            if (letter is (byte)'s' or (byte)'z')
            {
                // Alignment can move position past the end, where a plain slice would throw a .NET
                // exception; clamping gives an empty slice and the script error below.
                var end = data[Math.Min(position, data.Length)..].IndexOf((byte)0);
                if (end < 0)
                {
                    throw new LuaScriptError("unfinished string in data");
                }
                Push(l, ref pushed);
                LuaStrings.PushBytes(l, data.Slice(position, end));
                position += end + 1;
                continue;
            }
            if (letter == (byte)'c' && size == 0)
            {
                // c0 takes its length from the last integer read and drops the top result: "Bc0"
                // over 03 61 62 63 returns "abc" and 5.
                size = (int)previous;
                if (pushed > 0)
                {
                    LuaApi.Pop(l, 1);
                    pushed--;
                }
            }
            // Subtracting avoids the overflow that position + size could cause. The test also
            // rejects a negative c0 length and a position already past the end.
            if (size < 0 || size > data.Length - position)
            {
                throw new LuaScriptError("data string too short");
            }
            var item = data.Slice(position, size);
            position += size;
            switch (letter)
            {
                case (byte)'x':
                    continue;
                case (byte)'c':
                    Push(l, ref pushed);
                    LuaStrings.PushBytes(l, item);
                    break;
                case (byte)'f':
                    Push(l, ref pushed);
                    LuaApi.PushNumber(l, format.LittleEndian ? BinaryPrimitives.ReadSingleLittleEndian(item) : BinaryPrimitives.ReadSingleBigEndian(item));
                    break;
                case (byte)'d':
                    Push(l, ref pushed);
                    LuaApi.PushNumber(l, format.LittleEndian ? BinaryPrimitives.ReadDoubleLittleEndian(item) : BinaryPrimitives.ReadDoubleBigEndian(item));
                    break;
                default:
                    previous = ReadInteger(item, letter is (byte)'b' or (byte)'h' or (byte)'i' or (byte)'l', format.LittleEndian);
                    Push(l, ref pushed);
                    LuaApi.PushInteger(l, previous);
                    break;
            }
        }
        Push(l, ref pushed);
        LuaApi.PushInteger(l, position + 1);
        return pushed;
    }

    /// <summary>
    /// Applies the same padding steps as Pack, so "!4bi" gives 1 + 3 + 4 = 8 while "bi" gives 5.
    /// </summary>
    private static int Size(nint l)
    {
        var format = new StructFormat(ScriptValues.CheckString(l, 1, "size", 1));
        var total = 0;
        while (format.Next(out var letter, out var size))
        {
            if (letter is (byte)'s' or (byte)'z' || (letter == (byte)'c' && size == 0))
            {
                throw ScriptValues.ArgumentError("size", 1, "options 'c0', 's' and 'z' have no fixed size");
            }
            total += format.Padding(letter, size, total);
            total += letter == (byte)'X' ? (size <= 1 ? 0 : (size - (total % size)) % size) : size;
        }
        LuaApi.PushInteger(l, total);
        return 1;
    }

    /// <summary>
    /// Must run before each result is pushed: it asks Lua for a free stack slot and keeps the count
    /// that Unpack returns.
    /// </summary>
    private static void Push(nint l, ref int pushed)
    {
        if (LuaApi.CheckStack(l, 1) == 0)
        {
            throw new LuaScriptError("too many results to unpack");
        }
        pushed++;
    }

    private static void Pad(List<byte> output, int count)
    {
        for (var i = 0; i < count; i++)
        {
            output.Add(0);
        }
    }

    /// <summary>
    /// Writes the low bytes of the value: 0x1234 in two bytes is 34 12 little-endian and 12 34
    /// big-endian. Higher bytes are dropped without a range check, so 300 in one byte becomes 44.
    /// </summary>
    private static void WriteInteger(Span<byte> target, long value, int size, bool littleEndian)
    {
        for (var i = 0; i < size; i++)
        {
            target[littleEndian ? i : size - 1 - i] = (byte)(value >> (8 * i));
        }
    }

    private static long ReadInteger(ReadOnlySpan<byte> item, bool signed, bool littleEndian)
    {
        ulong value = 0;
        for (var i = 0; i < item.Length; i++)
        {
            value |= (ulong)item[littleEndian ? i : item.Length - 1 - i] << (8 * i);
        }
        if (signed && item.Length < 8)
        {
            // Moves the item's sign bit up to bit 63, then shifts back arithmetically to copy it
            // down: the byte FE is shifted by 56 and gives -2.
            var shift = 64 - (8 * item.Length);
            return (long)(value << shift) >> shift;
        }
        return (long)value;
    }

    private static void WriteFloat(Span<byte> target, float value, bool littleEndian)
    {
        if (littleEndian)
        {
            BinaryPrimitives.WriteSingleLittleEndian(target, value);
        }
        else
        {
            BinaryPrimitives.WriteSingleBigEndian(target, value);
        }
    }

    private static void WriteDouble(Span<byte> target, double value, bool littleEndian)
    {
        if (littleEndian)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(target, value);
        }
        else
        {
            BinaryPrimitives.WriteDoubleBigEndian(target, value);
        }
    }
}
