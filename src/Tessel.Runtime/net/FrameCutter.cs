namespace Tessel.Runtime.Net;

/// <summary>
/// Cuts a byte stream into frames in one growing buffer that the socket receives into directly, so no byte is
/// copied before a frame is cut. A header is parsed once and kept while its body is incomplete; cut frames only
/// move the read position, and the unfinished tail moves to the front when the space behind it runs short. The
/// buffer stays small (two receives) unless a frame needs more, so the receives keep landing in cached memory.
/// A receiver that keeps the delivered bodies where they lie takes the whole buffer with
/// <see cref="ExchangeBuffer"/>, and the cutter carries on in the buffer it gets in return.
/// </summary>
public sealed class FrameCutter
{
    public const int DefaultMaxFrameLength = 4 * 1024 * 1024;
    public const int DefaultInitialCapacity = 16 * 1024;

    private readonly int initialCapacity;
    private byte[] buffer;
    private int start;
    private int end;
    private bool headerPending;
    private int pendingLength;
    private int pendingMsgid;
    private short pendingSequence;

    public FrameCutter(int maxFrameLength = DefaultMaxFrameLength, int initialCapacity = DefaultInitialCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFrameLength, FrameHeader.Size);
        MaxFrameLength = maxFrameLength;
        this.initialCapacity = Math.Max(initialCapacity, FrameHeader.Size);
        buffer = new byte[this.initialCapacity];
    }

    public int MaxFrameLength { get; }

    /// <summary>Bytes received and not yet delivered as frames.</summary>
    public int Buffered => end - start;

    /// <summary>Bytes the buffer holds, used or not.</summary>
    public int Capacity => buffer.Length;

    /// <summary>What <see cref="Capacity"/> becomes once <paramref name="incoming"/> more bytes are appended.</summary>
    public int CapacityAfter(int incoming)
    {
        var needed = Buffered + incoming;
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
        if (buffer.Length > initialCapacity && Buffered <= initialCapacity)
        {
            var smaller = new byte[initialCapacity];
            buffer.AsSpan(start, Buffered).CopyTo(smaller);
            end = Buffered;
            start = 0;
            buffer = smaller;
        }
    }

    /// <summary>
    /// Gives the buffer the frames delivered so far lie in to the caller, who keeps their bodies there, and goes on
    /// in <paramref name="fresh"/> (or a new buffer when it cannot hold the unfinished tail), into which only that
    /// tail is copied.
    /// </summary>
    public byte[] ExchangeBuffer(byte[] fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        var buffered = Buffered;
        var size = Math.Max(buffered, initialCapacity);
        if (fresh.Length < size || ReferenceEquals(fresh, buffer))
        {
            fresh = new byte[size];
        }
        Buffer.BlockCopy(buffer, start, fresh, 0, buffered);
        var delivered = buffer;
        buffer = fresh;
        start = 0;
        end = buffered;
        return delivered;
    }

    /// <summary>The header of the last refused frame, for the error report.</summary>
    public ReadOnlySpan<byte> PendingHeaderBytes => buffer.AsSpan(start, Math.Min(Buffered, FrameHeader.Size));

    /// <summary>The declared length of the header that was refused or is waiting for its body.</summary>
    public int PendingLength => pendingLength;

    /// <summary>
    /// Free space of at least <paramref name="size"/> bytes behind the buffered ones, for the next receive; hand
    /// the count received to <see cref="Commit{TSink}"/>. The space stays valid until the next call.
    /// </summary>
    public Memory<byte> GetReceiveSpace(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        if (buffer.Length - end < size)
        {
            MakeRoom(size);
        }
        return buffer.AsMemory(end, size);
    }

    /// <summary>Takes <paramref name="received"/> bytes written into the receive space and hands over every complete frame.</summary>
    public FrameCutResult Commit<TSink>(int received, ref TSink sink)
        where TSink : IFrameSink
    {
        ArgumentOutOfRangeException.ThrowIfNegative(received);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(received, buffer.Length - end);
        end += received;
        var result = Cut(ref sink);
        if (start == end)
        {
            start = end = 0;
        }
        return result;
    }

    /// <summary>Copies bytes received elsewhere into the buffer and hands over every complete frame.</summary>
    public FrameCutResult Append<TSink>(ReadOnlySpan<byte> received, ref TSink sink)
        where TSink : IFrameSink
    {
        if (received.IsEmpty)
        {
            return Commit(0, ref sink);
        }
        received.CopyTo(GetReceiveSpace(received.Length).Span);
        return Commit(received.Length, ref sink);
    }

    /// <summary>As <see cref="Append{TSink}"/>, each frame handed over as a packet of its own that the receiver keeps.</summary>
    public FrameCutResult Append(ReadOnlySpan<byte> received, Action<NetPacket> onFrame)
    {
        var sink = new OwnedPackets(onFrame);
        return Append(received, ref sink);
    }

    public void Reset()
    {
        start = end = 0;
        headerPending = false;
        pendingLength = 0;
    }

    // The read position is kept current before each hand-over, so a sink that throws leaves the cutter whole.
    private FrameCutResult Cut<TSink>(ref TSink sink)
        where TSink : IFrameSink
    {
        var bytes = buffer;
        var at = start;
        var stop = end;
        var result = FrameCutResult.Ok;
        while (stop - at >= FrameHeader.Size)
        {
            if (!headerPending)
            {
                (pendingLength, pendingMsgid, pendingSequence) = FrameHeader.Read(bytes.AsSpan(at, FrameHeader.Size));
                if (pendingLength < FrameHeader.Size || pendingLength > MaxFrameLength)
                {
                    result = FrameCutResult.BadLength;
                    break;
                }
            }
            var length = pendingLength;
            if (stop - at < length)
            {
                headerPending = true;
                break;
            }
            headerPending = false;
            var frameStart = at;
            at += length;
            start = at;
            sink.OnFrame(length, pendingMsgid, pendingSequence, bytes.AsMemory(frameStart + FrameHeader.Size, length - FrameHeader.Size));
        }
        start = at;
        return result;
    }

    // The unfinished tail goes to the front; the buffer doubles only when a frame or receive needs more than it holds.
    private void MakeRoom(int size)
    {
        var buffered = end - start;
        var needed = buffered + size;
        if (needed <= buffer.Length)
        {
            Buffer.BlockCopy(buffer, start, buffer, 0, buffered);
        }
        else
        {
            var grown = new byte[CapacityAfter(size)];
            Buffer.BlockCopy(buffer, start, grown, 0, buffered);
            buffer = grown;
        }
        start = 0;
        end = buffered;
    }

    private readonly struct OwnedPackets(Action<NetPacket> onFrame) : IFrameSink
    {
        public void OnFrame(int length, int msgid, short sequence, ReadOnlyMemory<byte> body) =>
            onFrame(new NetPacket(length, msgid, sequence, body.ToArray()));
    }
}
