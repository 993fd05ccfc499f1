using System.Diagnostics.CodeAnalysis;

namespace Tessel.Runtime.Net;

/// <summary>
/// One received frame: its whole length (header included), id, low 16 bits of the sequence, and body. The
/// connection's packets come from a pool and go back to it after their handler or script call, so a handler
/// reads a packet during its call and keeps nothing of it but copies.
/// </summary>
public sealed class NetPacket
{
    private byte[] storage = [];

    /// <summary>A packet that owns its body and belongs to no pool.</summary>
    public NetPacket(int length, int msgid, short sequence, ReadOnlyMemory<byte> msgData)
    {
        this.length = length;
        this.msgid = msgid;
        this.sequence = sequence;
        this.msgData = msgData;
    }

    internal NetPacket(NetPacketPool pool)
    {
        Pool = pool;
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Runtime handlers read the frame by its original lower-case names.")]
    public int length { get; private set; }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Runtime handlers read the frame by its original lower-case names.")]
    public int msgid { get; private set; }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Runtime handlers read the frame by its original lower-case names.")]
    public short sequence { get; private set; }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Runtime handlers read the frame by its original lower-case names.")]
    public ReadOnlyMemory<byte> msgData { get; private set; }

    internal NetPacketPool? Pool { get; }

    /// <summary>In its pool's free lists: returned and not taken again.</summary>
    internal bool IsFree { get; private set; }

    /// <summary>Hands a pooled packet back; packets that belong to no pool are left to the collector.</summary>
    public void Return() => Pool?.Return(this);

    internal void Fill(int frameLength, int id, short seq, ReadOnlySpan<byte> body)
    {
        if (storage.Length < body.Length)
        {
            storage = new byte[Math.Max(body.Length, 2 * storage.Length)];
        }
        body.CopyTo(storage);
        IsFree = false;
        length = frameLength;
        msgid = id;
        sequence = seq;
        msgData = storage.AsMemory(0, body.Length);
    }

    internal void Clear()
    {
        IsFree = true;
        msgData = ReadOnlyMemory<byte>.Empty;
        if (storage.Length > NetPacketPool.MaxKeptBodyBytes)
        {
            storage = [];
        }
    }
}
