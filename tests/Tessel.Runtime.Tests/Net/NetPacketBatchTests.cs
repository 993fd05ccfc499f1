/*
 * Checks the lifetime of received packets that share a batch. A NetPacketBatch rented from the
 * pool is filled, queued and taken packet by packet, and goes back to the pool once the packets
 * taken from it are returned and none waits in the queue. Bodies are either copied in with Add or
 * left in the receive buffer with AddInPlace, in which case the batch must take that buffer over
 * from the cutter before the next receive. The last test measures that this cycle allocates
 * nothing once warm.
 */
using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.Net;

public sealed class NetPacketBatchTests
{
    [Fact]
    public void A_batch_comes_back_for_reuse_only_when_its_last_taken_packet_is_returned()
    {
        var pool = new NetPacketBatchPool();
        var queue = new NetPacketQueue();
        var batch = pool.Rent();
        batch.Add(13, 5, 1, [1, 2, 3]);
        batch.Add(11, 6, 2, [9]);
        queue.Add(batch);

        Assert.True(queue.TryTake(out var first));
        first.Return();
        // The repeated return must not count for the second packet, which is still queued;
        // otherwise the batch would reach the pool early and the next Rent would hand it out.
        first.Return();
        var other = pool.Rent();
        Assert.True(queue.TryTake(out var second));
        Assert.False(queue.TryTake(out _));
        Assert.True(queue.IsEmpty);
        second.Return();
        var reused = pool.Rent();

        Assert.NotSame(batch, other);
        Assert.Same(batch, reused);
        // This has to come before the Add below, which refills the same packet object that first
        // refers to.
        Assert.True(first.msgData.IsEmpty && second.msgData.IsEmpty);
        Assert.Same(first, reused.Add(12, 7, 3, [4, 4]));
        Assert.Equal((12, 7, (short)3), (first.length, first.msgid, first.sequence));
        Assert.Equal([4, 4], first.msgData.ToArray());
    }

    [Fact]
    public void Clearing_the_queue_drops_untaken_frames_and_keeps_a_taken_one_valid_until_it_is_returned()
    {
        var pool = new NetPacketBatchPool();
        var queue = new NetPacketQueue();
        var batch = pool.Rent();
        batch.Add(11, 1, 1, [1]);
        batch.Add(11, 2, 2, [2]);
        batch.Add(11, 3, 3, [3]);
        queue.Add(batch);
        Assert.True(queue.TryTake(out var taken));

        // Only the taken packet now holds the batch: the two untaken frames count as finished, so
        // its single return is enough to free it.
        queue.Clear();

        Assert.False(queue.TryTake(out _));
        Assert.NotSame(batch, pool.Rent());
        Assert.Equal([1], taken.msgData.ToArray());
        taken.Return();
        Assert.Same(batch, pool.Rent());
    }

    [Fact]
    public void The_frame_added_last_can_be_taken_back_and_its_place_reused()
    {
        var batch = new NetPacketBatchPool().Rent();
        var kept = batch.Add(11, 1, 1, [1]);
        var handled = batch.Add(11, 2, 2, [2]);

        // Drops the second frame, so the next Add reuses its packet object; handled must not be
        // read as the old frame after this.
        batch.RemoveLast();
        var next = batch.Add(12, 3, 3, [3, 3]);

        Assert.Equal(2, batch.Count);
        Assert.Same(handled, next);
        Assert.Equal([1], kept.msgData.ToArray());
        Assert.Equal([3, 3], next.msgData.ToArray());
    }

    [Fact]
    public void Bodies_larger_than_the_batch_buffer_leave_earlier_bodies_intact()
    {
        var batch = new NetPacketBatchPool().Rent();
        var small = batch.Add(13, 1, 1, [7, 7, 7]);
        var big = Enumerable.Range(0, 100_000).Select(i => (byte)i).ToArray();

        var large = batch.Add(10 + big.Length, 2, 2, big);

        Assert.Equal([7, 7, 7], small.msgData.ToArray());
        Assert.Equal(big, large.msgData.ToArray());
    }

    [Fact]
    public void A_packet_of_no_batch_keeps_its_body_when_returned()
    {
        var packet = new NetPacket(12, 1, 1, new byte[] { 1, 2 });
        packet.Return();
        Assert.Equal([1, 2], packet.msgData.ToArray());
    }

    /// <summary>What the client's receive path does per receive: cut into a batch with bodies left in place, queue it, take and hand back every packet.</summary>
    private readonly struct IntoBatch(NetPacketBatch batch) : IFrameSink
    {
        /// <summary>
        /// Stores the memory as given, so the body is valid only while the buffer behind it is;
        /// ReceiveInto moves that buffer to the batch.
        /// </summary>
        public void OnFrame(int length, int msgid, short sequence, ReadOnlyMemory<byte> body) => batch.AddInPlace(length, msgid, sequence, body);
    }

    private static NetPacketBatch ReceiveInto(FrameCutter cutter, NetPacketBatchPool pool, ReadOnlySpan<byte> received)
    {
        received.CopyTo(cutter.GetReceiveSpace(Math.Max(received.Length, 1)).Span);
        var batch = pool.Rent();
        var sink = new IntoBatch(batch);
        Assert.Equal(FrameCutResult.Ok, cutter.Commit(received.Length, ref sink));
        // A batch without frames points at no body, so the cutter keeps its buffer, together with
        // the bytes of any unfinished frame.
        if (batch.Count > 0)
        {
            batch.TakeReceiveBuffer(cutter);
        }
        return batch;
    }

    [Fact]
    public void Bodies_left_in_the_receive_buffer_stay_intact_while_later_receives_arrive_and_a_split_frame_carries_over()
    {
        var cutter = new FrameCutter(initialCapacity: 64);
        var pool = new NetPacketBatchPool();
        var queue = new NetPacketQueue();
        var first = FrameHeader.Frame(1, 1, [1, 1, 1]);
        var split = FrameHeader.Frame(2, 2, [2, 2, 2, 2, 2, 2, 2, 2]);
        // 13 bytes of a whole frame plus 12 of an 18-byte one: the second header and two body
        // bytes must carry over into the next receive's buffer.
        var receive = first.Concat(split.Take(12)).ToArray();

        queue.Add(ReceiveInto(cutter, pool, receive));
        Assert.True(queue.TryTake(out var held));
        var later = new List<NetPacket>();
        for (var round = 0; round < 8; round++)
        {
            var rest = round == 0 ? split.Skip(12).ToArray() : [];
            var filler = FrameHeader.Frame(3, round, Enumerable.Repeat((byte)(0xF0 + round), 40).ToArray());
            queue.Add(ReceiveInto(cutter, pool, rest.Concat(filler).ToArray()));
            while (queue.TryTake(out var packet))
            {
                later.Add(packet);
                // Fillers go back at once so their buffers can be reused, while held and the split
                // frame stay out; a buffer reused too early would show 0xF0 to 0xF7 bytes in them.
                if (packet.msgid == 3)
                {
                    packet.Return();
                }
            }
        }

        Assert.Equal(1, held.msgid);
        Assert.Equal([1, 1, 1], held.msgData.ToArray());
        var carried = Assert.Single(later, p => p.msgid == 2);
        Assert.Equal([2, 2, 2, 2, 2, 2, 2, 2], carried.msgData.ToArray());
        Assert.Equal(9, later.Count);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    [InlineData(4096)]
    public void Receiving_steady_traffic_allocates_nothing(int bodySize)
    {
        var frame = FrameHeader.Frame(1102, 0, new byte[bodySize]);
        // Whole frames only, so no remainder carries between rounds, and each 8192-byte slice ends
        // at least one frame even at 4106 bytes a frame.
        var stream = Enumerable.Range(0, 64).SelectMany(_ => frame).ToArray();
        var cutter = new FrameCutter();
        var pool = new NetPacketBatchPool();
        var queue = new NetPacketQueue();
        void Receive(int rounds)
        {
            for (var round = 0; round < rounds; round++)
            {
                for (var offset = 0; offset < stream.Length; offset += 8192)
                {
                    var count = Math.Min(8192, stream.Length - offset);
                    stream.AsSpan(offset, count).CopyTo(cutter.GetReceiveSpace(8192).Span);
                    var batch = pool.Rent();
                    var sink = new IntoBatch(batch);
                    // No assertion helper inside the measured loop: they allocate.
                    if (cutter.Commit(count, ref sink) != FrameCutResult.Ok || batch.Count == 0)
                    {
                        throw new InvalidOperationException("the stream did not cut into frames");
                    }
                    batch.TakeReceiveBuffer(cutter);
                    queue.Add(batch);
                    while (queue.TryTake(out var packet))
                    {
                        packet.Return();
                    }
                }
            }
        }
        // Warm-up: lets the pools, the queue and the cutter's buffer reach their working size
        // before anything is measured.
        Receive(4);

        // A collection elsewhere in the process may trim the shared buffer pool and make one pass refill it; an
        // allocation on the path itself shows in every pass.
        var fewest = long.MaxValue;
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            // Counts this thread only, so tests running beside it do not disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Receive(20);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }
}
