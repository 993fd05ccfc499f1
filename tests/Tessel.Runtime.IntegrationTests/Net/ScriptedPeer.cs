using System.Net;
using System.Net.Sockets;

namespace Tessel.Runtime.IntegrationTests.Net;

/// <summary>A loopback server the test drives byte by byte: it accepts one client and sends what it is told.</summary>
internal sealed class ScriptedPeer : IDisposable
{
    private readonly Socket listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private Socket? client;

    public ScriptedPeer()
    {
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(8);
    }

    public int Port => ((IPEndPoint)listener.LocalEndPoint!).Port;

    public Socket Accept()
    {
        if (!listener.Poll(TimeSpan.FromSeconds(30), SelectMode.SelectRead))
        {
            throw new TimeoutException("the client did not connect");
        }
        client = listener.Accept();
        client.NoDelay = true;
        return client;
    }

    public void Send(byte[] bytes) => (client ?? Accept()).Send(bytes);

    /// <summary>Reads exactly <paramref name="count"/> bytes the client sent.</summary>
    public byte[] Receive(int count)
    {
        var socket = client ?? Accept();
        socket.ReceiveTimeout = 5000;
        var bytes = new byte[count];
        var filled = 0;
        while (filled < count)
        {
            var read = socket.Receive(bytes, filled, count - filled, SocketFlags.None);
            if (read == 0)
            {
                break;
            }
            filled += read;
        }
        return bytes[..filled];
    }

    /// <summary>Reads everything the client sends until it shuts its side (or resets the connection).</summary>
    public byte[] ReceiveToEnd()
    {
        var socket = client ?? Accept();
        socket.ReceiveTimeout = 10_000;
        var received = new MemoryStream();
        var chunk = new byte[65536];
        try
        {
            int read;
            while ((read = socket.Receive(chunk)) > 0)
            {
                received.Write(chunk, 0, read);
            }
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
        }
        return received.ToArray();
    }

    public void CloseClient() => client?.Close();

    /// <summary>Ends the connection with a reset instead of an orderly close.</summary>
    public void ResetClient()
    {
        client!.LingerState = new LingerOption(true, 0);
        client.Close();
    }

    public void Dispose()
    {
        client?.Dispose();
        listener.Dispose();
    }
}
