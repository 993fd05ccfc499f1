using System.Buffers;
using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Tessel.Engine.Host;
using Tessel.Engine.Scripting;

namespace Tessel.Engine.Net;

/// <summary>
/// One HTTP GET in the engine's style: configure it, <see cref="Send"/> it, poll it or wait for its operation.
/// The transfer runs on a worker; <see cref="DownloadedBytes"/>, <see cref="DownloadProgress"/> and
/// <see cref="ResponseCode"/> can be read while it runs, and everything else (<see cref="IsDone"/>,
/// <see cref="Error"/>, the body) changes only on the main thread, when the main-thread queue is drained.
/// A request never throws for a failed transfer: it finishes with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Time-outs at or above this many seconds (about 46 days) mean no time-out.</summary>
    public const int MaxTimeoutSeconds = 4_000_000;

    private const int ChunkSize = 64 * 1024;
    private const int MaxInitialCapacity = 16 * 1024 * 1024;
    private const int Idle = 0;
    private const int Running = 1;
    private const int Finished = 2;
    private const string AbortedText = "Request aborted";

    [ProcessWide("an empty table, never written")]
    private static readonly IReadOnlyDictionary<string, string> EmptyHeaders = new Dictionary<string, string>();

    private readonly List<KeyValuePair<string, string>> requestHeaders = [];
    private readonly CancellationTokenSource cancellation = new();
    private readonly WebRequestOperation operation;
    private int state;
    private volatile bool aborted;
    private long downloadedBytes;
    private long expectedLength = -1;
    private long responseCode;
    private string? downloadPath;
    private Func<string?, string?>? whenTransferred;
    private IncrementalHash? bodyHash;
    private byte[]? bodyHashValue;
    private int timeoutAtSend;
    private byte[]? data;
    private string? text;
    private IReadOnlyDictionary<string, string> responseHeaders = new Dictionary<string, string>();

    private WebRequest(string url)
    {
        Url = url;
        operation = new WebRequestOperation(this);
    }

    /// <summary>
    /// Checks server certificates on new connections of every engine request; null means the system's own
    /// check (a certificate with any policy error is refused).
    /// </summary>
    [ProcessWide("a host setting, host wiring set at start-up; a restart keeps it")]
    public static Func<X509Certificate?, X509Chain?, SslPolicyErrors, bool>? CertificateValidator { get; set; }

    public string Url { get; }

    /// <summary>Whole seconds the transfer may take from send to last byte; 0 means no limit. Read when sent.</summary>
    public int TimeoutSeconds { get; set; }

    public bool IsDone => operation.IsDone;

    /// <summary>Null after a successful transfer; otherwise what went wrong, HTTP statuses of 400 and above included.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, as soon as the response headers have arrived; 0 before (and when none came).</summary>
    public long ResponseCode => Interlocked.Read(ref responseCode);

    /// <summary>Body bytes received so far (written to the file when downloading to one).</summary>
    public ulong DownloadedBytes => (ulong)Interlocked.Read(ref downloadedBytes);

    /// <summary>
    /// Fraction of the body received, 0 to 1. It stays 0 while the server has not said how long the body is
    /// (so progress texts never show a negative figure) and is 1 once the request succeeded.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone && Error == null)
            {
                return 1f;
            }
            var expected = Interlocked.Read(ref expectedLength);
            if (expected <= 0)
            {
                return 0f;
            }
            return (float)Math.Min(1.0, (double)Interlocked.Read(ref downloadedBytes) / expected);
        }
    }

    /// <summary>The body held in memory once done; null when it went to a file or the transfer failed.</summary>
    public byte[]? Data => data;

    /// <summary>The body as UTF-8 text (byte-order mark dropped); null when <see cref="Data"/> is.</summary>
    public string? Text => text ??= data == null ? null : DecodeText(data);

    /// <summary>Response headers by case-insensitive name, repeated ones joined with ", "; filled on completion.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => responseHeaders;

    public static WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url);
    }

    public string? GetResponseHeader(string name) => responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>Adds a header to send, such as "Range" = "bytes=0-1023". Line breaks are refused, so no header can be smuggled in.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.AsSpan().IndexOfAny("\r\n: ") >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            throw new ArgumentException($"header \"{name}\" has a line break or separator in its name or value", nameof(name));
        }
        ThrowIfSent();
        requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>
    /// Streams the body straight into <paramref name="path"/> (its folder is created) instead of memory. When
    /// the request fails or is aborted after the file was started, the partial file is removed.
    /// </summary>
    public void DownloadToFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ThrowIfSent();
        downloadPath = Path.GetFullPath(path);
    }

    /// <summary>
    /// Work done on the transfer's own thread as soon as the transfer ended, before the completion is reported on
    /// the main thread: it is given the error (null on success) and returns the error to report. A caller can
    /// check and move a received file, or start its next transfer, without waiting for a frame. Host code only:
    /// it runs off the main thread.
    /// </summary>
    [HostOnly]
    public void WhenTransferred(Func<string?, string?> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ThrowIfSent();
        whenTransferred = work;
    }

    /// <summary>
    /// Hashes the body with <paramref name="algorithm"/> as it arrives, so a caller checking a downloaded file
    /// need not read it back; the result is <see cref="BodyHash"/>. Host code only.
    /// </summary>
    [HostOnly]
    public void HashBody(HashAlgorithmName algorithm)
    {
        ThrowIfSent();
        bodyHash?.Dispose();
        bodyHash = IncrementalHash.CreateHash(algorithm);
    }

    /// <summary>
    /// The hash <see cref="HashBody"/> asked for, of every body byte received, once the body has ended; null
    /// before, and without a hash asked for. Readable in the <see cref="WhenTransferred"/> work.
    /// </summary>
    [HostOnly]
    public byte[]? BodyHash => Volatile.Read(ref bodyHashValue);

    /// <summary>Starts the transfer. The returned operation completes on the main thread.</summary>
    public WebRequestOperation Send()
    {
        if (Interlocked.CompareExchange(ref state, Running, Idle) != Idle)
        {
            throw new InvalidOperationException("a request is sent once");
        }
        timeoutAtSend = TimeoutSeconds;
        if (aborted)
        {
            Finish(new WebRequestResult(AbortedText, null, EmptyHeaders));
            return operation;
        }
        _ = Task.Run(TransferAsync);
        return operation;
    }

    /// <summary>Stops a running transfer; it finishes with an error. Does nothing once the transfer has ended.</summary>
    public void Abort()
    {
        if (Volatile.Read(ref state) == Finished)
        {
            return;
        }
        aborted = true;
        try
        {
            cancellation.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer finished meanwhile; there is nothing left to stop.
        }
    }

    /// <summary>Aborts a running transfer. A sent request still completes, so awaiting code is never left hanging.</summary>
    public void Dispose() => Abort();

    private async Task TransferAsync()
    {
        WebRequestResult result;
        try
        {
            result = await TransferCoreAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            result = new WebRequestResult(aborted ? AbortedText : TimeoutText(), null, EmptyHeaders);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the request must still finish, or its waiters would wait forever.
            result = new WebRequestResult(DescribeFailure(e), null, EmptyHeaders);
        }
        if (aborted && result.Error == null)
        {
            if (downloadPath != null)
            {
                RemovePartialFile(downloadPath);
            }
            result = result with { Error = AbortedText, Data = null };
        }
        if (whenTransferred is { } work)
        {
            try
            {
                result = result with { Error = work(result.Error) };
            }
            catch (Exception e)
            {
                result = result with { Error = $"Request failed: {e.Message}" };
            }
        }
        Finish(result);
    }

    private async Task<WebRequestResult> TransferCoreAsync()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new WebRequestResult($"Invalid URL \"{Url}\": an absolute http or https address is needed", null, EmptyHeaders);
        }
        if (timeoutAtSend > 0 && timeoutAtSend < MaxTimeoutSeconds)
        {
            cancellation.CancelAfter(TimeSpan.FromSeconds(timeoutAtSend));
        }
        var token = cancellation.Token;
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (var (name, value) in requestHeaders)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                HostLog.Write($"Request header \"{name}\" cannot go on a GET and was left out ({Url})");
            }
        }
        using var response = await EngineHttp.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        Interlocked.Exchange(ref responseCode, (long)response.StatusCode);
        var headers = CollectHeaders(response);
        var length = response.Content.Headers.ContentLength ?? -1;
        Interlocked.Exchange(ref expectedLength, length);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        if (status >= 400)
        {
            // An error page never goes into the target file; in memory it is kept for the caller to show.
            var errorBody = downloadPath == null ? await ReadToMemoryAsync(body, length, token).ConfigureAwait(false) : null;
            var error = string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {status} {response.ReasonPhrase}").TrimEnd();
            return new WebRequestResult(error, errorBody, headers);
        }
        if (downloadPath != null)
        {
            await ReadToFileAsync(body, downloadPath, token).ConfigureAwait(false);
            return new WebRequestResult(null, null, headers);
        }
        return new WebRequestResult(null, await ReadToMemoryAsync(body, length, token).ConfigureAwait(false), headers);
    }

    private async Task<byte[]> ReadToMemoryAsync(Stream body, long length, CancellationToken token)
    {
        using var memory = new MemoryStream((int)Math.Clamp(length, 0, MaxInitialCapacity));
        await PumpAsync(body, memory, token).ConfigureAwait(false);
        return memory.ToArray();
    }

    private async Task ReadToFileAsync(Stream body, string path, CancellationToken token)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, ChunkSize, useAsync: true);
        try
        {
            await using (file.ConfigureAwait(false))
            {
                await PumpAsync(body, file, token).ConfigureAwait(false);
                await file.FlushAsync(token).ConfigureAwait(false);
            }
        }
        catch
        {
            RemovePartialFile(path);
            throw;
        }
    }

    private async Task PumpAsync(Stream body, Stream target, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            int read;
            while ((read = await body.ReadAsync(buffer.AsMemory(0, ChunkSize), token).ConfigureAwait(false)) > 0)
            {
                await target.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                bodyHash?.AppendData(buffer, 0, read);
                var received = Interlocked.Add(ref downloadedBytes, read);
                var expectedNow = Interlocked.Read(ref expectedLength);
                if (expectedNow > 0)
                {
                    operation.ReportTransferProgress((float)Math.Min(1.0, (double)received / expectedNow));
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        var expected = Interlocked.Read(ref expectedLength);
        if (expected >= 0 && Interlocked.Read(ref downloadedBytes) != expected)
        {
            throw new IOException($"the body ended after {DownloadedBytes} of {expected} bytes");
        }
        if (bodyHash is { } hash)
        {
            Volatile.Write(ref bodyHashValue, hash.GetHashAndReset());
            hash.Dispose();
        }
    }

    private void Finish(WebRequestResult result)
    {
        Volatile.Write(ref state, Finished);
        MainThreadQueue.Shared.Post(() =>
        {
            Error = result.Error;
            data = result.Data;
            responseHeaders = result.Headers;
            cancellation.Dispose();
            operation.Complete(result.Error);
        });
    }

    private string TimeoutText() => string.Create(CultureInfo.InvariantCulture, $"Request timed out after {timeoutAtSend} s");

    private static string DescribeFailure(Exception e) => e switch
    {
        HttpRequestException { InnerException: IOException inner } => $"Receiving the response failed: {inner.Message}",
        HttpRequestException => $"Cannot reach the server: {e.Message}",
        IOException or UnauthorizedAccessException => $"Receiving the response failed: {e.Message}",
        _ => $"Request failed: {e.Message}",
    };

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers)
        {
            headers[name] = string.Join(", ", values);
        }
        foreach (var (name, values) in response.Content.Headers)
        {
            headers[name] = string.Join(", ", values);
        }
        return headers;
    }

    private static void RemovePartialFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Write($"Partial download \"{path}\" could not be removed: {e.Message}");
        }
    }

    private static string DecodeText(byte[] bytes)
    {
        var body = bytes.AsSpan();
        var preamble = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(body.StartsWith(preamble) ? body[preamble.Length..] : body);
    }

    private void ThrowIfSent()
    {
        if (Volatile.Read(ref state) != Idle)
        {
            throw new InvalidOperationException("a request cannot be changed once sent");
        }
    }
}
