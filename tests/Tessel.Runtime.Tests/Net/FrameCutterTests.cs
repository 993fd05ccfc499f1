using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.Net;

public sealed class FrameCutterTests
{
    private static byte[] Frame(int msgid, int sequence, params byte[] body) => FrameHeader.Frame(msgid, sequence, body);

    private static byte[] Stream(params byte[][] frames) => frames.SelectMany(f => f).ToArray();

    private static List<NetPacket> Feed(FrameCutter cutter, byte[] stream, IEnumerable<int> chunkSizes)
    {
        var packets = new List<NetPacket>();
        var offset = 0;
        foreach (var size in chunkSizes)
        {
            var take = Math.Min(size, stream.Length - offset);
            Assert.Equal(FrameCutResult.Ok, cutter.Append(stream.AsSpan(offset, take), packets.Add));
            offset += take;
        }
        Assert.Equal(stream.Length, offset);
        return packets;
    }

    public static TheoryData<string, int[]> Splits => new()
    {
        { "whole stream at once", [10_000] },
        { "one byte per receive", Enumerable.Repeat(1, 200).ToArray() },
        { "split inside the first header", [3, 10_000] },
        { "first frame over three receives", [5, 9, 4, 10_000] },
        { "split exactly at frame ends", [15, 10, 25, 10_000] },
        { "odd chunks", [7, 7, 7, 7, 7, 7, 7, 7, 7, 10_000] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Frames_arrive_once_in_order_however_the_stream_is_split(string name, int[] chunks)
    {
        var stream = Stream(Frame(1009, 1, 1, 2, 3, 4, 5), Frame(1010, -2), Frame(7, 70000, [.. Enumerable.Range(0, 15).Select(i => (byte)i)]));
        var packets = Feed(new FrameCutter(initialCapacity: 16), stream, chunks);

        Assert.True(packets.Count == 3, name);
        Assert.Equal([1009, 1010, 7], packets.Select(p => p.msgid));
        Assert.Equal([1, 2, 3, 4, 5], packets[0].msgData);
        Assert.Empty(packets[1].msgData);
        Assert.Equal(10, packets[1].length);
        Assert.Equal((short)-2, packets[1].sequence);
        Assert.Equal(unchecked((short)70000), packets[2].sequence);
        Assert.Equal(15, packets[2].msgData.Length);
    }

    [Fact]
    public void A_frame_is_held_until_its_last_byte_arrives()
    {
        var cutter = new FrameCutter();
        var frame = Frame(5, 0, 9, 9, 9);
        var packets = new List<NetPacket>();

        cutter.Append(frame.AsSpan(0, frame.Length - 1), packets.Add);
        Assert.Empty(packets);
        Assert.Equal(frame.Length - 1, cutter.Buffered);

        cutter.Append(frame.AsSpan(frame.Length - 1), packets.Add);
        Assert.Single(packets);
        Assert.Equal(0, cutter.Buffered);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(1024 + 1)]
    [InlineData(int.MaxValue)]
    public void Lengths_below_the_header_or_above_the_cap_are_refused(int declared)
    {
        var cutter = new FrameCutter(maxFrameLength: 1024);
        var header = new byte[FrameHeader.Size];
        FrameHeader.Write(header, declared, 1, 1);
        var stream = Stream(Frame(3, 1, 42), header);
        var packets = new List<NetPacket>();

        Assert.Equal(FrameCutResult.BadLength, cutter.Append(stream, packets.Add));
        Assert.Single(packets);
        Assert.Equal(declared, cutter.PendingLength);
        Assert.Equal(header, cutter.PendingHeaderBytes.ToArray());
    }

    [Fact]
    public void Reset_forgets_buffered_bytes_and_the_pending_header()
    {
        var cutter = new FrameCutter();
        var packets = new List<NetPacket>();
        cutter.Append(Frame(1, 1, 1, 2, 3).AsSpan(0, 12), packets.Add);
        cutter.Reset();

        cutter.Append(Frame(2, 2, 7), packets.Add);
        Assert.Equal(2, Assert.Single(packets).msgid);
    }
}
