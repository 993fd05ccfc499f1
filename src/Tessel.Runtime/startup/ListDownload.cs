/*
 * Downloads one list per call, blocking the caller, and turns every outcome into a retry flag plus
 * an out array. Fetch sends through one lazily built shared client; Create gives that client the
 * two callbacks that open its sockets and judge server certificates. Failures inside the request,
 * the length check or the unpacking are thrown to a single catch, which logs them and asks for
 * another try. Fetch neither loops nor waits between tries, so pacing and stopping belong to the
 * caller.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using Tessel.Engine;
using Tessel.Engine.IO;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Fetches a whole list file into memory on the calling (background) thread: no proxy, up to 1000
/// connections per server, the local end point bound to the any-address of the server's address family.
/// </summary>
public static class ListDownload
{
    private const int ChunkSize = 1024;

    /// <summary>
    /// Lazy's default mode runs Create once even when several threads fetch first at the same
    /// moment.
    /// </summary>
    [ProcessWide("one connection pool for the process")]
    private static readonly Lazy<HttpClient> SharedClient = new(Create);

    /// <summary>
    /// GETs <paramref name="url"/> within <paramref name="timeoutMs"/> milliseconds and, when
    /// <paramref name="isDecompress"/>, unpacks the body. The answer means "ask again": false on success
    /// (<paramref name="bytes"/> set) and after a 404 (logged with "  找不到", no bytes); true after any other
    /// failure, which is logged as an error.
    /// </summary>
    public static bool Fetch(string url, int timeoutMs, bool isDecompress, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            // A delay of 0 would cancel at once and -1 would mean no limit, so both become 1 ms.
            using var timeout = new CancellationTokenSource(Math.Max(1, timeoutMs));
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = SharedClient.Value.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            // Must come before EnsureSuccessStatusCode, which would throw on a 404 and turn it
            // into "ask again", keeping a retrying caller in its loop.
            if (response.StatusCode == HttpStatusCode.NotFound)
            {
                Log.Error(LogText.Escape(url) + "  找不到");
                return false;
            }
            response.EnsureSuccessStatusCode();
            using var body = response.Content.ReadAsStream(timeout.Token);
            using var memory = new MemoryStream();
            var chunk = new byte[ChunkSize];
            int read;
            while ((read = body.Read(chunk, 0, chunk.Length)) > 0)
            {
                memory.Write(chunk, 0, read);
            }
            // Null when the server declares no length; the check is then skipped. With 5000
            // declared and 4096 received, the throw below ends in the catch and returns true.
            var expected = response.Content.Headers.ContentLength;
            if (expected is { } length && length != memory.Length)
            {
                throw new IOException($"the body ended after {memory.Length} of {length} bytes");
            }
            var raw = memory.ToArray();
            if (isDecompress && !PackedBuffer.TryDecode(raw, out raw, out var problem))
            {
                throw new InvalidDataException("the list cannot be unpacked: " + problem);
            }
            // Assigned last, so a failure at any earlier step leaves the caller with null.
            bytes = raw;
            return false;
        }
        catch (Exception e)
        {
            Log.Error(LogText.Escape(url) + "  " + e.GetType().Name + ": " + e.Message);
            return true;
        }
    }

    private static HttpClient Create()
    {
        // Without automatic decompression the declared length can be compared with the bytes read.
        // Retiring connections after two minutes makes later requests resolve the host again.
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            MaxConnectionsPerServer = 1000,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectCallback = ConnectFromAnyAddress,
            SslOptions = { RemoteCertificateValidationCallback = ValidateCertificate },
        };
        // The client's own default limit is switched off so that each call's timeoutMs decides.
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static ValueTask<Stream> ConnectFromAnyAddress(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var addresses = Dns.GetHostAddresses(context.DnsEndPoint.Host);
        if (addresses.Length == 0)
        {
            throw new SocketException((int)SocketError.HostNotFound);
        }
        var remote = addresses[0];
        var socket = new Socket(remote.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // The local address must match the socket's family; port 0 lets the system choose a
            // free port.
            socket.Bind(new IPEndPoint(remote.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0));
            // This blocking Connect takes no token, so cancellation disposes the socket to make it
            // fail.
            using (token.Register(socket.Dispose))
            {
                socket.Connect(new IPEndPoint(remote, context.DnsEndPoint.Port));
            }
            return ValueTask.FromResult<Stream>(new NetworkStream(socket, ownsSocket: true));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static bool ValidateCertificate(object sender, System.Security.Cryptography.X509Certificates.X509Certificate? certificate,
        System.Security.Cryptography.X509Certificates.X509Chain? chain, SslPolicyErrors errors)
    {
        // Read at each handshake, so a changed validator applies to new connections; when set, its
        // answer replaces the default check.
        var validator = Tessel.Engine.Net.WebRequest.CertificateValidator;
        return validator == null ? errors == SslPolicyErrors.None : validator(certificate, chain, errors);
    }
}
