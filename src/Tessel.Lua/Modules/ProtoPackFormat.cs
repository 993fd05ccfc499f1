/*
 * Turns a format string into protobuf wire bytes and back, one letter at a time. Pack takes script
 * arguments and hands each value letter to PackValue, which appends to the write buffer; Unpack
 * advances a ProtoReader and lets UnpackValue push the results on the Lua stack. Letters that move
 * the position, nest or insert a length are handled in the two loops, since they need the argument
 * index or the open brackets. Positions are 1-based for scripts and 0-based inside, and bad
 * formats or arguments throw script errors.
 */
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// The format letters of raw wire packing shared by <c>pb.pack</c>, <c>pb.buffer</c> and <c>pb.slice</c>:
/// v varint, d fixed32, q fixed64, s length-delimited, c raw bytes, b bool, f float, F double, i int32,
/// j sint32, u uint32, x fixed32, y sfixed32, I int64, J sint64, U uint64, X fixed64, Y sfixed64.
/// Packing adds "(" ")" for a nested length-delimited value and "#" to insert a length at an offset;
/// unpacking adds "@" (position), "*" (seek to) and "+" (seek by).
/// </summary>
internal static class ProtoPackFormat
{
    /// <summary>Packs the arguments from <paramref name="argument"/> on; returns the index after the last used.</summary>
    public static int Pack(nint l, ProtoWriteBuffer writer, ReadOnlySpan<byte> format, int argument, string function)
    {
        // Holds the buffer offset at which each open '(' began. The innermost bracket closes
        // first, so an outer length also counts the inner length prefixes.
        var open = new Stack<int>();
        foreach (var letter in format)
        {
            if (letter is (byte)' ' or (byte)'\t' or (byte)'\n')
            {
                continue;
            }
            switch (letter)
            {
                case (byte)'(':
                    open.Push(writer.Length);
                    continue;
                case (byte)')':
                    if (open.Count == 0)
                    {
                        throw ScriptValues.ArgumentError(function, 1, "unbalanced ')' in format");
                    }
                    // The length goes in only now because it is unknown until the content is
                    // written. Packing 5, 6, 7 with "v(vv)" gives 05 06 07 first, then a 2 is
                    // inserted at offset 1: 05 02 06 07.
                    writer.InsertLength(open.Pop());
                    continue;
                case (byte)'#':
                    var offset = ScriptValues.CheckInteger(l, argument, function, argument);
                    // The script's offset is 1-based, and Length + 1 is allowed: it means the end
                    // of the buffer, where the inserted length is 0.
                    if (offset < 1 || offset > writer.Length + 1)
                    {
                        throw ScriptValues.ArgumentError(function, argument, "offset out of range");
                    }
                    writer.InsertLength((int)offset - 1);
                    argument++;
                    continue;
            }
            // None means the argument is missing, which differs from an explicit nil. Without this
            // test a missing 'b' argument would be packed as false.
            if (LuaApi.Type(l, argument) == LuaType.None)
            {
                throw ScriptValues.ArgumentError(l, argument, function, argument, FormatName(letter));
            }
            PackValue(l, writer, letter, argument, function);
            argument++;
        }
        if (open.Count > 0)
        {
            throw ScriptValues.ArgumentError(function, 1, "unmatched '(' in format");
        }
        return argument;
    }

    /// <summary>Unpacks values from <paramref name="reader"/> onto the stack; returns how many were pushed.</summary>
    public static int Unpack(nint l, ref ProtoReader reader, ReadOnlySpan<byte> format, int argument, string function)
    {
        var pushed = 0;
        foreach (var letter in format)
        {
            if (letter is (byte)' ' or (byte)'\t' or (byte)'\n')
            {
                continue;
            }
            // A long format can push more values than the Lua stack has room for, so space is
            // requested before each letter, which pushes at most one value.
            if (LuaApi.CheckStack(l, 2) == 0)
            {
                throw new LuaScriptError("too many results to unpack");
            }
            switch (letter)
            {
                case (byte)'@':
                    // The pushed position is 1-based, so a script can pass it back to '*'
                    // unchanged to return to the same byte.
                    LuaApi.PushInteger(l, reader.Position + 1);
                    break;
                case (byte)'*':
                    reader.Position = Seek(ScriptValues.CheckInteger(l, argument, function, argument) - 1, reader.Length, function, argument);
                    argument++;
                    // The seek letters use continue to skip the count below, because they push
                    // nothing.
                    continue;
                case (byte)'+':
                    // The distance may be negative to step back; Seek checks the resulting
                    // position, not the distance.
                    reader.Position = Seek(reader.Position + ScriptValues.CheckInteger(l, argument, function, argument), reader.Length, function, argument);
                    argument++;
                    continue;
                case (byte)'c':
                    var count = ScriptValues.CheckInteger(l, argument, function, argument);
                    argument++;
                    // The index has already moved on, hence the argument - 1 in the error. The
                    // range test comes before the cast to int, which could otherwise turn a huge
                    // count into a small one; ReadRaw then checks it against the bytes left.
                    if (count < 0 || count > int.MaxValue)
                    {
                        throw ScriptValues.ArgumentError(function, argument - 1, "invalid byte count");
                    }
                    LuaStrings.PushBytes(l, reader.ReadRaw((int)count));
                    break;
                default:
                    UnpackValue(l, ref reader, letter, function);
                    break;
            }
            pushed++;
        }
        return pushed;
    }

    /// <summary>
    /// Takes a long so that the range is tested before narrowing to int. A position equal to the
    /// length is valid and leaves the reader at its end.
    /// </summary>
    private static int Seek(long position, int length, string function, int argument) =>
        position >= 0 && position <= length ? (int)position : throw ScriptValues.ArgumentError(function, argument, "position out of range");

    private static void PackValue(nint l, ProtoWriteBuffer writer, byte letter, int argument, string function)
    {
        switch (letter)
        {
            case (byte)'v' or (byte)'I' or (byte)'U':
                writer.WriteVarint((ulong)ScriptValues.CheckInteger(l, argument, function, argument));
                break;
            case (byte)'i':
                // The value is cut to 32 bits and then sign-extended to 64, as protobuf encodes
                // int32, so -1 takes ten bytes. Casting straight to uint would give five bytes and
                // a different value to a 64-bit reader.
                writer.WriteVarint((ulong)(long)(int)ScriptValues.CheckInteger(l, argument, function, argument));
                break;
            case (byte)'u':
                writer.WriteVarint((uint)ScriptValues.CheckInteger(l, argument, function, argument));
                break;
            case (byte)'j':
                var s32 = (int)ScriptValues.CheckInteger(l, argument, function, argument);
                // Zigzag keeps small negatives short: 1 becomes 2, -1 becomes 1 and -2 becomes 3.
                // The uint cast stops a result with its top bit set from being sign-extended to 64
                // bits.
                writer.WriteVarint((uint)((s32 << 1) ^ (s32 >> 31)));
                break;
            case (byte)'J':
                var s64 = ScriptValues.CheckInteger(l, argument, function, argument);
                writer.WriteVarint((ulong)((s64 << 1) ^ (s64 >> 63)));
                break;
            // Signed and unsigned letters share one case because the low 32 bits are the same for
            // both; the difference matters only when unpacking.
            case (byte)'d' or (byte)'x' or (byte)'y':
                writer.WriteFixed32((uint)ScriptValues.CheckInteger(l, argument, function, argument));
                break;
            case (byte)'q' or (byte)'X' or (byte)'Y':
                writer.WriteFixed64((ulong)ScriptValues.CheckInteger(l, argument, function, argument));
                break;
            case (byte)'b':
                // Lua truthiness decides, so nil and false give 0 and everything else gives 1,
                // including the number 0.
                writer.WriteVarint(LuaApi.ToBoolean(l, argument) != 0 ? 1UL : 0UL);
                break;
            case (byte)'f':
                writer.WriteFixed32(BitConverter.SingleToUInt32Bits((float)ScriptValues.CheckNumber(l, argument, function, argument)));
                break;
            case (byte)'F':
                writer.WriteFixed64(BitConverter.DoubleToUInt64Bits(ScriptValues.CheckNumber(l, argument, function, argument)));
                break;
            case (byte)'s':
                writer.WriteLengthDelimited(ScriptValues.CheckString(l, argument, function, argument));
                break;
            case (byte)'c':
                writer.WriteRaw(ScriptValues.CheckString(l, argument, function, argument));
                break;
            default:
                throw ScriptValues.ArgumentError(function, 1, "invalid formater: '" + (char)letter + "'");
        }
    }

    /// <summary>
    /// Each case pushes exactly one value or throws, and Unpack's result count relies on that. The
    /// letter 'c' is missing here because it needs a byte count from the arguments, which Unpack
    /// reads itself.
    /// </summary>
    private static void UnpackValue(nint l, ref ProtoReader reader, byte letter, string function)
    {
        switch (letter)
        {
            case (byte)'v' or (byte)'I' or (byte)'U':
                // Lua integers are signed, so an unsigned value above long.MaxValue arrives as a
                // negative number with the same 64 bits.
                LuaApi.PushInteger(l, (long)reader.ReadVarint());
                break;
            case (byte)'i':
                LuaApi.PushInteger(l, (int)reader.ReadVarint());
                break;
            case (byte)'u':
                LuaApi.PushInteger(l, (uint)reader.ReadVarint());
                break;
            case (byte)'j':
                var z32 = (uint)reader.ReadVarint();
                // Undoes the zigzag: the low bit holds the sign, so 3 gives 1 ^ -1 = -2 and 2
                // gives 1 ^ 0 = 1.
                LuaApi.PushInteger(l, (int)(z32 >> 1) ^ -(int)(z32 & 1));
                break;
            case (byte)'J':
                var z64 = reader.ReadVarint();
                LuaApi.PushInteger(l, (long)(z64 >> 1) ^ -(long)(z64 & 1));
                break;
            case (byte)'d' or (byte)'x':
                // The uint widens without a sign, so FF FF FF FF reads as 4294967295 here and as
                // -1 under 'y'.
                LuaApi.PushInteger(l, reader.ReadFixed32());
                break;
            case (byte)'y':
                LuaApi.PushInteger(l, (int)reader.ReadFixed32());
                break;
            case (byte)'q' or (byte)'X' or (byte)'Y':
                LuaApi.PushInteger(l, (long)reader.ReadFixed64());
                break;
            case (byte)'b':
                LuaApi.PushBoolean(l, reader.ReadVarint() != 0 ? 1 : 0);
                break;
            case (byte)'f':
                LuaApi.PushNumber(l, BitConverter.UInt32BitsToSingle(reader.ReadFixed32()));
                break;
            case (byte)'F':
                LuaApi.PushNumber(l, BitConverter.UInt64BitsToDouble(reader.ReadFixed64()));
                break;
            case (byte)'s':
                LuaStrings.PushBytes(l, reader.ReadLengthDelimited());
                break;
            default:
                throw ScriptValues.ArgumentError(function, 2, "invalid formater: '" + (char)letter + "'");
        }
    }

    /// <summary>
    /// Names the expected Lua type for the error about a missing argument.
    /// </summary>
    private static string FormatName(byte letter) => letter switch
    {
        (byte)'s' or (byte)'c' => "string",
        (byte)'b' => "boolean",
        _ => "number",
    };

    /// <summary>The format letter of a field type, for <c>pb.typefmt</c>.</summary>
    public static string? LetterOf(string typeName) => typeName switch
    {
        "double" => "F",
        "float" => "f",
        "int64" => "I",
        "uint64" => "U",
        "int32" => "i",
        "fixed64" => "X",
        "fixed32" => "x",
        "bool" => "b",
        "string" or "bytes" or "message" => "s",
        "group" => "s",
        "uint32" => "u",
        "enum" => "v",
        "sfixed32" => "y",
        "sfixed64" => "Y",
        "sint32" => "j",
        "sint64" => "J",
        _ => null,
    };
}
