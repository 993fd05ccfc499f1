using Tessel.Engine.Host;

namespace Tessel.Engine.Net;

/// <summary>
/// A plain text GET: the body and the HTTP status of any answer, or ("", 0) when no answer could be read
/// (no connection, time-out, unreadable body). Failures are logged, never thrown.
/// </summary>
public static class HttpText
{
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
            var text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            return (text, (int)response.StatusCode);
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
}
