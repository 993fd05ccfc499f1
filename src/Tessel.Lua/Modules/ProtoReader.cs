/*
 * Walks a byte span from front to back and decodes protobuf varints, fixed-size values,
 * length-delimited bytes and field keys. Each read checks the bytes left, then moves Position past
 * what it took; Skip uses the same reads to pass over a field's value. Position is the only
 * changing state and lives in the struct itself, so helpers must take the reader by ref or their
 * progress is lost to the caller.
 */
using System.Buffers.Binary;

namespace Tessel.Lua.Modules;

/// <summary>Reads the protobuf wire primitives from a span; damaged input throws a script error naming the offset.</summary>
internal ref struct ProtoReader
{
    private readonly ReadOnlySpan<byte> data;

    public ProtoReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        Position = 0;
    }

    public int Position { get; set; }

    public readonly int Length => data.Length;

    public readonly bool AtEnd => Position >= data.Length;

    public ulong ReadVarint()
    {
        ulong result = 0;
        // Each byte adds seven bits, lowest first: 96 01 gives 22 + (1 << 7) = 150. Ten bytes
        // cover 64 bits, so a tenth byte that still has its continuation bit set is rejected.
        for (var shift = 0; shift < 70; shift += 7)
        {
            if (Position >= data.Length)
            {
                throw Damaged("un-finished varint");
            }
            var b = data[Position++];
            result |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return result;
            }
        }
        throw Damaged("invalid varint value");
    }

    public uint ReadFixed32()
    {
        if (data.Length - Position < 4)
        {
            throw Damaged("un-finished fixed32 value");
        }
        var value = BinaryPrimitives.ReadUInt32LittleEndian(data[Position..]);
        Position += 4;
        return value;
    }

    public ulong ReadFixed64()
    {
        if (data.Length - Position < 8)
        {
            throw Damaged("un-finished fixed64 value");
        }
        var value = BinaryPrimitives.ReadUInt64LittleEndian(data[Position..]);
        Position += 8;
        return value;
    }

    public ReadOnlySpan<byte> ReadLengthDelimited()
    {
        var start = Position;
        var length = ReadVarint();
        // Compared as ulong before any cast, so a huge length cannot wrap to a small or negative
        // int.
        if (length > (ulong)(data.Length - Position))
        {
            // Going back to the length prefix makes the error name where the value starts.
            Position = start;
            throw Damaged("un-finished bytes (len " + length + ")");
        }
        var bytes = data.Slice(Position, (int)length);
        Position += (int)length;
        return bytes;
    }

    public ReadOnlySpan<byte> ReadRaw(int count)
    {
        if (count < 0 || count > data.Length - Position)
        {
            throw Damaged("un-finished bytes (len " + count + ")");
        }
        var bytes = data.Slice(Position, count);
        Position += count;
        return bytes;
    }

    /// <summary>Reads a field key; field number 0 and unknown wire types are damage, not data.</summary>
    public (int Number, ProtoWireType WireType) ReadTag()
    {
        var key = ReadVarint();
        // The low three bits are the wire type and the rest is the number: key 26 is field 3,
        // length-delimited.
        var number = key >> 3;
        var wireType = (ProtoWireType)(key & 7);
        if (number == 0 || number > int.MaxValue || (int)wireType > 5)
        {
            throw Damaged("invalid tag " + key);
        }
        return ((int)number, wireType);
    }

    public void Skip(ProtoWireType wireType, int number, int depth = 0)
    {
        switch (wireType)
        {
            case ProtoWireType.Varint:
                ReadVarint();
                break;
            case ProtoWireType.Fixed64:
                ReadFixed64();
                break;
            case ProtoWireType.Fixed32:
                ReadFixed32();
                break;
            case ProtoWireType.LengthDelimited:
                ReadLengthDelimited();
                break;
            case ProtoWireType.StartGroup:
                // Nested groups recurse, so the depth limit keeps damaged input from exhausting
                // the call stack.
                if (depth > 100)
                {
                    throw Damaged("groups nested too deep");
                }
                while (true)
                {
                    var (inner, innerType) = ReadTag();
                    if (innerType == ProtoWireType.EndGroup)
                    {
                        // A group has no length; it ends only at an end key with its own field
                        // number. Inner groups consume their end keys in the recursive call.
                        if (inner != number)
                        {
                            throw Damaged("mismatched end group " + inner);
                        }
                        return;
                    }
                    Skip(innerType, inner, depth + 1);
                }
            // ReadTag rejects types 6 and 7, so a type it returned lands here only as an end group
            // with no open start.
            default:
                throw Damaged("unexpected end group " + number);
        }
    }

    public readonly LuaScriptError Damaged(string what) => new(what + " at offset " + (Position + 1));
}
