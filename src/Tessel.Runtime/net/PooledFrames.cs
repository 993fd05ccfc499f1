namespace Tessel.Runtime.Net;

/// <summary>
/// The client's frame sink: each frame goes into the receive's batch, its body left where it was received; a frame
/// whose id a runtime handler claimed goes to the handler at once and leaves the batch again when the handler
/// returns, the others stay for scripts.
/// </summary>
internal readonly struct PooledFrames(SocketClient owner, NetPacketBatch batch) : IFrameSink
{
    public void OnFrame(int length, int msgid, short sequence, ReadOnlyMemory<byte> body)
    {
        var packet = batch.AddInPlace(length, msgid, sequence, body);
        var handler = owner.HandlerOf(msgid);
        if (handler is null)
        {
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
            batch.RemoveLast();
        }
    }
}
