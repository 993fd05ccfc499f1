using Google.Protobuf;
using Tessel.DevServer.Protocol;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Game.World;

/// <summary>Builds a frame once, so a notice for many players is serialised once.</summary>
public static class Frames
{
    public static byte[] Build(MsgId msgid, int sequence, IMessage body)
    {
        var size = body.CalculateSize();
        var frame = new byte[FrameHeader.Size + size];
        FrameHeader.Write(frame, frame.Length, (int)msgid, sequence);
        body.WriteTo(frame.AsSpan(FrameHeader.Size));
        return frame;
    }
}
