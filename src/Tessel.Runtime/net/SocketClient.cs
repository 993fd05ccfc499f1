using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Net;

/// <summary>
/// The game's TCP connection. I/O threads cut frames and queue them with connection events; the main thread
/// hands them to the owning script table once per frame: every queued frame, then at most one event.
/// </summary>
[LuaClass]
public sealed class SocketClient : Behaviour
{
    public const int SOCKET_EXCEPTION_EVENTID = 10000;

    public const int headsize = FrameHeader.Size;

    /// <summary>Seconds a connect attempt may take before scripts hear "OnConnectTimeout".</summary>
    public const double ConnectTimeoutSeconds = 60;

    public readonly NetPacketQueue readPackets = new();

    // The main thread's own queue: frames move here under the lock of readPackets and are handed to the scripts
    // outside it, so a long script call never holds up the receive thread's hand-over.
    private readonly NetPacketQueue delivering = new();

    // Receives moved to the delivery queue and not yet delivered, still counted against the bound on queued receives.
    private int receivesBeingDelivered;

    // Past this many receives waiting for the scripts the connection stops reading, so a peer that floods a
    // stalled client is held back by the network's own flow control instead of growing our memory (about 16 MiB
    // of receive buffers at the default).
    private int maxQueuedReceives = 2048;
    private int waitingForRoom;

    public readonly ConcurrentDictionary<int, Action<NetPacket>> dicNetPacKet = new();

    // What the I/O threads look up for every frame, replaced as a whole when a handler is added.
    private ClaimedIds claimedIds = new();
    private readonly Lock claimGate = new();

    public readonly Queue<ConnectionEvent> events = new();

    // Error lines from the I/O threads, guarded by the lock of events so that a line and the event it explains are
    // seen in the same frame. They are all written each frame and never take the turn of a connection event.
    private readonly Queue<string> errorLines = new();
    private readonly List<string> errorsToWrite = [];
    private readonly LuaByteBufferPool bodies = new();

    private SocketConnection? connection;
    private long connectStartedTimestamp;

    public string? serverNodeId;

    public IPEndPoint? iPEndPoint;

    public LuaTable? luaTable;

    public LuaFunction? OnMessage { get; private set; }

    public LuaFunction? OnConnectSuccess { get; private set; }

    public LuaFunction? OnConnectFaild { get; private set; }

    public LuaFunction? OnDis { get; private set; }

    public LuaFunction? OnConnectTimeout { get; private set; }

    public LuaFunction? OnServerDic { get; private set; }

    public LuaFunction? OnTick { get; private set; }

    /// <summary>Clock of the connect timer.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Frames declaring more bytes than this end the connection.</summary>
    public int MaxFrameLength { get; set; } = FrameCutter.DefaultMaxFrameLength;

    /// <summary>Unsent bytes allowed to wait for a peer that does not read before the connection is given up.</summary>
    public long MaxPendingSendBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>How long <see cref="Close"/> waits for frames queued before it to be written to the socket.</summary>
    public TimeSpan CloseFlushTimeout { get; set; } = TimeSpan.FromSeconds(1);

    public bool IsConnectTimerRunning => Interlocked.Read(ref connectStartedTimestamp) != 0;

    public static SocketClient New(LuaTable table)
    {
        var client = new SceneObject("Net").AddComponent<SocketClient>();
        client.Init(table);
        return client;
    }

    public void Init(LuaTable table)
    {
        ReleaseScriptReferences();
        luaTable = table;
        OnMessage = table.GetFunction("OnMessage");
        OnConnectSuccess = table.GetFunction("OnConnectSuccess");
        OnConnectFaild = table.GetFunction("OnConnectFaild");
        OnDis = table.GetFunction("OnDisconnect");
        OnConnectTimeout = table.GetFunction("OnConnectTimeout");
        OnServerDic = table.GetFunction("OnServerDic");
        OnTick = table.GetFunction("OnTick");
    }

    /// <summary>Resolves the host (first address) and connects; a host that does not resolve is reported and rethrown.</summary>
    public void Connect(string serverNodeId, string ip, int port)
    {
        this.serverNodeId = serverNodeId;
        IPAddress address;
        try
        {
            address = IPAddress.TryParse(ip, out var literal) ? literal : Dns.GetHostAddresses(ip)[0];
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IndexOutOfRangeException)
        {
            OnConnectFaild?.Call(luaTable, SocketErrorCodes.ResolveFailed);
            throw new SocketException((int)SocketError.HostNotFound, $"cannot resolve '{ip}': {e.Message}");
        }
        iPEndPoint = new IPEndPoint(address, port);
        ReConnect();
    }

    public void ReConnect()
    {
        if (iPEndPoint is null)
        {
            throw new InvalidOperationException("ReConnect needs an end point: call Connect first");
        }
        connection?.Close(reportAbort: false, CloseFlushTimeout);
        DropReceived();
        var next = new SocketConnection(this, iPEndPoint, MaxFrameLength, MaxPendingSendBytes);
        connection = next;
        Interlocked.Exchange(ref connectStartedTimestamp, Math.Max(1, Clock.GetTimestamp()));
        next.Start();
    }

    /// <summary>
    /// Writes the frames already sent, waiting at most <see cref="CloseFlushTimeout"/>, then closes the socket and
    /// drops every received frame not yet delivered; the aborted receive is still reported.
    /// </summary>
    public void Close()
    {
        connection?.Close(flushTimeout: CloseFlushTimeout);
        DropReceived();
    }

    public void SendByLua(int msgid, int seq, LuaByteBuffer buffer) => Send(msgid, seq, buffer.Bytes.Span);

    /// <summary>Queues one frame; nothing is sent while not connected. Safe from any thread.</summary>
    public void Send(int msgid, int seq, ReadOnlySpan<byte> body) => connection?.Send(msgid, seq, body);

    /// <summary>
    /// Claims a message id for a runtime handler, which then runs on the I/O thread instead of scripts. The packet
    /// it gets goes back to the pool when it returns.
    /// </summary>
    public void AddEvent(int msgID, Action<NetPacket> callBack)
    {
        lock (claimGate)
        {
            if (!dicNetPacKet.TryAdd(msgID, callBack))
            {
                Log.Error("重复添加  事件");
                return;
            }
            Volatile.Write(ref claimedIds, claimedIds.With(msgID, callBack));
        }
    }

    /// <summary>The runtime handler that claimed <paramref name="msgid"/>, if any; safe from any thread.</summary>
    internal Action<NetPacket>? HandlerOf(int msgid) => Volatile.Read(ref claimedIds).Find(msgid);

    public bool GetConnectState() => connection?.IsConnected == true;

    internal void ConnectFinished(SocketConnection from)
    {
        if (ReferenceEquals(from, Volatile.Read(ref connection)))
        {
            Interlocked.Exchange(ref connectStartedTimestamp, 0);
        }
    }

    internal void Report(SocketConnection from, ConnectionEvent connectionEvent) => Report(from, null, connectionEvent);

    internal void ReportError(SocketConnection from, string errorLine) => Report(from, errorLine, null);

    /// <summary>An error line and the event it leads to, queued together so that one frame sees both.</summary>
    internal void Report(SocketConnection from, string? errorLine, ConnectionEvent? connectionEvent)
    {
        if (!ReferenceEquals(from, Volatile.Read(ref connection)))
        {
            return;
        }
        lock (events)
        {
            if (errorLine is not null)
            {
                errorLines.Enqueue(errorLine);
            }
            if (connectionEvent is { } queued)
            {
                events.Enqueue(queued);
            }
        }
    }

    /// <summary>How many receives may wait for the scripts before the connection stops reading.</summary>
    [LuaIgnore]
    public int MaxQueuedReceives
    {
        get => Volatile.Read(ref maxQueuedReceives);
        set => Volatile.Write(ref maxQueuedReceives, Math.Max(1, value));
    }

    /// <summary>Whether the connection is holding back its reads until the scripts take what is queued.</summary>
    [LuaIgnore]
    public bool IsWaitingForRoom => Volatile.Read(ref waitingForRoom) != 0;

    /// <summary>Returns once the script queue has room for another receive, or the connection is closed.</summary>
    internal async Task WaitForRoomAsync(SocketConnection from)
    {
        while (!from.IsClosed)
        {
            lock (readPackets)
            {
                if (readPackets.QueuedReceives + Volatile.Read(ref receivesBeingDelivered) < MaxQueuedReceives)
                {
                    Volatile.Write(ref waitingForRoom, 0);
                    return;
                }
            }
            Volatile.Write(ref waitingForRoom, 1);
            // Only a stalled main thread gets here; a short poll keeps the wait free of any signal to dispose.
            await Task.Delay(1).ConfigureAwait(false);
        }
        Volatile.Write(ref waitingForRoom, 0);
    }

    /// <summary>Queues a receive's frames for the scripts; frames of a closed or replaced connection are dropped.</summary>
    internal void Enqueue(SocketConnection from, NetPacketBatch batch)
    {
        if (batch.Count > 0)
        {
            lock (readPackets)
            {
                if (ReferenceEquals(from, Volatile.Read(ref connection)) && !from.IsClosed)
                {
                    readPackets.Add(batch);
                    return;
                }
            }
        }
        batch.Recycle();
    }

    protected override void OnFrame()
    {
        var started = Interlocked.Read(ref connectStartedTimestamp);
        if (started != 0 && Clock.GetElapsedTime(started).TotalSeconds > ConnectTimeoutSeconds)
        {
            Interlocked.CompareExchange(ref connectStartedTimestamp, 0, started);
            OnConnectTimeout?.Call(luaTable);
        }
        OnTick?.Call(luaTable);
        var eventRun = RunConnectSuccessBeforeReceives();
        lock (readPackets)
        {
            readPackets.MoveAllTo(delivering);
            Volatile.Write(ref receivesBeingDelivered, delivering.QueuedReceives);
        }
        while (delivering.TryTake(out var packet))
        {
            if (OnMessage is { } onMessage)
            {
                // The body is lent for the call only: a script that keeps the buffer finds it empty later
                // instead of reading a later frame that reused the memory.
                var body = bodies.Lend(packet.msgData);
                try
                {
                    onMessage.Call(luaTable, packet.msgid, packet.sequence, body);
                }
                finally
                {
                    bodies.TakeBack(body);
                }
            }
            packet.Return();
        }
        Volatile.Write(ref receivesBeingDelivered, 0);
        bool hasEvent;
        ConnectionEvent next;
        lock (events)
        {
            while (errorLines.TryDequeue(out var line))
            {
                errorsToWrite.Add(line);
            }
            next = default;
            hasEvent = !eventRun && events.TryDequeue(out next);
        }
        foreach (var line in errorsToWrite)
        {
            Log.Error(line);
        }
        errorsToWrite.Clear();
        if (hasEvent)
        {
            Run(next);
        }
    }

    protected override void OnDestroyed()
    {
        connection?.Close(reportAbort: false, CloseFlushTimeout);
        connection = null;
        DropReceived();
        ReleaseScriptReferences();
    }

    // The connection is up before its first receive is cut, and a frame can bring both: the scripts hear of the
    // connection before its first message. It is the frame's one event then.
    private bool RunConnectSuccessBeforeReceives()
    {
        bool connected;
        lock (events)
        {
            connected = events.TryPeek(out var head) && head.Kind == ConnectionEventKind.ConnectSuccess;
            if (connected)
            {
                events.Dequeue();
            }
        }
        if (connected)
        {
            OnConnectSuccess?.Call(luaTable);
        }
        return connected;
    }

    private void Run(ConnectionEvent connectionEvent)
    {
        switch (connectionEvent.Kind)
        {
            case ConnectionEventKind.ConnectSuccess:
                OnConnectSuccess?.Call(luaTable);
                break;
            case ConnectionEventKind.ConnectFailed:
                OnConnectFaild?.Call(luaTable, connectionEvent.Code);
                break;
            case ConnectionEventKind.ServerClosed:
                if (OnServerDic is not null)
                {
                    OnServerDic.Call(luaTable, connectionEvent.Code, connectionEvent.Count);
                    Messager.BroadcastInt(SOCKET_EXCEPTION_EVENTID, connectionEvent.Code);
                }
                break;
        }
    }

    // Called on the main thread only, as the delivery queue is; a script may do it from inside its OnMessage.
    private void DropReceived()
    {
        lock (readPackets)
        {
            readPackets.Clear();
        }
        delivering.Clear();
        Volatile.Write(ref receivesBeingDelivered, 0);
    }

    private void ReleaseScriptReferences()
    {
        foreach (var reference in new LuaRef?[] { OnMessage, OnConnectSuccess, OnConnectFaild, OnDis, OnConnectTimeout, OnServerDic, OnTick, luaTable })
        {
            reference?.Dispose();
        }
        OnMessage = OnConnectSuccess = OnConnectFaild = OnDis = OnConnectTimeout = OnServerDic = OnTick = null;
        luaTable = null;
    }
}
