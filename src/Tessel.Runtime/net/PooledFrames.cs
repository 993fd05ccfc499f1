namespace Tessel.Runtime.Net;

/// <summary>
/// The client's frame sink: each frame is copied into a pooled packet; a frame whose id a runtime handler claimed
/// goes to the handler at once and straight back to the pool, the others are collected for the script queue.
/// </summary>
internal readonly struct PooledFrames(SocketClient owner, NetPacketPool pool, List<NetPacket> forScripts) : IFrameSink
{
    public void OnFrame(int length, int msgid, short sequence, ReadOnlySpan<byte> body)
    {
        var packet = pool.Rent(length, msgid, sequence, body);
        if (!owner.dicNetPacKet.TryGetValue(msgid, out var handler))
        {
            forScripts.Add(packet);
            return;
        }
        try
        {
            handler(packet);
        }
        catch (Exception e)
        {
            Tessel.Engine.Log.Exception(e, $"handler of message {msgid}");
        }
        finally
        {
            packet.Return();
        }
    }
}
