namespace Tessel.Runtime.Net;

/// <summary>Takes each frame the cutter finds; the body lies in the cutter's buffer and is valid only during the call.</summary>
public interface IFrameSink
{
    void OnFrame(int length, int msgid, short sequence, ReadOnlySpan<byte> body);
}
