/*
 * Appends protobuf wire values to a caller's buffer, with Tag and Bytes building on Varint64 for
 * their key and length prefix.
 */
using System.Buffers;
using System.Buffers.Binary;

namespace Tessel.Lua.Modules.Pb;

/// <summary>Protocol Buffers wire primitives onto a growing buffer.</summary>
internal static class PbWriter
{
    public const int Varint = 0;
    public const int Fixed64 = 1;
    public const int LengthDelimited = 2;
    public const int Fixed32 = 5;

    /// <summary>
    /// The field number sits above the three wire type bits: field 1 with LengthDelimited gives (1
    /// &lt;&lt; 3) | 2 = 10.
    /// </summary>
    public static void Tag(ArrayBufferWriter<byte> output, int number, int wireType) => Varint64(output, ((ulong)(uint)number << 3) | (uint)wireType);

    public static void Varint64(ArrayBufferWriter<byte> output, ulong value)
    {
        // Each byte carries seven bits, so 64 bits need at most ten bytes.
        var span = output.GetSpan(10);
        var n = 0;
        // Low groups come first, with the high bit set while more follow: 300 becomes 0xAC 0x02.
        while (value >= 0x80)
        {
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[n++] = (byte)value;
        output.Advance(n);
    }

    public static void Little32(ArrayBufferWriter<byte> output, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(output.GetSpan(4), value);
        output.Advance(4);
    }

    public static void Little64(ArrayBufferWriter<byte> output, ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(output.GetSpan(8), value);
        output.Advance(8);
    }

    public static void Bytes(ArrayBufferWriter<byte> output, ReadOnlySpan<byte> bytes)
    {
        Varint64(output, (ulong)bytes.Length);
        output.Write(bytes);
    }
}
