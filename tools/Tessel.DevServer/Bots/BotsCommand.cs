/*
 * Runs a load test from the command line. RunAsync reads the arguments, then either starts a
 * GameServer on a temporary database or resolves the given host, hands the end point to
 * RunBotsAsync and passes the collected BotStats to Report. RunBotsAsync owns the bots and the
 * time limit and can be called without the command line. A server started here is shut down and
 * its folder deleted whether or not the run succeeds.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tessel.DevServer.Game;
using Tessel.Runtime.Util;

namespace Tessel.DevServer.Bots;

/// <summary>
/// "./tessel bots N --seconds S [--host H --port P] [--in-town]": runs N bots against a game server and prints moves
/// per second, move round trips, errors and traffic, also when stopped early. With --in-town the bots stay in town,
/// walking about near where they came in, instead of heading for the field. Without a host the bots play against a server of their own,
/// with a database in a temporary folder, and the world's tick times are printed too.
/// </summary>
public static class BotsCommand
{
    /// <summary>
    /// Limits and defaults are plain text here, so a change to the ranges or defaults in RunAsync,
    /// or to ServeCommand.DefaultGamePort, has to be repeated.
    /// </summary>
    public const string Usage = """
        usage: tessel bots N [--seconds S] [--host H --port P] [--in-town]
          N             how many bots play, 1 to 2000
          --seconds S   how long they play (default 30)
          --host H      the game server to play against (default: one of their own, with a temporary database)
          --port P      its port (default 7001)
          --in-town     stay in town, walking about near where they came in, instead of heading for the field
        """;

    /// <summary>
    /// Returns 0 after a run or the help text, 1 when the server cannot be found or reached, and 2
    /// for wrong arguments.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Checked before parsing, so help is shown even beside invalid arguments.
        if (args.Any(arg => arg is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        int count;
        var seconds = 30;
        string? host = null;
        var port = ServeCommand.DefaultGamePort;
        var inTown = false;
        try
        {
            if (args.Count == 0)
            {
                throw new ArgumentException("the number of bots is missing");
            }
            count = ParseInt("N", args[0], 1, 2000);
            for (var i = 1; i < args.Count; i++)
            {
                // Moves i on to the value, so the loop's own step then passes it. For "50
                // --seconds 10", i goes from 1 to 2 here and the loop ends at 3.
                string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--seconds":
                        seconds = ParseInt("--seconds", Value(), 1, 86_400);
                        break;
                    case "--host":
                        host = Value();
                        break;
                    case "--port":
                        port = ParseInt("--port", Value(), 1, 65535);
                        break;
                    case "--in-town":
                        inTown = true;
                        break;
                    default:
                        throw new ArgumentException($"unexpected argument '{args[i]}'");
                }
            }
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"tessel: bots: {e.Message}");
            error.WriteLine(Usage);
            return 2;
        }

        string? folder = null;
        GameServer? server = null;
        IPEndPoint endPoint;
        if (host is null)
        {
            folder = Directory.CreateTempSubdirectory("tessel-bots-").FullName;
            server = GameServer.Start(new GameServerOptions { StorePath = Path.Combine(folder, "game.db") });
            // The own server tells where it listens, so --port has an effect only together with
            // --host.
            endPoint = server.EndPoint;
        }
        else
        {
            var address = await ResolveAsync(host, error, stop).ConfigureAwait(false);
            if (address is null)
            {
                // Leaves before the try, with nothing to clean up: no server was started on this
                // branch.
                return 1;
            }
            endPoint = new IPEndPoint(address, port);
        }
        try
        {
            var clock = Stopwatch.StartNew();
            var stats = await RunBotsAsync(count, seconds, endPoint, stop, inTown).ConfigureAwait(false);
            // Stopped early (a signal, a soak's end), the figures are per second of the time the bots really ran.
            Report(output, count, Math.Max(clock.Elapsed.TotalSeconds, 1e-3), stats, server);
            return 0;
        }
        catch (SocketException e)
        {
            // Reached when a bot's connect fails; socket errors after connecting are counted
            // inside the bot.
            error.WriteLine($"tessel: bots: no game server answered at {endPoint}: {e.Message}");
            return 1;
        }
        finally
        {
            if (server is not null)
            {
                // The order matters: the server stops using the database, then the pooled SQLite
                // connections let go of the file, and only then can the folder be deleted on
                // systems that refuse to delete open files.
                await server.DisposeAsync().ConfigureAwait(false);
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(folder!, recursive: true);
            }
        }
    }

    private static async Task<IPAddress?> ResolveAsync(string host, TextWriter error, CancellationToken stop)
    {
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(host, stop).ConfigureAwait(false);
            if (addresses.Length > 0)
            {
                // Only the first address is tried, even if the name has several.
                return addresses[0];
            }
            error.WriteLine($"tessel: bots: the host '{LogText.Escape(host)}' has no address");
        }
        catch (SocketException e)
        {
            error.WriteLine($"tessel: bots: cannot find the host '{LogText.Escape(host)}': {e.Message}");
        }
        return null;
    }

    public static async Task<BotStats> RunBotsAsync(int count, int seconds, IPEndPoint endPoint, CancellationToken stop, bool inTown = false)
    {
        var stats = new BotStats();
        // Ends the run at whichever comes first, the caller's stop or the time limit.
        using var run = CancellationTokenSource.CreateLinkedTokenSource(stop);
        run.CancelAfter(TimeSpan.FromSeconds(seconds));
        // ToList creates the bots once; a lazy query would build a second set when disposing.
        // Numbers start at 1 and become the bots' names and random seeds.
        var bots = Enumerable.Range(1, count).Select(i => new Bot(i, endPoint, stats, inTown)).ToList();
        try
        {
            // Waits for all bots even if one fails, so a failed connect is reported only after the
            // others have finished.
            await Task.WhenAll(bots.Select(b => b.RunAsync(run.Token))).ConfigureAwait(false);
        }
        finally
        {
            bots.ForEach(b => b.Dispose());
        }
        return stats;
    }

    private static void Report(TextWriter output, int count, double seconds, BotStats stats, GameServer? server)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"bots: {stats.Entered} of {count} entered the game, {seconds:F0} s"));
        output.WriteLine(string.Create(c, $"moves: {stats.Moves / seconds:F1}/s ({stats.Rejected} snapped back); attacks {stats.Attacks}, pickups {stats.Pickups}, chats {stats.Chats}"));
        output.WriteLine(string.Create(c, $"move round trip: p50 {stats.RoundTripPercentile(0.5):F2} ms, p99 {stats.RoundTripPercentile(0.99):F2} ms"));
        output.WriteLine(string.Create(c, $"errors: {stats.Errors}"));
        // Divides by the bots asked for, not those that entered. 120,000 bytes over 100 bots and
        // 30 s make 40 B/s; the cast avoids whole-number division.
        output.WriteLine(string.Create(c, $"traffic per client: {stats.BytesReceived / (double)count / seconds:F0} B/s received, {stats.BytesSent / (double)count / seconds:F0} B/s sent"));
        if (server is not null)
        {
            var ticks = server.World.TickTimes.Snapshot().Select(t => t.TotalMilliseconds).Order().ToArray();
            if (ticks.Length > 0)
            {
                // Ten ticks a second leave 100 ms for each.
                var budget = 1000.0 / 10;
                // Scaling by Length - 1 keeps the index in range without a cap: of 200 ticks, 0.99
                // * 199 gives index 197.
                output.WriteLine(string.Create(c, $"world tick (processor time of the world thread): mean {ticks.Average():F2} ms, p99 {ticks[(int)(0.99 * (ticks.Length - 1))]:F2} ms, max {ticks[^1]:F2} ms of the {budget:F0} ms tick ({100 * ticks.Average() / budget:F1} % on average)"));
            }
        }
    }

    /// <summary>
    /// Text that is no number, overflows an int or lies outside the inclusive range gives the same
    /// error, which RunAsync turns into exit code 2.
    /// </summary>
    private static int ParseInt(string option, string text, int min, int max)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not '{text}'");
}
