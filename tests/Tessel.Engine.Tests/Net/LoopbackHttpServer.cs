/*
 * Accepts loopback connections in a background loop and serves each on its own task: an optional
 * TLS handshake, then the request head, then the handler, which gets the stream to answer on. The
 * constructor starts listening, so Port and Url work at once. DisposeAsync cancels the shared
 * token and waits for the loop, which in turn waits for its connections, so a handler that stalls
 * must observe the token it is given.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tessel.Engine.Tests.Net;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection, so tests can misbehave
/// on purpose (never answer, stop mid-body). The handler writes the whole response itself. Given a
/// certificate, it speaks TLS.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Func<LoopbackRequest, Stream, CancellationToken, Task> handler;
    private readonly X509Certificate2? certificate;
    private readonly Task accepting;
    /// <summary>
    /// Connection tasks raise this concurrently while tests read it, hence Interlocked for the
    /// write and Volatile for the read.
    /// </summary>
    private int requestCount;

    public LoopbackHttpServer(Func<LoopbackRequest, Stream, CancellationToken, Task> handler, X509Certificate2? certificate = null)
    {
        this.handler = handler;
        this.certificate = certificate;
        listener.Start();
        // The loop starts running inside this call and its connections use the handler and the
        // certificate, so both fields are set and the listener is started first.
        accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int RequestCount => Volatile.Read(ref requestCount);

    public string Url(string path) => $"{(certificate == null ? "http" : "https")}://127.0.0.1:{Port}{path}";

    public static async Task RespondAsync(Stream stream, int status, string reason, byte[] body, string extraHeaders = "")
    {
        await WriteHeadAsync(stream, status, reason, body.Length, extraHeaders);
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    /// <summary>
    /// The length is only declared, not checked, so a handler can promise more bytes than it sends.
    /// Each extra header must end in \r\n itself, because the blank line that closes the head
    /// follows directly.
    /// </summary>
    public static async Task WriteHeadAsync(Stream stream, int status, string reason, long contentLength, string extraHeaders = "")
    {
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {contentLength}\r\nConnection: close\r\n{extraHeaders}\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.FlushAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first releases the pending accept and the stalled handlers. The token source
        // goes last because those tasks use it until they end, and the time limit turns a stuck
        // handler into a TimeoutException instead of a hang.
        await stopping.CancelAsync();
        listener.Stop();
        await accepting.WaitAsync(TimeSpan.FromSeconds(30));
        stopping.Dispose();
    }

    private async Task AcceptAsync()
    {
        var connections = new List<Task>();
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stopping.Token);
                // Not awaited here, so a connection that hangs does not keep the next one from
                // being accepted.
                connections.Add(ServeAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
        // An exception that ServeAsync does not catch, such as a handler's own error, comes out
        // here and reaches the test through DisposeAsync.
        await Task.WhenAll(connections).WaitAsync(TimeSpan.FromSeconds(30));
    }

    private async Task ServeAsync(TcpClient client)
    {
        // Leaving this block closes the connection, which is how a handler that returns early cuts
        // a body short.
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate != null)
                {
                    var secure = new SslStream(stream);
                    await secure.AuthenticateAsServerAsync(certificate);
                    stream = secure;
                }
                var request = await ReadHeadAsync(stream, stopping.Token);
                // Counted only once a head has been read, so a failed TLS handshake does not count
                // as a request.
                Interlocked.Increment(ref requestCount);
                await handler(request, stream, stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or System.Security.Authentication.AuthenticationException)
            {
                // The client went away, refused the certificate, or the server is stopping.
            }
        }
    }

    private static async Task<LoopbackRequest> ReadHeadAsync(Stream stream, CancellationToken token)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reading single bytes stops right after the blank line, so nothing that follows the head
        // is taken from the stream.
        while (bytes.Count < 16384)
        {
            if (await stream.ReadAsync(one, token) == 0)
            {
                throw new IOException("connection closed before the request head ended");
            }
            bytes.Add(one[0]);
            if (bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n')
            {
                break;
            }
        }
        var lines = Encoding.ASCII.GetString([.. bytes]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return new LoopbackRequest(start[0], start[1], headers);
    }
}
