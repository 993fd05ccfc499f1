/*
 * Walks forward through a byte span and returns the basic protobuf wire values. Position is the
 * only changing state; each read checks the bytes left and advances it. Returned spans are slices
 * of the input, not copies. As a struct the reader must be passed by ref wherever the caller goes
 * on reading.
 */
using System.Buffers.Binary;

namespace Tessel.Lua.Modules.Pb;

/// <summary>Protocol Buffers wire primitives from a byte span; damaged input throws a script error.</summary>
internal ref struct PbReader
{
    private readonly ReadOnlySpan<byte> data;

    public PbReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        Position = 0;
    }

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= data.Length;

    public ulong Varint()
    {
        ulong value = 0;
        // Seven bits per byte, lowest group first: AC 02 gives 44 + (2 << 7) = 300. Ten bytes
        // cover 64 bits, so a tenth byte that still has its high bit set ends in the error below.
        for (var shift = 0; shift < 70; shift += 7)
        {
            if (Position >= data.Length)
            {
                throw new LuaScriptError("truncated varint at offset " + Position);
            }
            var b = data[Position++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new LuaScriptError("malformed varint at offset " + Position);
    }

    public uint Little32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong Little64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public ReadOnlySpan<byte> LengthDelimited()
    {
        var length = Varint();
        // Compared as ulong before the cast, so a huge length cannot turn into a negative or small
        // int.
        if (length > (ulong)(data.Length - Position))
        {
            throw new LuaScriptError("truncated length-delimited field at offset " + Position);
        }
        return Take((int)length);
    }

    public void Skip(int wireType)
    {
        switch (wireType)
        {
            case PbWriter.Varint:
                Varint();
                break;
            case PbWriter.Fixed64:
                Take(8);
                break;
            case PbWriter.LengthDelimited:
                LengthDelimited();
                break;
            case PbWriter.Fixed32:
                Take(4);
                break;
            // Groups, wire types 3 and 4, end here as well.
            default:
                throw new LuaScriptError($"unsupported wire type {wireType} at offset {Position}");
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // Subtracting from the length avoids the overflow that Position + count could cause.
        if (count > data.Length - Position)
        {
            throw new LuaScriptError("truncated field at offset " + Position);
        }
        var slice = data.Slice(Position, count);
        Position += count;
        return slice;
    }
}
