using System.Text;
using Tessel.Engine.Host;

namespace Tessel.Engine.Net;

/// <summary>
/// A plain text GET: the body and the HTTP status of any answer, or ("", 0) when no answer could be read
/// (no connection, time-out, unreadable body, a body over <see cref="MaxBodyBytes"/>). Failures are logged,
/// never thrown.
/// </summary>
public static class HttpText
{
    /// <summary>Lists and notices are a few kilobytes; four megabytes leaves room without letting a peer fill memory.</summary>
    public const int DefaultMaxBodyBytes = 4 * 1024 * 1024;

    private const int ReadChunkBytes = 16 * 1024;

    private static int maxBodyBytes = DefaultMaxBodyBytes;

    /// <summary>The largest body kept; a bigger one is refused whole, with nothing of it passed on.</summary>
    public static int MaxBodyBytes
    {
        get => Volatile.Read(ref maxBodyBytes);
        set => Volatile.Write(ref maxBodyBytes, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the cap must be positive"));
    }

    [StateReset]
    private static void ResetState() => MaxBodyBytes = DefaultMaxBodyBytes;

    /// <summary>Fetches off the main thread; <paramref name="timeoutMs"/> of 0 or less means no time-out.</summary>
    public static async Task<(string Text, int Status)> GetAsync(string url, int timeoutMs, CancellationToken cancellationToken = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        if (timeoutMs > 0)
        {
            limit.CancelAfter(timeoutMs);
        }
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                HostLog.Write($"HTTP GET refused \"{url}\": an absolute http or https address is needed");
                return (string.Empty, 0);
            }
            using var response = await EngineHttp.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var cap = MaxBodyBytes;
            var body = await ReadCappedAsync(response.Content, cap, limit.Token).ConfigureAwait(false);
            if (body is null)
            {
                HostLog.Write($"HTTP GET \"{url}\" refused: the body is larger than {cap} bytes");
                return (string.Empty, 0);
            }
            return (Decode(body, response.Content.Headers.ContentType?.CharSet), (int)response.StatusCode);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            HostLog.Write($"HTTP GET \"{url}\" timed out after {timeoutMs} ms");
            return (string.Empty, 0);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or OperationCanceledException)
        {
            HostLog.Write($"HTTP GET \"{url}\" failed: {e.Message}");
            return (string.Empty, 0);
        }
    }

    /// <summary>Fetches and calls <paramref name="callback"/> with (text, status) on the main thread; returns at once.</summary>
    public static void Get(string url, int timeoutMs, Action<string, int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _ = DeliverAsync(url, timeoutMs, callback);
    }

    private static async Task DeliverAsync(string url, int timeoutMs, Action<string, int> callback)
    {
        var (text, status) = await GetAsync(url, timeoutMs).ConfigureAwait(false);
        MainThreadQueue.Shared.Post(() => callback(text, status));
    }

    // A declared length over the cap is refused before reading; an undeclared one is read only up to one byte past it.
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, int cap, CancellationToken token)
    {
        if (content.Headers.ContentLength > cap)
        {
            return null;
        }
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[ReadChunkBytes];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > cap)
            {
                return null;
            }
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
