/*
 * Serves scripted HTTP replies over a raw socket so that a test can produce stalls and truncated
 * bodies. The constructor starts listening and launches AcceptAsync, which hands each connection
 * to its own ServeAsync task. That task reads the request head, counts the path in the shared hits
 * dictionary, asks the handler for a RawReply and writes it out. The stop token ends the accept
 * loop and the pending reads, writes and stalls on disposal.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>
/// A loopback HTTP server that misbehaves on purpose, one connection per request: the handler sees the
/// path and how often it was asked for, and answers, stalls, or sends a body shorter than it announced.
/// </summary>
public sealed class RawHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseUrl reads the chosen one from the started
    /// listener.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly Func<string, int, RawReply> handler;
    private readonly Task accepting;

    public RawHttpServer(Func<string, int, RawReply> handler)
    {
        this.handler = handler;
        // Listening has to start before AcceptAsync runs, because accepting on a listener that is
        // not started throws.
        listener.Start();
        accepting = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public int Hits(string path) => hits.GetValueOrDefault(path);

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled reply does not keep later connections from being accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1];
                // Reads byte by byte up to the blank line that ends the head; a read of 0 bytes
                // means the client closed and also ends the loop.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(buffer, stop.Token) == 1)
                {
                    head.Append((char)buffer[0]);
                }
                // The second word of the request line is the path: "GET /a/b HTTP/1.1" gives
                // "/a/b".
                var path = head.ToString().Split(' ')[1];
                // One pass is not enough for longer runs: "///" becomes "//" first and "/" only on
                // the second pass.
                while (path.Contains("//", StringComparison.Ordinal))
                {
                    path = path.Replace("//", "/", StringComparison.Ordinal);
                }
                // The count includes the current request, so the handler sees 1 the first time.
                var hit = hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                var reply = handler(path, hit);
                if (reply.Stall)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                }
                var body = reply.Body ?? [];
                var status = reply.Status ?? (reply.Body is null ? "404 Not Found" : "200 OK");
                // A declared length of 10 with a 4-byte body makes the client wait for 6 bytes
                // that never come before the connection closes.
                var length = reply.DeclaredLength ?? body.Length;
                var header = string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
                // The client gave up or the server is stopping.
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first releases the accept loop, which is awaited before the token source is
        // disposed.
        await stop.CancelAsync();
        listener.Stop();
        await accepting;
        stop.Dispose();
    }
}

/// <summary>How <see cref="RawHttpServer"/> answers one request: a body (null for 404), an announced length, a status line other than 200/404, or no answer at all.</summary>
public sealed record RawReply(byte[]? Body, int? DeclaredLength = null, bool Stall = false, string? Status = null)
{
    public static RawReply NoAnswer { get; } = new(null, Stall: true);
}
