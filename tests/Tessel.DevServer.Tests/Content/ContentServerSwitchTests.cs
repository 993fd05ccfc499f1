/*
 * Checks the server's optional behaviours and the parsing of the command line switches that turn
 * them on. Options are fixed when a server starts, so each behaviour test starts its own, on a
 * content root made anew for that test; the parsing tests start none. The server is disposed at
 * the end of the test method, before Dispose releases the client and the content root.
 */
using System.Diagnostics;
using System.Net;
using Tessel.DevServer.Content;

namespace Tessel.DevServer.Tests.Content;

public sealed class ContentServerSwitchTests : IDisposable
{
    private readonly ContentRoot content = new();
    private readonly HttpClient client = new();

    public void Dispose()
    {
        client.Dispose();
        content.Dispose();
    }

    [Fact]
    public async Task Ignoring_range_answers_the_whole_file_with_200()
    {
        await using var server = await ContentServer.StartAsync(new ContentServerOptions { Root = content.Root, IgnoreRange = true });
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseUrl, "cdn/data.bin"));
        request.Headers.TryAddWithoutValidation("Range", "bytes=10-19");

        using var response = await client.SendAsync(request);

        // The request asked for 10 bytes, but a server that ignores ranges must send all 100 with
        // 200, not 206.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(ContentRoot.Data, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_failure_rate_answers_500_in_a_sequence_fixed_by_the_seed()
    {
        // Each call starts a fresh server with the same seed, so the sequence begins anew. The
        // requests go one after another, because parallel ones could draw their outcomes in a
        // different order from run to run.
        async Task<string> StatusesAsync()
        {
            await using var server = await ContentServer.StartAsync(new ContentServerOptions { Root = content.Root, FailureRate = 0.5, FailureSeed = 7 });
            var statuses = new List<int>();
            for (var i = 0; i < 20; i++)
            {
                using var response = await client.GetAsync(new Uri(server.BaseUrl, "cdn/data.bin"));
                statuses.Add((int)response.StatusCode);
            }
            return string.Join(",", statuses);
        }

        var first = await StatusesAsync();

        Assert.Equal(first, await StatusesAsync());
        // Two equal runs would also come from a server that never fails or always fails, so both
        // outcomes must occur among the 20 answers.
        Assert.Contains("500", first);
        Assert.Contains("200", first);
    }

    [Fact]
    public async Task Latency_delays_every_answer_and_requests_are_logged()
    {
        var lines = new List<string>();
        await using var server = await ContentServer.StartAsync(new ContentServerOptions
        {
            Root = content.Root,
            Latency = TimeSpan.FromMilliseconds(60),
            Log = line =>
            {
                // The callback may run on a server thread, and List is not thread-safe, so writer
                // and reader take the same lock.
                lock (lines)
                {
                    lines.Add(line);
                }
            },
        });
        var clock = Stopwatch.StartNew();
        // The doubled slash goes out as written; the log line checked below shows the path with a
        // single one.
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseUrl, "cdn//data.bin"));
        request.Headers.TryAddWithoutValidation("Range", "bytes=0-9");

        using var response = await client.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();

        // This is only a lower bound: a slow machine lengthens the wait but cannot fail the test.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(60));
        lock (lines)
        {
            // The line holds method, cleaned path, Range header as sent, status and body length:
            // bytes 0 to 9 are 10 bytes. Comparing the whole list also proves that one request
            // logs one line.
            Assert.Equal(["GET /cdn/data.bin range=bytes=0-9 206 10"], lines);
        }
    }

    [Fact]
    public async Task A_given_port_is_used_and_a_missing_root_is_refused()
    {
        await Assert.ThrowsAsync<DirectoryNotFoundException>(() => ContentServer.StartAsync(new ContentServerOptions { Root = Path.Combine(content.Folder, "none") }));
        int port;
        // The probe finds a free port; leaving the block stops it, so the second server can bind
        // the same number.
        await using (var probe = await ContentServer.StartAsync(new ContentServerOptions { Root = content.Root }))
        {
            port = probe.Port;
        }

        await using var server = await ContentServer.StartAsync(new ContentServerOptions { Root = content.Root, Port = port });

        Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), server.BaseUrl);
    }

    /// <summary>
    /// The empty command line must give the defaults. In the other rows the times are plain
    /// milliseconds, so "25" becomes a TimeSpan of 25 ms.
    /// </summary>
    public static TheoryData<string[], ContentServerOptions> Arguments => new()
    {
        { [], new ContentServerOptions() },
        {
            ["--root", "r", "--port", "8080", "--latency", "25", "--fail-rate", "0.25", "--fail-seed", "3", "--drop-range"],
            new ContentServerOptions { Root = "r", Port = 8080, Latency = TimeSpan.FromMilliseconds(25), FailureRate = 0.25, FailureSeed = 3, IgnoreRange = true }
        },
        {
            ["--cut-bodies", "--short-bodies", "--redirect", "--slow-body", "40", "--faulty-prefix", "/cdn/data/"],
            new ContentServerOptions { CutBodies = true, ShortBodies = true, Redirect = true, SlowBodyPause = TimeSpan.FromMilliseconds(40), FaultyPathPrefix = "/cdn/data/" }
        },
    };

    /// <summary>
    /// Whole option objects are compared, so a switch that also changed an unrelated option would
    /// fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arguments))]
    public void Command_line_switches_set_the_options(string[] args, ContentServerOptions expected)
        => Assert.Equal(expected, ContentServerOptions.Parse(args));

    /// <summary>
    /// The rows are a port above 65535, a rate above 1, a switch without its value and an unknown
    /// switch. Throws wants exactly ArgumentException, so a derived type such as
    /// ArgumentOutOfRangeException would fail.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--fail-rate", "2")]
    [InlineData("--latency")]
    [InlineData("--verbose")]
    public void Bad_switches_are_refused(params string[] args)
        => Assert.Throws<ArgumentException>(() => ContentServerOptions.Parse(args));
}
