using System.Buffers.Binary;
using Google.Protobuf;

namespace Tessel.Lua.Modules;

/// <summary>
/// A growable byte buffer with the protobuf wire primitives. Nested values are written in place and their
/// length is inserted in front afterwards, so a message is encoded in a single pass.
/// </summary>
internal sealed class ProtoWriteBuffer
{
    private byte[] data = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => data.AsSpan(0, Length);

    public void Reset() => Length = 0;

    public void WriteTag(int number, ProtoWireType wireType) => WriteVarint((uint)(number << 3) | (uint)wireType);

    public void WriteVarint(ulong value)
    {
        Ensure(10);
        var span = data.AsSpan(Length);
        var i = 0;
        while (value >= 0x80)
        {
            span[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[i++] = (byte)value;
        Length += i;
    }

    public void WriteFixed32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteFixed64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(Length), value);
        Length += 8;
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(data.AsSpan(Length));
        Length += bytes.Length;
    }

    public void WriteLengthDelimited(ReadOnlySpan<byte> bytes)
    {
        WriteVarint((ulong)bytes.Length);
        WriteRaw(bytes);
    }

    /// <summary>Puts the varint length of everything written since <paramref name="start"/> in front of it.</summary>
    public void InsertLength(int start)
    {
        if ((uint)start > (uint)Length)
        {
            throw new LuaScriptError("length prefix position " + start + " is outside the buffer");
        }
        var length = Length - start;
        var size = CodedOutputStream.ComputeLengthSize(length);
        Ensure(size);
        data.AsSpan(start, length).CopyTo(data.AsSpan(start + size));
        var i = start;
        var value = (uint)length;
        while (value >= 0x80)
        {
            data[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        data[i] = (byte)value;
        Length += size;
    }

    private void Ensure(int extra)
    {
        if (Length + extra <= data.Length)
        {
            return;
        }
        var grown = new byte[Math.Max(data.Length * 2, Length + extra)];
        data.AsSpan(0, Length).CopyTo(grown);
        data = grown;
    }
}
