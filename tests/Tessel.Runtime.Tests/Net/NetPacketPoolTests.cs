/*
 * Checks that NetPacketPool hands returned packets out again with fresh contents, and that a warm
 * receive path allocates nothing. In the measured test the cutter calls RentAndReturn for each
 * frame, which rents a packet into the delivered list; the loop then returns every packet and
 * clears the list before the next receive. A packet built outside the pool takes no part in this
 * and keeps its body.
 */
using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.Net;

public sealed class NetPacketPoolTests
{
    [Fact]
    public void A_returned_packet_is_reused_with_the_new_frame_and_a_second_return_is_ignored()
    {
        var pool = new NetPacketPool();
        var first = pool.Rent(13, 5, 1, [1, 2, 3]);
        first.Return();
        // If this second return put the packet in the pool twice, second and third would be the
        // same object with two owners.
        first.Return();

        Assert.True(first.msgData.IsEmpty);
        var second = pool.Rent(11, 6, 2, [9]);
        var third = pool.Rent(12, 7, 3, [4, 4]);

        Assert.Same(first, second);
        Assert.NotSame(second, third);
        Assert.Equal((11, 6, (short)2), (second.length, second.msgid, second.sequence));
        Assert.Equal([9], second.msgData.ToArray());
    }

    [Fact]
    public void A_packet_of_no_pool_keeps_its_body_when_returned()
    {
        var packet = new NetPacket(12, 1, 1, new byte[] { 1, 2 });
        packet.Return();
        Assert.Equal([1, 2], packet.msgData.ToArray());
    }

    /// <summary>What the client's receive path does per frame: cut in place, copy into a pooled packet, hand back.</summary>
    private readonly struct RentAndReturn(NetPacketPool pool, List<NetPacket> delivered) : IFrameSink
    {
        public void OnFrame(int length, int msgid, short sequence, ReadOnlySpan<byte> body) =>
            delivered.Add(pool.Rent(length, msgid, sequence, body));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    [InlineData(4096)]
    public void Receiving_steady_traffic_allocates_nothing(int bodySize)
    {
        var frame = FrameHeader.Frame(1102, 0, new byte[bodySize]);
        var stream = Enumerable.Range(0, 64).SelectMany(_ => frame).ToArray();
        var cutter = new FrameCutter();
        var pool = new NetPacketPool();
        // Sized ahead so that Add never grows it: one receive delivers at most 64 frames, and
        // Clear keeps the capacity.
        var delivered = new List<NetPacket>(1024);
        var sink = new RentAndReturn(pool, delivered);
        void Receive(int rounds)
        {
            for (var round = 0; round < rounds; round++)
            {
                for (var offset = 0; offset < stream.Length; offset += 8192)
                {
                    var count = Math.Min(8192, stream.Length - offset);
                    stream.AsSpan(offset, count).CopyTo(cutter.GetReceiveSpace(8192).Span);
                    // No assertion helper inside the measured loop: they allocate.
                    if (cutter.Commit(count, ref sink) != FrameCutResult.Ok || delivered.Count == 0)
                    {
                        throw new InvalidOperationException("the stream did not cut into frames");
                    }
                    foreach (var packet in delivered)
                    {
                        packet.Return();
                    }
                    delivered.Clear();
                }
            }
        }
        Receive(4);

        // The warm-up above has filled the pool, so any byte counted from here comes from the
        // steady path on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Receive(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Large_bodies_are_not_kept_in_the_pool()
    {
        var pool = new NetPacketPool();
        // One byte over the kept size; the packet object is still expected back from the pool,
        // showing only the new body.
        var big = pool.Rent(10 + NetPacketPool.MaxKeptBodyBytes + 1, 1, 1, new byte[NetPacketPool.MaxKeptBodyBytes + 1]);
        big.Return();

        var next = pool.Rent(11, 2, 2, [5]);

        Assert.Same(big, next);
        Assert.Equal([5], next.msgData.ToArray());
    }
}
