/*
 * Checks HttpText, which reduces a request to a body and a status. A complete HTTP answer yields
 * both, even a 404, while a time-out, an unreachable server, a bad address or an oversized body
 * yields an empty string and zero plus one log line. GetAsync is awaited without pumping the
 * main-thread queue; the callback form delivers through that queue and needs a drain.
 */
using System.Net;
using System.Net.Sockets;
using Tessel.Engine.Net;
using Tessel.Engine.Tests.Host;

namespace Tessel.Engine.Tests.Net;

public sealed class HttpTextTests : IAsyncLifetime
{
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
        await server.DisposeAsync();
        MainThreadQueue.Shared.Clear();
        log.Dispose();
    }

    [Theory]
    [InlineData("/ok", TestServer.OkBody, 200)]
    [InlineData("/missing", TestServer.MissingBody, 404)]
    public async Task Any_answer_yields_its_body_and_status(string path, string text, int status)
    {
        Assert.Equal((text, status), await HttpText.GetAsync(server.Url(path), 10000));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task No_answer_within_the_milliseconds_yields_empty_and_zero()
    {
        Assert.Equal((string.Empty, 0), await HttpText.GetAsync(server.Url("/hang"), 200));
        Assert.Single(log.Lines);
    }

    [Fact]
    public async Task No_server_yields_empty_and_zero()
    {
        // Port 0 makes the system pick a free port; stopping the listener then leaves a port
        // number on which nothing answers.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        Assert.Equal((string.Empty, 0), await HttpText.GetAsync($"http://127.0.0.1:{port}/", 10000));
        Assert.Equal((string.Empty, 0), await HttpText.GetAsync("not a url", 10000));
        Assert.Equal(2, log.Lines.Count);
    }

    [Theory]
    [InlineData("/numbers")]
    [InlineData("/unsized")]
    public async Task A_body_over_the_cap_is_refused_whole_whether_declared_or_not(string path)
    {
        // "/numbers" declares its 256 bytes up front. "/unsized" sends 1000 bytes without a length
        // and keeps the connection open, so the cap has to act while the body is being read, or
        // the call would run into its time-out.
        HttpText.MaxBodyBytes = 100;
        try
        {
            Assert.Equal((string.Empty, 0), await HttpText.GetAsync(server.Url(path), 10000));
            Assert.Contains("larger than 100 bytes", Assert.Single(log.Lines), StringComparison.Ordinal);
            // The 12-byte body fits under the same cap, so a refusal does not spoil later
            // requests.
            Assert.Equal((TestServer.OkBody, 200), await HttpText.GetAsync(server.Url("/ok"), 10000));
        }
        finally
        {
            // The cap is static and would otherwise shrink the limit for other tests.
            HttpText.MaxBodyBytes = HttpText.DefaultMaxBodyBytes;
        }
    }

    [Fact]
    public async Task The_callback_comes_on_the_main_thread_queue()
    {
        (string Text, int Status)? answer = null;
        HttpText.Get(server.Url("/ok"), 10000, (text, status) => answer = (text, status));

        // This waits without draining, so the callback is queued but must not have run yet; the
        // next pump drains the queue and lets it run.
        await MainThreadPump.UntilQueuedAsync();
        Assert.Null(answer);
        await MainThreadPump.UntilAsync(() => answer != null);
        Assert.Equal((TestServer.OkBody, 200), answer);
    }
}
