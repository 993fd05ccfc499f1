using System.Runtime.InteropServices;

namespace Tessel.Runtime.Net;

/// <summary>
/// The frames of one receive: a packet object per frame, reused, and the receive buffer the bodies lie in, which
/// the batch takes over from the cutter in exchange for a spare of its own; so steady receiving allocates nothing
/// and copies no body. The cutting thread fills a batch and lends it out; whoever takes its packets hands each
/// back, and the last one returned sends the batch home.
/// </summary>
public sealed class NetPacketBatch
{
    /// <summary>Body bytes a batch keeps between uses; a larger buffer grown for a big frame is let go.</summary>
    public const int MaxKeptBodyBytes = 64 * 1024;

    private const int InitialBodyBytes = 8 * 1024;

    private readonly NetPacketBatchPool pool;
    private NetPacket[] packets = [];
    private byte[] bodies = [];
    private byte[] receiveBuffer = new byte[FrameCutter.DefaultInitialCapacity];
    private int bodiesUsed;
    private int taken;
    private int outstanding;

    internal NetPacketBatch(NetPacketBatchPool pool)
    {
        this.pool = pool;
    }

    public int Count { get; private set; }

    public NetPacket this[int index] => (uint)index < (uint)Count ? packets[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds a frame whose body lies elsewhere, copying the body into the batch.</summary>
    public NetPacket Add(int length, int msgid, short sequence, ReadOnlySpan<byte> body)
    {
        if (bodies.Length - bodiesUsed < body.Length)
        {
            // Packets added before keep the buffer they point into; the batch moves on to a larger one.
            bodies = new byte[Math.Max(Math.Max(2 * bodies.Length, InitialBodyBytes), body.Length)];
            bodiesUsed = 0;
        }
        body.CopyTo(bodies.AsSpan(bodiesUsed));
        var packet = AddInPlace(length, msgid, sequence, bodies.AsMemory(bodiesUsed, body.Length));
        bodiesUsed += body.Length;
        return packet;
    }

    /// <summary>
    /// Adds a frame whose body stays where it lies: in the cutter's buffer, which the batch then takes over with
    /// <see cref="TakeReceiveBuffer"/> before the cutter receives again.
    /// </summary>
    public NetPacket AddInPlace(int length, int msgid, short sequence, ReadOnlyMemory<byte> body)
    {
        if (Count == packets.Length)
        {
            Array.Resize(ref packets, Math.Max(64, 2 * packets.Length));
        }
        var packet = packets[Count] ??= new NetPacket(this);
        packet.Set(length, msgid, sequence, body);
        Count++;
        return packet;
    }

    /// <summary>Keeps the cutter's buffer, where the frames added in place lie, and gives the cutter this batch's spare instead.</summary>
    public void TakeReceiveBuffer(FrameCutter cutter)
    {
        ArgumentNullException.ThrowIfNull(cutter);
        receiveBuffer = cutter.ExchangeBuffer(receiveBuffer);
    }

    /// <summary>Takes back the frame added last, for one that never leaves the cutting thread.</summary>
    public void RemoveLast()
    {
        var packet = packets[--Count];
        if (MemoryMarshal.TryGetArray(packet.msgData, out var copied) && ReferenceEquals(copied.Array, bodies))
        {
            bodiesUsed -= copied.Count;
        }
        packet.Set(0, 0, 0, ReadOnlyMemory<byte>.Empty);
    }

    /// <summary>Every packet taken out with <see cref="TryTake"/>.</summary>
    internal bool AllTaken => taken == Count;

    /// <summary>Hands the packets over to the delivering thread; a batch without packets goes straight back to its pool.</summary>
    internal void Lend()
    {
        taken = 0;
        outstanding = Count;
        if (Count == 0)
        {
            Recycle();
        }
    }

    /// <summary>The next packet of a lent batch, in arrival order; the taker hands it back with <see cref="NetPacket.Return"/>.</summary>
    internal bool TryTake(out NetPacket packet)
    {
        if (taken == Count)
        {
            packet = null!;
            return false;
        }
        packet = packets[taken++];
        packet.Lend();
        return true;
    }

    /// <summary>Gives up the packets of a lent batch that were not taken, as if each had been handed back.</summary>
    internal void DropUntaken()
    {
        var untaken = Count - taken;
        taken = Count;
        if (untaken > 0 && (outstanding -= untaken) == 0)
        {
            Recycle();
        }
    }

    /// <summary>Back to the pool without lending anything: for frames that will never be delivered.</summary>
    public void Recycle()
    {
        Count = 0;
        taken = 0;
        bodiesUsed = 0;
        if (bodies.Length > MaxKeptBodyBytes)
        {
            bodies = [];
        }
        if (receiveBuffer.Length > MaxKeptBodyBytes)
        {
            receiveBuffer = new byte[FrameCutter.DefaultInitialCapacity];
        }
        pool.Return(this);
    }

    // Packets are taken and handed back on the one thread that delivers them.
    internal void Returned()
    {
        if (--outstanding == 0)
        {
            Recycle();
        }
    }
}
