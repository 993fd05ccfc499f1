using System.Net;
using System.Net.Sockets;

namespace Tessel.Runtime.IntegrationTests.Net;

/// <summary>
/// A loopback listener whose accept queue is full and never drained, so a further connect gets no answer
/// and stays pending: the only way to see a connect time out without leaving the machine.
/// </summary>
internal sealed class SaturatedListener : IDisposable
{
    private readonly Socket listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<Socket> fillers = [];

    public SaturatedListener()
    {
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        for (var i = 0; i < 4; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try
            {
                filler.Connect(listener.LocalEndPoint!);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
            }
            fillers.Add(filler);
        }
        Thread.Sleep(50);
    }

    public int Port => ((IPEndPoint)listener.LocalEndPoint!).Port;

    public void Dispose()
    {
        foreach (var filler in fillers)
        {
            filler.Dispose();
        }
        listener.Dispose();
    }
}
