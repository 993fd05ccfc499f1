namespace Tessel.Runtime.Net;

/// <summary>
/// The frames waiting for the scripts, in arrival order, added a receive's batch at a time so that the cutting
/// thread queues once per receive rather than once per frame. Not locked by itself: callers take the lock of the
/// queue object, as the cutting and the delivering thread both do.
/// </summary>
public sealed class NetPacketQueue
{
    private readonly Queue<NetPacketBatch> batches = new();

    // The batch packets are being taken from, out of the queue already, so taking a packet is an index step.
    private NetPacketBatch? current;

    public bool IsEmpty => current is null && batches.Count == 0;

    /// <summary>Receives with frames still waiting; each holds at most one receive buffer.</summary>
    public int QueuedReceives => batches.Count + (current is null ? 0 : 1);

    /// <summary>Queues the batch's packets and lends it to the delivering side.</summary>
    public void Add(NetPacketBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        batch.Lend();
        if (batch.Count > 0)
        {
            batches.Enqueue(batch);
        }
    }

    /// <summary>
    /// The oldest packet, for delivery; hand it back with <see cref="NetPacket.Return"/> after the call. A batch
    /// leaves the queue as its last packet is taken, before that packet can send it home for reuse.
    /// </summary>
    public bool TryTake(out NetPacket packet)
    {
        while (current is not null || batches.TryDequeue(out current))
        {
            var found = current.TryTake(out packet);
            if (current.AllTaken)
            {
                current = null;
            }
            if (found)
            {
                return true;
            }
        }
        packet = null!;
        return false;
    }

    /// <summary>Moves every waiting packet behind those of <paramref name="target"/>, keeping arrival order.</summary>
    public void MoveAllTo(NetPacketQueue target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (current is not null)
        {
            target.batches.Enqueue(current);
            current = null;
        }
        while (batches.TryDequeue(out var batch))
        {
            target.batches.Enqueue(batch);
        }
    }

    /// <summary>Drops every packet not yet taken; packets already taken stay valid until they are handed back.</summary>
    public void Clear()
    {
        current?.DropUntaken();
        current = null;
        while (batches.TryDequeue(out var batch))
        {
            batch.DropUntaken();
        }
    }
}
