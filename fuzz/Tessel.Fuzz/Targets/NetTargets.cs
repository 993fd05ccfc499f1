using System.Net;
using System.Text;
using System.Text.Json;
using Tessel.Client;
using Tessel.Runtime.Net;
using Tessel.Runtime.Startup;

namespace Tessel.Fuzz.Targets;

/// <summary>What comes over the network before the scripts see it: the game connection's frames, the server and notice lists.</summary>
public static class NetTargets
{
    /// <summary>A small cap, so inputs of a few kilobytes reach both the cap and frames near it.</summary>
    private const int MaxFrame = 4096;

    private const int Slack = 1 << 20;

    public static IEnumerable<FuzzTarget> All()
    {
        yield return new("frames", "the game connection's byte stream, cut into frames (first byte sets the receive size)", n => (64L * n) + (4 * MaxFrame) + Slack, FramesInput);
        yield return new("server-list", "the server list the client picks its game server from", n => (64L * n) + Slack, ServerListInput);
        yield return new("notice-list", "the notice list \"platformnote_\" + channel, scrambled, as the scripts get it", n => (64L * n) + Slack, NoticeListInput);
    }

    private static void FramesInput(byte[] input)
    {
        var (chunkByte, stream) = FuzzInput.TakeByte(input);
        var chunk = chunkByte + 1;
        var cutter = new FrameCutter(MaxFrame, 64);
        var sink = new CountingSink();
        for (var at = 0; at < stream.Length; at += chunk)
        {
            var piece = stream.AsSpan(at, Math.Min(chunk, stream.Length - at));
            if (cutter.Append(piece, ref sink) == FrameCutResult.BadLength)
            {
                return;
            }
            // A valid stream never needs more than its largest frame plus one receive.
            if (cutter.Capacity > (2 * MaxFrame) + (2 * chunk))
            {
                throw new FuzzFinding($"frames: the cutter holds {cutter.Capacity} bytes with a {MaxFrame}-byte cap and {chunk}-byte receives");
            }
            cutter.TrimExcess();
        }
    }

    private static void ServerListInput(byte[] input)
    {
        var path = ScratchFolder.Write("serverlist_dev.json", input);
        var address = LocalGame.ListedAddress(path);
        if (address.Port is <= 0 or > IPEndPoint.MaxPort)
        {
            throw new FuzzFinding($"server-list: the list gave the port {address.Port}");
        }
    }

    // The body arrives as text; what reaches the scripts is empty or one JSON document within the bound.
    private static void NoticeListInput(byte[] input)
    {
        var text = SdkLists.Notice(Encoding.UTF8.GetString(input), "http://fuzz/notelist/platformnote_67.txt");
        if (text.Length > SdkLists.MaxChars)
        {
            throw new FuzzFinding($"notice-list: the scripts got {text.Length} characters");
        }
        if (text.Length > 0)
        {
            using var document = JsonDocument.Parse(text);
        }
    }

    private struct CountingSink : IFrameSink
    {
        public int Frames;

        public void OnFrame(int length, int msgid, short sequence, ReadOnlyMemory<byte> body)
        {
            if (body.Length != length - FrameHeader.Size)
            {
                throw new FuzzFinding($"frames: a frame of {length} bytes came with a body of {body.Length}");
            }
            Frames++;
        }
    }
}
