/*
 * Runs the bots command against a real game server and through its command line entry point. The
 * first test calls RunBotsAsync with a server of its own and checks the returned figures; the
 * others call RunAsync with string writers for its output and check text and exit code. Code 0
 * covers a finished or stopped run and help, 1 an unreachable server and 2 bad arguments.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tessel.DevServer.Bots;
using Tessel.DevServer.Game;

namespace Tessel.DevServer.Tests.Bots;

public sealed class BotTests
{
    [Fact]
    public async Task Bots_log_in_make_roles_enter_and_walk_with_every_step_answered()
    {
        var folder = Directory.CreateTempSubdirectory("tessel-bots-test-").FullName;
        try
        {
            // Declared outside the server's block so that the figures are checked after the server
            // has been shut down.
            BotStats stats;
            await using (var server = GameServer.Start(new GameServerOptions { StorePath = Path.Combine(folder, "game.db") }))
            {
                stats = await BotsCommand.RunBotsAsync(5, 3, server.EndPoint, CancellationToken.None);
            }

            Assert.Equal(5, stats.Entered);
            // More than 5 moves from 5 bots means the average bot moved more than once.
            Assert.True(stats.Moves > 5, $"{stats.Moves} moves");
            Assert.Equal(0, stats.Errors);
            Assert.True(stats.RoundTripPercentile(0.5) > 0);
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the server is gone,
            // which would make deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A soak stops its bots at its end; they must still print what they did, per second of their real run.</summary>
    [Fact]
    public async Task Bots_stopped_early_report_their_figures_over_the_time_they_ran()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Cancels after 3 seconds a run asked to last 3600. Being stopped this way counts as
        // success, hence exit code 0.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(3));

        Assert.Equal(0, await BotsCommand.RunAsync(["2", "--seconds", "3600"], output, error, stop.Token));

        var report = output.ToString();
        // The pattern takes one or two digits for the seconds, so a report quoting the requested
        // 3600 would not match. The number of bots that got in is left open, since the run is
        // short.
        Assert.Matches(@"bots: \d of 2 entered the game, [1-9]\d? s", report);
        Assert.Contains("move round trip", report, StringComparison.Ordinal);
        Assert.Contains("errors: ", report, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases cover a missing count, a count that is not a number, an option without its value
    /// and an unknown option. The message must name the mistake on the error writer.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "the number of bots is missing")]
    [InlineData(new[] { "x" }, "N takes a whole number")]
    [InlineData(new[] { "3", "--seconds" }, "--seconds needs a value")]
    [InlineData(new[] { "3", "--bogus" }, "unexpected argument '--bogus'")]
    public async Task Bad_arguments_are_named_and_exit_2(string[] args, string message)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(2, await BotsCommand.RunAsync(args, output, error, CancellationToken.None));
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_prints_the_usage_and_exits_0()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(0, await BotsCommand.RunAsync(["--help"], output, error, CancellationToken.None));
        Assert.Contains("usage: tessel bots N", output.ToString(), StringComparison.Ordinal);
        // Help that was asked for belongs on the output writer, so the error writer must stay
        // empty.
        Assert.Empty(error.ToString());
    }

    /// <summary>A server that is not there is the user's mistake, named in one line, not an unhandled exception.</summary>
    [Theory]
    [InlineData("no-such-host.invalid", "cannot find the host 'no-such-host.invalid'")]
    [InlineData("127.0.0.1", "no game server answered at 127.0.0.1:")]
    public async Task An_unreachable_server_is_named_and_exits_1(string host, string message)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The first host fails at name lookup, as .invalid is reserved and does not resolve; the
        // second resolves but has no listener on this port. That separates the two messages.
        var port = ClosedPort();

        Assert.Equal(1, await BotsCommand.RunAsync(["2", "--seconds", "5", "--host", host, "--port", port.ToString(CultureInfo.InvariantCulture)], output, error, CancellationToken.None));
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The number is read while the listener is still
    /// bound, and the listener is closed on return, leaving a port where nothing listens.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
