namespace Tessel.Runtime.Net;

/// <summary>
/// Cuts a byte stream into frames in one growing buffer. Bytes are appended per receive; a header is parsed
/// once and kept while its body is incomplete; consumed bytes are dropped from the front once per append, so
/// many small frames in one receive cost one move, not one each.
/// </summary>
public sealed class FrameCutter
{
    public const int DefaultMaxFrameLength = 4 * 1024 * 1024;

    private readonly int initialCapacity;
    private byte[] buffer;
    private int count;
    private bool headerPending;
    private int pendingLength;
    private int pendingMsgid;
    private short pendingSequence;

    public FrameCutter(int maxFrameLength = DefaultMaxFrameLength, int initialCapacity = 16 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFrameLength, FrameHeader.Size);
        MaxFrameLength = maxFrameLength;
        this.initialCapacity = Math.Max(initialCapacity, FrameHeader.Size);
        buffer = new byte[this.initialCapacity];
    }

    public int MaxFrameLength { get; }

    /// <summary>Bytes received and not yet delivered as frames.</summary>
    public int Buffered => count;

    /// <summary>Bytes the buffer holds, used or not.</summary>
    public int Capacity => buffer.Length;

    /// <summary>What <see cref="Capacity"/> becomes once <paramref name="incoming"/> more bytes are appended.</summary>
    public int CapacityAfter(int incoming)
    {
        var needed = count + incoming;
        if (needed <= buffer.Length)
        {
            return buffer.Length;
        }
        // Doubling stops at the largest frame plus one receive, which is all a valid stream ever needs at once.
        var ceiling = Math.Max(needed, MaxFrameLength + incoming);
        var size = buffer.Length;
        while (size < needed)
        {
            size = (int)Math.Min((long)size * 2, ceiling);
        }
        return size;
    }

    /// <summary>Gives back a buffer grown for a large frame once it has been delivered.</summary>
    public void TrimExcess()
    {
        if (buffer.Length > initialCapacity && count <= initialCapacity)
        {
            var smaller = new byte[initialCapacity];
            buffer.AsSpan(0, count).CopyTo(smaller);
            buffer = smaller;
        }
    }

    /// <summary>The header of the last refused frame, for the error report.</summary>
    public ReadOnlySpan<byte> PendingHeaderBytes => buffer.AsSpan(0, Math.Min(count, FrameHeader.Size));

    /// <summary>The declared length of the header that was refused or is waiting for its body.</summary>
    public int PendingLength => pendingLength;

    public FrameCutResult Append(ReadOnlySpan<byte> received, Action<NetPacket> onFrame)
    {
        EnsureCapacity(count + received.Length);
        received.CopyTo(buffer.AsSpan(count));
        count += received.Length;

        var offset = 0;
        var result = FrameCutResult.Ok;
        while (count - offset >= FrameHeader.Size)
        {
            if (!headerPending)
            {
                (pendingLength, pendingMsgid, pendingSequence) = FrameHeader.Read(buffer.AsSpan(offset));
                if (pendingLength < FrameHeader.Size || pendingLength > MaxFrameLength)
                {
                    result = FrameCutResult.BadLength;
                    break;
                }
                headerPending = true;
            }
            if (count - offset < pendingLength)
            {
                break;
            }
            var body = buffer.AsSpan(offset + FrameHeader.Size, pendingLength - FrameHeader.Size).ToArray();
            offset += pendingLength;
            headerPending = false;
            onFrame(new NetPacket(pendingLength, pendingMsgid, pendingSequence, body));
        }
        Compact(offset);
        return result;
    }

    public void Reset()
    {
        count = 0;
        headerPending = false;
        pendingLength = 0;
    }

    private void Compact(int consumed)
    {
        if (consumed == 0)
        {
            return;
        }
        Buffer.BlockCopy(buffer, consumed, buffer, 0, count - consumed);
        count -= consumed;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed > buffer.Length)
        {
            Array.Resize(ref buffer, CapacityAfter(needed - count));
        }
    }
}
