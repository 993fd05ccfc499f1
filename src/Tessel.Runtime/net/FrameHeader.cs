using System.Buffers.Binary;

namespace Tessel.Runtime.Net;

/// <summary>The 10-byte big-endian frame header: whole length, message id, 16-bit sequence.</summary>
public static class FrameHeader
{
    public const int Size = 10;

    public static void Write(Span<byte> destination, int length, int msgid, int sequence)
    {
        BinaryPrimitives.WriteInt32BigEndian(destination, length);
        BinaryPrimitives.WriteInt32BigEndian(destination[4..], msgid);
        BinaryPrimitives.WriteInt16BigEndian(destination[8..], unchecked((short)sequence));
    }

    /// <summary>A whole frame: the header for <paramref name="body"/> followed by the body.</summary>
    public static byte[] Frame(int msgid, int sequence, ReadOnlySpan<byte> body)
    {
        var frame = new byte[Size + body.Length];
        Write(frame, frame.Length, msgid, sequence);
        body.CopyTo(frame.AsSpan(Size));
        return frame;
    }

    public static (int Length, int Msgid, short Sequence) Read(ReadOnlySpan<byte> source) =>
        (BinaryPrimitives.ReadInt32BigEndian(source),
         BinaryPrimitives.ReadInt32BigEndian(source[4..]),
         BinaryPrimitives.ReadInt16BigEndian(source[8..]));
}
