using System.Diagnostics.CodeAnalysis;

namespace Tessel.Runtime.Net;

/// <summary>
/// One received frame: its whole length (header included), id, low 16 bits of the sequence, and body. The
/// connection's packets belong to the batch of the receive that brought them, and the batch is reused once its
/// last packet has been handed back; so a runtime handler or a script reads a packet during its call and keeps
/// nothing of it but copies.
/// </summary>
public sealed class NetPacket
{
    private readonly NetPacketBatch? batch;
    private bool lent;

    /// <summary>A packet that owns its body and belongs to no batch.</summary>
    public NetPacket(int length, int msgid, short sequence, ReadOnlyMemory<byte> msgData)
    {
        Set(length, msgid, sequence, msgData);
    }

    internal NetPacket(NetPacketBatch batch)
    {
        this.batch = batch;
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Runtime handlers read the frame by its original lower-case names.")]
    public int length { get; private set; }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Runtime handlers read the frame by its original lower-case names.")]
    public int msgid { get; private set; }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Runtime handlers read the frame by its original lower-case names.")]
    public short sequence { get; private set; }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Runtime handlers read the frame by its original lower-case names.")]
    public ReadOnlyMemory<byte> msgData { get; private set; }

    /// <summary>
    /// Hands back a packet lent out with its batch: its body reads as empty from now on. Packets not lent (of no
    /// batch, or returned already) are left alone.
    /// </summary>
    public void Return()
    {
        if (!lent)
        {
            return;
        }
        lent = false;
        msgData = ReadOnlyMemory<byte>.Empty;
        batch!.Returned();
    }

    internal void Set(int frameLength, int id, short seq, ReadOnlyMemory<byte> body)
    {
        length = frameLength;
        msgid = id;
        sequence = seq;
        msgData = body;
    }

    internal void Lend() => lent = true;
}
