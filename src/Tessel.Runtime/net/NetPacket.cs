namespace Tessel.Runtime.Net;

/// <summary>One received frame: its whole length (header included), id, low 16 bits of the sequence, and body.</summary>
public sealed class NetPacket
{
    public NetPacket(int length, int msgid, short sequence, byte[] msgData)
    {
        this.length = length;
        this.msgid = msgid;
        this.sequence = sequence;
        this.msgData = msgData;
    }

    public readonly int length;

    public readonly int msgid;

    public readonly short sequence;

    public readonly byte[] msgData;
}
