namespace Tessel.Runtime.Net;

/// <summary>
/// Takes each frame the cutter finds. The body lies in the cutter's buffer: it is overwritten by a later receive,
/// unless the receiver takes that buffer over with <see cref="FrameCutter.ExchangeBuffer"/> first.
/// </summary>
public interface IFrameSink
{
    void OnFrame(int length, int msgid, short sequence, ReadOnlyMemory<byte> body);
}
