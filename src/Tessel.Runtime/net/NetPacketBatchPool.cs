namespace Tessel.Runtime.Net;

/// <summary>
/// Batches of one connection. The cutting thread takes from a stack of its own and refills it, in one swap, from
/// the batches other threads sent home, so the lock is taken once per receive at most. At most
/// <see cref="MaxKeptBatches"/> batches wait in each stack; more are left to the collector.
/// </summary>
public sealed class NetPacketBatchPool
{
    public const int MaxKeptBatches = 32;

    private readonly Lock gate = new();
    private NetPacketBatch?[] returned = new NetPacketBatch?[MaxKeptBatches];
    private int returnedCount;
    private NetPacketBatch?[] free = new NetPacketBatch?[MaxKeptBatches];
    private int freeCount;

    /// <summary>An empty batch. Only one thread at a time may take batches from one pool.</summary>
    public NetPacketBatch Rent()
    {
        if (freeCount == 0 && Volatile.Read(ref returnedCount) > 0)
        {
            lock (gate)
            {
                (free, returned) = (returned, free);
                (freeCount, returnedCount) = (returnedCount, 0);
            }
        }
        return freeCount > 0 ? free[--freeCount]! : new NetPacketBatch(this);
    }

    internal void Return(NetPacketBatch batch)
    {
        lock (gate)
        {
            if (returnedCount < returned.Length)
            {
                returned[returnedCount++] = batch;
            }
        }
    }
}
