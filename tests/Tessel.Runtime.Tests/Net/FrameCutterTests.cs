/*
 * Checks how FrameCutter turns a byte stream into frames, whatever the sizes of the receives.
 * Frame and Stream build the wire bytes, and Feed pushes them through either Append or the
 * GetReceiveSpace and Commit pair, gathering the packets in one list for both ways. A frame's
 * length counts its 10-byte header, so a frame without a body has length 10. The later tests cover
 * buffer growth, incomplete frames, refused lengths and Reset.
 */
using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.Net;

public sealed class FrameCutterTests
{
    private static byte[] Frame(int msgid, int sequence, params byte[] body) => FrameHeader.Frame(msgid, sequence, body);

    private static byte[] Stream(params byte[][] frames) => frames.SelectMany(f => f).ToArray();

    /// <summary>Feeds the stream in chunks, either copied in or received straight into the cutter's own space.</summary>
    private static List<NetPacket> Feed(FrameCutter cutter, byte[] stream, IEnumerable<int> chunkSizes, bool inPlace = false)
    {
        var packets = new List<NetPacket>();
        var sink = new Collect(packets);
        var offset = 0;
        foreach (var size in chunkSizes)
        {
            // Sizes past the end are cut to what is left, so 10_000 means the rest and surplus
            // entries become receives of zero bytes, which must also return Ok.
            var take = Math.Min(size, stream.Length - offset);
            if (inPlace)
            {
                // Asks for at least one byte of space even when nothing is left to copy; Commit is
                // then told the true count, zero.
                var space = cutter.GetReceiveSpace(Math.Max(take, 1));
                stream.AsSpan(offset, take).CopyTo(space.Span);
                Assert.Equal(FrameCutResult.Ok, cutter.Commit(take, ref sink));
            }
            else
            {
                Assert.Equal(FrameCutResult.Ok, cutter.Append(stream.AsSpan(offset, take), packets.Add));
            }
            offset += take;
        }
        Assert.Equal(stream.Length, offset);
        return packets;
    }

    private readonly struct Collect(List<NetPacket> packets) : IFrameSink
    {
        /// <summary>
        /// Copies the body, because the memory handed over lies in the cutter's buffer and later
        /// receives may reuse it.
        /// </summary>
        public void OnFrame(int length, int msgid, short sequence, ReadOnlyMemory<byte> body) =>
            packets.Add(new NetPacket(length, msgid, sequence, body.ToArray()));
    }

    public static TheoryData<string, int[], bool> Splits
    {
        get
        {
            // The stream is 15 + 10 + 25 = 50 bytes, so 5, 9 and 4 end the first frame in the
            // third receive, and 200 single bytes leave 150 empty receives.
            var splits = new (string, int[])[]
            {
                ("whole stream at once", [10_000]),
                ("one byte per receive", Enumerable.Repeat(1, 200).ToArray()),
                ("split inside the first header", [3, 10_000]),
                ("first frame over three receives", [5, 9, 4, 10_000]),
                ("split exactly at frame ends", [15, 10, 25, 10_000]),
                ("odd chunks", [7, 7, 7, 7, 7, 7, 7, 7, 7, 10_000]),
            };
            var data = new TheoryData<string, int[], bool>();
            foreach (var (name, chunks) in splits)
            {
                data.Add(name, chunks, false);
                data.Add(name, chunks, true);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Splits))]
    public void Frames_arrive_once_in_order_however_the_stream_is_split(string name, int[] chunks, bool inPlace)
    {
        var stream = Stream(Frame(1009, 1, 1, 2, 3, 4, 5), Frame(1010, -2), Frame(7, 70000, [.. Enumerable.Range(0, 15).Select(i => (byte)i)]));
        var packets = Feed(new FrameCutter(initialCapacity: 16), stream, chunks, inPlace);

        Assert.True(packets.Count == 3, name);
        Assert.Equal([1009, 1010, 7], packets.Select(p => p.msgid));
        Assert.Equal([1, 2, 3, 4, 5], packets[0].msgData.ToArray());
        Assert.True(packets[1].msgData.IsEmpty);
        Assert.Equal(10, packets[1].length);
        Assert.Equal((short)-2, packets[1].sequence);
        // The sequence travels as 16 bits, so 70000 comes back as 70000 - 65536 = 4464.
        Assert.Equal(unchecked((short)70000), packets[2].sequence);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => (byte)i), packets[2].msgData.ToArray());
    }

    [Fact]
    public void A_frame_larger_than_the_buffer_grows_it_and_the_frames_behind_still_arrive()
    {
        var big = Enumerable.Range(0, 100_000).Select(i => (byte)(i * 7)).ToArray();
        var stream = Stream(Frame(1, 1, 9), Frame(2, 2, big), Frame(3, 3, 8));

        // The three frames take 11 + 100,010 + 11 = 100,032 bytes, so 13 receives of 8192 carry
        // them, starting from a 16-byte buffer.
        var packets = Feed(new FrameCutter(initialCapacity: 16), stream, Enumerable.Repeat(8192, 20), inPlace: true);

        Assert.Equal([1, 2, 3], packets.Select(p => p.msgid));
        Assert.Equal(big, packets[1].msgData.ToArray());
        Assert.Equal([8], packets[2].msgData.ToArray());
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

        // The valid frame in front is still delivered from the same call; the refused header then
        // stays at the front for PendingLength and PendingHeaderBytes to report. Of the declared
        // lengths, 9 is one below the header size and 1025 one above the cap.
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
        // Twelve of 13 bytes leave a frame one byte short; without the reset, the first byte of
        // the next frame would complete it.
        cutter.Append(Frame(1, 1, 1, 2, 3).AsSpan(0, 12), packets.Add);
        cutter.Reset();

        cutter.Append(Frame(2, 2, 7), packets.Add);
        Assert.Equal(2, Assert.Single(packets).msgid);
    }
}
