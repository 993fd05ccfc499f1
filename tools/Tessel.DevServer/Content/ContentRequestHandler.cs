/*
 * Serves files over HTTP and can misbehave on request, so that a client's handling of delays,
 * redirects, errors and broken bodies can be exercised. HandleAsync applies the latency and the
 * redirect, leaves the rest to AnswerAsync and logs the outcome. AnswerAsync settles the status,
 * the source and the byte range before it picks one of several ways to send the body. The random
 * generator behind ShouldFail is the state that changes from one request to the next, and it has
 * its own lock.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Tessel.Runtime.Util;

namespace Tessel.DevServer.Content;

/// <summary>Answers one request: static GET and HEAD over the root with single ranges, plus the rendered configuration.</summary>
internal sealed class ContentRequestHandler(ContentServerOptions options)
{
    private const string RedirectedPrefix = "/redirected";

    /// <summary>
    /// A fixed seed repeats the same series of draws; which request gets which draw depends on
    /// their order.
    /// </summary>
    private readonly Random failures = new(options.FailureSeed);
    /// <summary>
    /// Random is not thread-safe, and requests can run at the same time.
    /// </summary>
    private readonly Lock failureGate = new();

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        var path = ContentPath.Collapse(request.Path.Value);
        var rangeHeader = request.Headers.Range.ToString();
        if (options.Latency > TimeSpan.Zero)
        {
            await Task.Delay(options.Latency, context.RequestAborted);
        }
        long bytes;
        if (!options.Redirect)
        {
            bytes = await AnswerAsync(context, path, rangeHeader);
        }
        else if (path.StartsWith(RedirectedPrefix + "/", StringComparison.Ordinal))
        {
            // Undoes the prefix the redirect added: "/redirected/a/b" becomes "/a/b", keeping its
            // leading slash.
            path = path[RedirectedPrefix.Length..];
            bytes = await AnswerAsync(context, path, rangeHeader);
        }
        else
        {
            response.StatusCode = StatusCodes.Status302Found;
            // Keeps the query, so "/a.bin?v=1" leads to "/redirected/a.bin?v=1", which the branch
            // above then answers.
            response.Headers.Location = RedirectedPrefix + request.Path.Value + request.QueryString.Value;
            bytes = 0;
        }
        options.Log?.Invoke($"{LogText.Escape(request.Method)} {LogText.Escape(path)} range={(rangeHeader.Length == 0 ? "-" : LogText.Escape(rangeHeader))} {response.StatusCode} {bytes}");
    }

    /// <summary>
    /// Returns the body byte count for the log line; answers without a body, such as HEAD and
    /// errors, give 0.
    /// </summary>
    private async Task<long> AnswerAsync(HttpContext context, string path, string rangeHeader)
    {
        var response = context.Response;
        var isHead = HttpMethods.IsHead(context.Request.Method);
        if (!isHead && !HttpMethods.IsGet(context.Request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return 0;
        }
        // Comes after the method check, so a 405 uses up no random draw.
        if (ShouldFail())
        {
            response.StatusCode = StatusCodes.Status500InternalServerError;
            return 0;
        }
        // Null for any other path and also when the template is missing; the path is then looked
        // up as an ordinary file.
        var rendered = RenderConfiguration(path, context.Connection.LocalPort);
        var file = rendered is null ? ContentPath.Resolve(options.Root, path) : null;
        long total;
        if (rendered is not null)
        {
            total = rendered.Length;
        }
        else if (file is not null && File.Exists(file))
        {
            total = new FileInfo(file).Length;
        }
        else
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return 0;
        }
        response.ContentType = rendered is null ? "application/octet-stream" : "text/plain; charset=utf-8";
        response.Headers.AcceptRanges = "bytes";
        var range = options.IgnoreRange ? ByteRangeResult.Whole : ByteRange.Resolve(rangeHeader, total);
        var (offset, count) = (0L, total);
        switch (range.Kind)
        {
            case ByteRangeKind.Unsatisfiable:
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = $"bytes */{total.ToString(CultureInfo.InvariantCulture)}";
                return 0;
            case ByteRangeKind.Partial:
                response.StatusCode = StatusCodes.Status206PartialContent;
                // For "bytes=100-199" of a 1000-byte file this reads "bytes 100-199/1000", and 100
                // bytes are sent from offset 100.
                response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {range.Range.First}-{range.Range.Last}/{total}");
                (offset, count) = (range.Range.First, range.Range.Length);
                break;
            default:
                response.StatusCode = StatusCodes.Status200OK;
                break;
        }
        // The rendered configuration is exempt from body faults. Without a prefix they hit every
        // file, otherwise only paths that start with it.
        var faulty = rendered is null && (options.FaultyPathPrefix is not { } prefix || path.StartsWith(prefix, StringComparison.Ordinal));
        if (faulty && options.ShortBodies && count > 0)
        {
            // Lowered before Content-Length is set, so the response is valid HTTP but one byte
            // short: 999 for a 1000-byte file.
            count--;
        }
        response.ContentLength = count;
        // HEAD gets the headers a GET would, including the length, but no body.
        if (isHead || count == 0)
        {
            return 0;
        }
        if (rendered is not null)
        {
            await response.Body.WriteAsync(rendered.AsMemory(checked((int)offset), checked((int)count)), context.RequestAborted);
            return count;
        }
        if (faulty && options.CutBodies)
        {
            // The header promised count bytes but half follow, 500 of 1000. The flush pushes them
            // out before the abort drops the connection, so the client sees a body that breaks
            // off.
            await response.SendFileAsync(file!, offset, count / 2, context.RequestAborted);
            await response.Body.FlushAsync(context.RequestAborted);
            context.Abort();
            return count / 2;
        }
        if (faulty && options.SlowBodyPause > TimeSpan.Zero)
        {
            await SendSlowlyAsync(context, file!, offset, count);
            return count;
        }
        await response.SendFileAsync(file!, offset, count, context.RequestAborted);
        return count;
    }

    private async Task SendSlowlyAsync(HttpContext context, string file, long offset, long count)
    {
        // Sharing for writing lets another process change the file during a slow transfer.
        await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Position = offset;
        var piece = new byte[ContentServerOptions.SlowPieceBytes];
        for (var left = count; left > 0;)
        {
            await Task.Delay(options.SlowBodyPause, context.RequestAborted);
            // Capped by what is left, so the body cannot exceed the announced length.
            var read = await stream.ReadAsync(piece.AsMemory(0, (int)Math.Min(piece.Length, left)), context.RequestAborted);
            if (read == 0)
            {
                // The file ended early, so the promised length cannot be met; aborting shows the
                // client that the body is incomplete.
                context.Abort();
                return;
            }
            await context.Response.Body.WriteAsync(piece.AsMemory(0, read), context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            left -= read;
        }
    }

    /// <summary>The configuration with the address this connection reached, which is the server's real one.</summary>
    private byte[]? RenderConfiguration(string path, int port)
    {
        if (!string.Equals(path, RemoteConfiguration.RequestPath, StringComparison.Ordinal))
        {
            return null;
        }
        // Read anew for each request, so an edited template takes effect without a restart.
        var template = ContentPath.Resolve(options.Root, RemoteConfiguration.TemplatePath);
        return template is not null && File.Exists(template)
            ? Encoding.UTF8.GetBytes(RemoteConfiguration.Render(File.ReadAllText(template), new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/")))
            : null;
    }

    private bool ShouldFail()
    {
        if (options.FailureRate <= 0)
        {
            return false;
        }
        lock (failureGate)
        {
            // NextDouble is below 1, so a rate of 1 fails every request and 0.25 about one in
            // four.
            return failures.NextDouble() < options.FailureRate;
        }
    }
}
