/*
 * Runs the serve command in-process with captured writers in place of a console. One test takes it
 * through a whole life: a callback hands over the address, one file is fetched, and cancellation
 * ends the run. The other expects an exit code and a message.
 */
using Tessel.DevServer.Content;

namespace Tessel.DevServer.Tests.Content;

public sealed class ContentServerCommandTests : IDisposable
{
    private readonly ContentRoot content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public async Task The_command_serves_until_stopped_and_logs_requests()
    {
        using var stop = new CancellationTokenSource();
        var output = new StringWriter();
        // The address comes from a callback inside the running command; asynchronous continuations
        // keep the rest of the test off that caller's stack.
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var run = ContentServerCommand.RunAsync(["--root", content.Root], output, TextWriter.Null, stop.Token, address.SetResult);
        var baseUrl = await address.Task.WaitAsync(TimeSpan.FromSeconds(10));

        using var client = new HttpClient();
        var body = await client.GetByteArrayAsync(new Uri(baseUrl, "cdn/data.bin"));
        await stop.CancelAsync();

        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(ContentRoot.Data, body);
        // The dash marks a request without a Range header; the status and the 100 body bytes
        // follow.
        Assert.Contains("GET /cdn/data.bin range=- 200 100", output.ToString());
    }

    /// <summary>
    /// An unknown switch exits with 2, a root that does not exist with 1.
    /// </summary>
    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(1, "--root", "/nonexistent/tessel/root")]
    public async Task Bad_switches_or_a_missing_root_fail_with_a_message(int expected, params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(expected, await ContentServerCommand.RunAsync(args, TextWriter.Null, error, CancellationToken.None));
        Assert.StartsWith("tessel: serve:", error.ToString());
    }
}
