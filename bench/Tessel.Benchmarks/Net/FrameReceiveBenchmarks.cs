using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Tessel.Runtime.Net;

namespace Tessel.Benchmarks.Net;

/// <summary>
/// Frames received and cut per second over loopback, against reading the same socket into a buffer with no
/// framing at all. A sender thread keeps the socket full with frames of the chosen body size. The cut side does
/// what the client does with every frame: receive straight into the cutter, add each frame to the receive's
/// pooled batch with its body left in place, look the id up among the ids claimed by runtime handlers (the
/// clock's ping reply is one), let the batch take the receive buffer over (only the unfinished tail is copied),
/// queue the receive's packets under the script queue's lock, then move them to the delivery queue under that lock
/// and, outside it, take them off and hand each back as the per-frame delivery does after its script call.
/// </summary>
[MemoryDiagnoser]
public class FrameReceiveBenchmarks
{
    private const int BytesPerOperation = 4 * 1024 * 1024;

    private readonly byte[] receiveBuffer = new byte[8192];
    private Socket? listener;
    private Socket? sender;
    private Socket? receiver;
    private Thread? pump;
    private volatile bool running;
    private readonly NetPacketBatchPool pool = new();
    private readonly NetPacketQueue readPackets = new();
    private readonly NetPacketQueue delivering = new();
    private readonly ClaimedIds handlers = new ClaimedIds().With(1010, _ => { });
    private FrameCutter cutter = new();
    private int frames;

    [Params(16, 256, 4096)]
    public int BodySize { get; set; }

    /// <summary>Frames one operation delivers; divides the allocation figure into bytes per frame.</summary>
    public int FramesPerOperation => BytesPerOperation / (BodySize + FrameHeader.Size);

    [GlobalSetup]
    public void Setup()
    {
        listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        sender = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        sender.Connect(listener.LocalEndPoint!);
        receiver = listener.Accept();

        var frame = new byte[FrameHeader.Size + BodySize];
        FrameHeader.Write(frame, frame.Length, 1102, 0);
        var block = new byte[frame.Length * Math.Max(1, 65536 / frame.Length)];
        for (var offset = 0; offset + frame.Length <= block.Length; offset += frame.Length)
        {
            frame.CopyTo(block, offset);
        }
        running = true;
        pump = new Thread(() =>
        {
            try
            {
                while (running)
                {
                    sender.Send(block);
                }
            }
            catch (SocketException)
            {
            }
        }) { IsBackground = true };
        pump.Start();
        cutter = new FrameCutter();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        running = false;
        receiver?.Dispose();
        sender?.Dispose();
        listener?.Dispose();
        pump?.Join(TimeSpan.FromSeconds(5));
    }

    [Benchmark(Baseline = true, Description = "raw receive, no framing")]
    public int RawReceive()
    {
        var total = 0;
        while (total < BytesPerOperation)
        {
            total += receiver!.Receive(receiveBuffer);
        }
        return total;
    }

    /// <summary>The cutter's own share: receive into it and find the frames, delivering nothing.</summary>
    [Benchmark(Description = "receive and find frames only")]
    public int ReceiveAndFindFrames()
    {
        var total = 0;
        var sink = new CountingSink();
        while (total < BytesPerOperation)
        {
            var read = receiver!.Receive(cutter.GetReceiveSpace(receiveBuffer.Length).Span);
            cutter.Commit(read, ref sink);
            total += read;
        }
        return total;
    }

    [Benchmark(Description = "receive and cut frames")]
    public int ReceiveAndCut()
    {
        var total = 0;
        while (total < BytesPerOperation)
        {
            var read = receiver!.Receive(cutter.GetReceiveSpace(receiveBuffer.Length).Span);
            var batch = pool.Rent();
            var sink = new BatchSink(batch, handlers);
            cutter.Commit(read, ref sink);
            if (batch.Count > 0)
            {
                batch.TakeReceiveBuffer(cutter);
            }
            total += read;
            lock (readPackets)
            {
                readPackets.Add(batch);
            }
            lock (readPackets)
            {
                readPackets.MoveAllTo(delivering);
            }
            while (delivering.TryTake(out var packet))
            {
                frames++;
                packet.Return();
            }
        }
        return frames;
    }

    private readonly struct CountingSink : IFrameSink
    {
        public void OnFrame(int length, int msgid, short sequence, ReadOnlyMemory<byte> body)
        {
        }
    }

    private readonly struct BatchSink(NetPacketBatch batch, ClaimedIds handlers) : IFrameSink
    {
        public void OnFrame(int length, int msgid, short sequence, ReadOnlyMemory<byte> body)
        {
            var packet = batch.AddInPlace(length, msgid, sequence, body);
            if (handlers.Find(msgid) is { } handler)
            {
                handler(packet);
                batch.RemoveLast();
            }
        }
    }
}
