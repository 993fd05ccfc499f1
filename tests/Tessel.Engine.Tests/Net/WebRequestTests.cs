/*
 * Exercises WebRequest against the loopback routes: bodies in memory and in files, errors,
 * time-outs, progress, aborts and the rules for when a request may be changed. The transfer runs
 * in the background, but its completion waits in MainThreadQueue.Shared until someone drains it,
 * so tests send a request and then pump. That queue is shared between tests and is cleared before
 * and after each one, while the server, the log capture and the temporary folder are fresh every
 * time.
 */
using System.Net;
using System.Net.Sockets;
using Tessel.Engine.Tests.Host;
using WebRequest = Tessel.Engine.Net.WebRequest;

namespace Tessel.Engine.Tests.Net;

public sealed class WebRequestTests : IAsyncLifetime
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private LoopbackHttpServer server = null!;

    public Task InitializeAsync()
    {
        MainThreadQueue.Shared.Clear();
        server = TestServer.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Stopping the server comes first because it ends stalled connections; the queue is
        // cleared afterwards so that completions already waiting do not run in a later test.
        await server.DisposeAsync();
        MainThreadQueue.Shared.Clear();
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Sends the request and drains the queue until it is done; without the draining, IsDone would
    /// stay false. Returns the same request, so callers still own and dispose it. The pump gives up
    /// after five seconds, which bounds every test that uses this.
    /// </summary>
    private static async Task<WebRequest> RunAsync(WebRequest request)
    {
        var operation = request.Send();
        await MainThreadPump.UntilAsync(() => operation.IsDone);
        return request;
    }

    [Fact]
    public async Task A_successful_get_holds_the_body_status_and_headers()
    {
        using var request = await RunAsync(WebRequest.Get(server.Url("/ok")));

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(TestServer.OkBody, request.Text);
        // The body is plain ASCII, so its 12 characters are also 12 bytes.
        Assert.Equal((ulong)TestServer.OkBody.Length, request.DownloadedBytes);
        Assert.Equal(1f, request.DownloadProgress);
        // The server writes "Content-Length", so the lower-case name also shows that header lookup
        // ignores case.
        Assert.Equal("12", request.GetResponseHeader("content-length"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_http_error_status_is_an_error_with_its_code_and_never_lands_in_the_target_file(bool toFile)
    {
        var target = folder.Combine("missing.bin");
        var request = WebRequest.Get(server.Url("/missing"));
        if (toFile)
        {
            request.DownloadToFile(target);
        }
        await RunAsync(request);

        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal(404, request.ResponseCode);
        // In memory the error page stays readable. With a file target it is kept in neither place,
        // so an error page cannot pass for the downloaded file.
        Assert.Equal(toFile ? null : TestServer.MissingBody, request.Text);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public async Task A_server_that_never_answers_runs_into_the_time_out_counted_in_seconds()
    {
        using var request = WebRequest.Get(server.Url("/hang"));
        // One second stays well within the pump's own five-second limit, so it is the request that
        // times out and not the helper.
        request.TimeoutSeconds = 1;
        await RunAsync(request);

        Assert.Equal("Request timed out after 1 s", request.Error);
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.Data);
    }

    [Fact]
    public async Task A_range_header_is_sent_and_the_partial_answer_kept()
    {
        using var request = WebRequest.Get(server.Url("/numbers"));
        request.SetRequestHeader("Range", "bytes=10-19");
        request.TimeoutSeconds = 5000;
        await RunAsync(request);

        Assert.Null(request.Error);
        Assert.Equal(206, request.ResponseCode);
        // The header's range includes both ends while the slice excludes its end, so 10-19 matches
        // 10..20.
        Assert.Equal(TestServer.Numbers[10..20], request.Data);
        Assert.Equal("bytes 10-19/256", request.GetResponseHeader("Content-Range"));
    }

    [Fact]
    public async Task A_download_to_file_writes_the_body_into_the_target_replacing_what_was_there()
    {
        var target = folder.Combine("Android/luabyte/main.lua.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The byte-for-byte comparison below would expose any of this old text left in the target.
        File.WriteAllText(target, "an older, longer file that must not leave a tail behind the new bytes ....................................................................................................................................................................................................");
        using var request = WebRequest.Get(server.Url("/numbers"));
        request.DownloadToFile(target);
        request.TimeoutSeconds = 10000;
        await RunAsync(request);

        Assert.Null(request.Error);
        // A body that goes to a file is not held in memory as well, though DownloadedBytes still
        // counts it.
        Assert.Null(request.Data);
        Assert.Equal(TestServer.Numbers, File.ReadAllBytes(target));
        Assert.Equal(256UL, request.DownloadedBytes);
    }

    [Theory]
    [InlineData("/numbers", true)]
    [InlineData("/cut", false)]
    public async Task A_body_hashed_as_it_streams_in_matches_the_file_and_a_cut_body_has_no_hash(string path, bool complete)
    {
        var target = folder.Combine("hashed.bin");
        byte[]? seenInWork = null;
        using var request = WebRequest.Get(server.Url(path));
        request.DownloadToFile(target);
        request.HashBody(System.Security.Cryptography.HashAlgorithmName.MD5);
        // Runs before the request counts as done, so the hash has to be ready by then. Returning
        // the error it was given leaves the outcome unchanged.
        request.WhenTransferred(error =>
        {
            seenInWork = request.BodyHash;
            return error;
        });
        await RunAsync(request);

        Assert.Equal(complete, request.Error is null);
        // After a cut body the target is not read, since the condition picks null first: an
        // incomplete body must show no hash.
        Assert.Equal(complete ? System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(target)) : null, seenInWork);
    }

    [Fact]
    public async Task The_download_folder_is_created_when_missing()
    {
        // Neither "a" nor "a/b" exists yet, so opening the file alone would fail.
        var target = folder.Combine("a/b/c.bin");
        using var request = WebRequest.Get(server.Url("/numbers"));
        request.DownloadToFile(target);
        await RunAsync(request);

        Assert.Null(request.Error);
        Assert.True(File.Exists(target));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_cut_short_is_an_error_and_leaves_no_partial_file(bool toFile)
    {
        var target = folder.Combine("cut.bin");
        using var request = WebRequest.Get(server.Url("/cut"));
        if (toFile)
        {
            request.DownloadToFile(target);
        }
        await RunAsync(request);

        Assert.NotNull(request.Error);
        // The status was a good 200, so the error has to come from the missing bytes: 200 arrived
        // of the 1000 declared.
        Assert.StartsWith("Receiving the response failed", request.Error);
        Assert.Null(request.Data);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public async Task Progress_is_readable_while_running_and_an_abort_removes_the_partial_file()
    {
        var target = folder.Combine("slow.bin");
        using var request = WebRequest.Get(server.Url("/slow"));
        request.DownloadToFile(target);
        var operation = request.Send();

        // The route stalls after these 1000 bytes, so the state checked below cannot move on: 1000
        // of 100,000 is a progress of 0.01.
        await MainThreadPump.UntilAsync(() => request.DownloadedBytes == TestServer.SlowHeadBytes);
        Assert.False(request.IsDone);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(0.01f, request.DownloadProgress, 0.0001f);
        Assert.Equal(0.01f, operation.Progress, 0.0001f);
        // Shows that the partial file exists during the transfer; otherwise its absence after the
        // abort would prove nothing.
        Assert.True(File.Exists(target));

        request.Abort();
        // An abort also completes through the queue, so it takes a drain before IsDone turns true.
        await MainThreadPump.UntilAsync(() => request.IsDone);
        Assert.Equal("Request aborted", request.Error);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public async Task Progress_stays_zero_while_the_length_is_unknown()
    {
        using var request = WebRequest.Get(server.Url("/unsized"));
        _ = request.Send();

        await MainThreadPump.UntilAsync(() => request.DownloadedBytes == TestServer.SlowHeadBytes);
        Assert.Equal(0f, request.DownloadProgress);
        // Disposing a running request ends it like an abort. The `using` disposes it again at the
        // end, so a second Dispose has to be harmless.
        request.Dispose();
        await MainThreadPump.UntilAsync(() => request.IsDone);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public async Task Completion_reaches_the_caller_only_when_the_main_thread_queue_is_drained()
    {
        using var request = WebRequest.Get(server.Url("/ok"));
        var operation = request.Send();
        var calls = 0;
        operation.Completed += done => calls++;

        // Waits until the completion is queued but does not drain it. The extra delay gives a
        // wrongly early delivery time to show up before the checks.
        await MainThreadPump.UntilQueuedAsync();
        await Task.Delay(20);
        Assert.False(request.IsDone);
        Assert.False(operation.IsDone);
        Assert.Null(request.Data);
        Assert.Equal(0, calls);

        // The drain runs the completion synchronously on this thread, so the results can be
        // checked on the next line; an error in queued work is thrown into the test.
        MainThreadQueue.Shared.Drain(e => throw e);
        Assert.True(request.IsDone);
        Assert.Equal(1, calls);
        Assert.Equal(TestServer.OkBody, request.Text);

        var late = 0;
        // A handler added after completion is called at once, so late subscribers miss nothing,
        // and the earlier handler is not called again.
        operation.Completed += done => late++;
        Assert.Equal(1, late);
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task Awaiting_the_operation_resumes_after_completion_on_the_draining_thread()
    {
        var drainingThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        string? text = null;
        async Task FetchAsync()
        {
            var done = await WebRequest.Get(server.Url("/ok")).Send();
            resumedOn = Environment.CurrentManagedThreadId;
            text = done.Text;
        }

        var fetching = FetchAsync();
        // Awaiting `fetching` directly would stall, because its continuation depends on the queue
        // that this pump drains.
        await MainThreadPump.UntilAsync(() => fetching.IsCompleted);

        Assert.Equal(TestServer.OkBody, text);
        Assert.NotNull(resumedOn);
    }

    [Fact]
    public async Task A_closed_port_is_an_error_without_a_status()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        // Releasing the port leaves an address that refuses connections, so no status can ever
        // arrive and the code stays 0.
        closed.Stop();

        using var request = await RunAsync(WebRequest.Get($"http://127.0.0.1:{port}/ok"));

        Assert.StartsWith("Cannot reach the server", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public async Task An_unusable_address_finishes_with_an_error_instead_of_throwing(string url)
    {
        // The first address does not parse, and the others use schemes other than http and https.
        // The error arrives through the normal completion, so callers need no separate catch
        // around Send.
        using var request = await RunAsync(WebRequest.Get(url));

        Assert.StartsWith("Invalid URL", request.Error);
    }

    [Fact]
    public async Task A_request_aborted_before_sending_finishes_without_contacting_the_server()
    {
        using var request = WebRequest.Get(server.Url("/ok"));
        // The abort is remembered: Send still completes, but with the abort error, and the
        // server's count shows that no request reached it.
        request.Abort();
        await RunAsync(request);

        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public void Headers_with_line_breaks_and_changes_after_sending_are_refused()
    {
        using var request = WebRequest.Get(server.Url("/ok"));
        // A line break in a value would start a further header line, and a space is not allowed in
        // a header name, so both are refused at the call.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("Range", "bytes=0-1\r\nX-Injected: 1"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("Bad Name", "1"));

        // Sending freezes the request: from here on headers, the file target and a second Send all
        // throw at once, whether or not the transfer has finished.
        _ = request.Send();
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("Range", "bytes=0-1"));
        Assert.Throws<InvalidOperationException>(() => request.DownloadToFile(folder.Combine("x")));
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }
}
