/*
 * Supplies a loopback server whose routes each show a client one behaviour: a whole answer, an
 * error status, a byte range, a body cut short, or a connection that stalls. HandleAsync chooses
 * by exact path and writes the response. Tests compare against the same constants that the routes
 * send. Stalling routes wait on the server's token, so they last until the client gives up or the
 * server is disposed.
 */
using System.Text;

namespace Tessel.Engine.Tests.Net;

/// <summary>The routes the request tests use, on one loopback server.</summary>
public static class TestServer
{
    public const string OkBody = "hello tessel";
    public const string MissingBody = "no such file";
    /// <summary>
    /// Together with SlowTotalBytes this fixes the progress that tests expect on "/slow": 1000 /
    /// 100,000 = 0.01.
    /// </summary>
    public const int SlowHeadBytes = 1000;
    public const int SlowTotalBytes = 100_000;

    /// <summary>256 bytes, byte i holding i, so any slice shows where it came from.</summary>
    public static readonly byte[] Numbers = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    public static LoopbackHttpServer Start() => new(HandleAsync);

    private static async Task HandleAsync(LoopbackRequest request, Stream stream, CancellationToken token)
    {
        switch (request.Path)
        {
            case "/ok":
                await LoopbackHttpServer.RespondAsync(stream, 200, "OK", Encoding.UTF8.GetBytes(OkBody));
                break;
            case "/missing":
                await LoopbackHttpServer.RespondAsync(stream, 404, "Not Found", Encoding.UTF8.GetBytes(MissingBody));
                break;
            case "/hang":
                // Ends only by cancellation when the server stops; ServeAsync catches that
                // exception.
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "/numbers":
                await RespondWithRangeAsync(request, stream);
                break;
            case "/cut":
                // Declares 1000 bytes but sends 200. Returning then closes the connection, so the
                // client sees the body end too early.
                await LoopbackHttpServer.WriteHeadAsync(stream, 200, "OK", 1000);
                await stream.WriteAsync(Numbers.AsMemory(0, 200), token);
                await stream.FlushAsync(token);
                break;
            case "/slow":
                await LoopbackHttpServer.WriteHeadAsync(stream, 200, "OK", SlowTotalBytes);
                await stream.WriteAsync(new byte[SlowHeadBytes], token);
                await stream.FlushAsync(token);
                // Holding the connection open keeps the download at 1000 bytes, so a test can
                // inspect a request that is still running.
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "/unsized":
                // Without a Content-Length only the closing of the connection ends the body, and
                // the wait below holds that back, so the client has 1000 bytes of an unknown
                // total.
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray(), token);
                await stream.WriteAsync(new byte[SlowHeadBytes], token);
                await stream.FlushAsync(token);
                await Task.Delay(Timeout.Infinite, token);
                break;
            default:
                // Answering 500 keeps an unknown path distinct from the 404 of "/missing".
                await LoopbackHttpServer.RespondAsync(stream, 500, "Internal Server Error", []);
                break;
        }
    }

    private static async Task RespondWithRangeAsync(LoopbackRequest request, Stream stream)
    {
        if (!request.Headers.TryGetValue("Range", out var range))
        {
            await LoopbackHttpServer.RespondAsync(stream, 200, "OK", Numbers);
            return;
        }
        // "bytes=10-19" becomes "10" and "19". Both bounds are inclusive, so the slice below ends
        // at last + 1 and holds ten bytes. Open-ended ranges such as "bytes=10-" do not parse
        // here.
        var bounds = range["bytes=".Length..].Split('-');
        var first = int.Parse(bounds[0]);
        var last = int.Parse(bounds[1]);
        await LoopbackHttpServer.RespondAsync(
            stream, 206, "Partial Content", Numbers[first..(last + 1)], $"Content-Range: bytes {first}-{last}/{Numbers.Length}\r\n");
    }
}
