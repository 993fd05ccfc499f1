namespace Tessel.Runtime.Net;

/// <summary>
/// Packets of one connection, reused so that receiving costs no allocation once traffic is steady. The cutting
/// thread takes from a list of its own and refills it, in one swap, from the packets other threads returned.
/// Memory kept is bounded: at most twice <see cref="MaxKeptPackets"/> packets, none holding more than
/// <see cref="MaxKeptBodyBytes"/> of body storage.
/// </summary>
public sealed class NetPacketPool
{
    public const int MaxKeptPackets = 1024;
    public const int MaxKeptBodyBytes = 64 * 1024;

    private readonly Lock gate = new();
    private List<NetPacket> returned = new(64);
    private List<NetPacket> free = new(64);

    /// <summary>A packet holding a copy of the frame. Only one thread at a time may take packets from one pool.</summary>
    public NetPacket Rent(int length, int msgid, short sequence, ReadOnlySpan<byte> body)
    {
        if (free.Count == 0 && returned.Count > 0)
        {
            lock (gate)
            {
                (free, returned) = (returned, free);
            }
        }
        NetPacket packet;
        if (free.Count > 0)
        {
            packet = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            packet = new NetPacket(this);
        }
        packet.Fill(length, msgid, sequence, body);
        return packet;
    }

    /// <summary>Takes a packet back from any thread; its body reads as empty from now on, and a second return is ignored.</summary>
    public void Return(NetPacket packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        lock (gate)
        {
            Keep(packet);
        }
    }

    /// <summary>
    /// Hands every packet of <paramref name="packets"/> back to its own pool and empties the list, taking each
    /// pool's lock once per run of its packets rather than once per packet.
    /// </summary>
    public static void ReturnAll(List<NetPacket> packets)
    {
        ArgumentNullException.ThrowIfNull(packets);
        var index = 0;
        while (index < packets.Count)
        {
            var pool = packets[index].Pool;
            if (pool is null)
            {
                index++;
                continue;
            }
            lock (pool.gate)
            {
                for (; index < packets.Count && packets[index].Pool == pool; index++)
                {
                    pool.Keep(packets[index]);
                }
            }
        }
        packets.Clear();
    }

    private void Keep(NetPacket packet)
    {
        if (packet.IsFree)
        {
            return;
        }
        packet.Clear();
        if (returned.Count < MaxKeptPackets)
        {
            returned.Add(packet);
        }
    }
}
