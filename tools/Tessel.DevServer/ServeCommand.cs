/*
 * Sorts the command line into game server settings and leftover arguments, checks both, then
 * starts the game server and runs the content server in the foreground. The content server's
 * lifetime decides the command's: when it returns, the game server is disposed and its exit code
 * becomes the result. Mistakes in the arguments return 2 and a game server that cannot start
 * returns 1, each with a message on the error writer.
 */
using System.Globalization;
using Tessel.DevServer.Content;
using Tessel.DevServer.Game;
using Tessel.DevServer.Game.Persistence;

namespace Tessel.DevServer;

/// <summary>
/// "./tessel serve": the content server and the demo game server side by side until stopped. Game server
/// switches ("--game-port N", "--game-db PATH", "--drop-after S", "--bad-frame", "--garbage", "--giant-frame",
/// "--flood N", "--stall") are taken first; the rest go to
/// the content server.
/// </summary>
public static class ServeCommand
{
    public const int DefaultGamePort = 7001;

    /// <summary>The game database in the server's data folder, beside the content it serves.</summary>
    public static readonly string DefaultGameDb = Path.Combine("out", "game", GameStore.DefaultFileName);

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var contentArgs = new List<string>();
        // The default database path is relative, so it depends on the directory the command is run
        // from. Options and faults are immutable records replaced by each switch, so a repeated
        // switch with a value keeps the last one.
        var game = new GameServerOptions { Port = DefaultGamePort, StorePath = DefaultGameDb };
        var faults = GameFaults.None;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                // Advances the loop's own index, so the value is not read again as a switch. For
                // "--game-port 8000", i moves from 0 to 1 and the loop continues at 2. When
                // nothing follows, i stays put and the message names the switch itself. The next
                // argument is taken whatever it looks like, even if it starts with dashes.
                string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--game-port":
                        game = game with { Port = ParseInt("--game-port", Value(), 0, 65535) };
                        break;
                    case "--game-db":
                        game = game with { StorePath = Value() };
                        break;
                    case "--drop-after":
                        faults = faults with { DropAfter = TimeSpan.FromSeconds(ParseInt("--drop-after", Value(), 1, 86_400)) };
                        break;
                    case "--bad-frame":
                        faults = faults with { BadFrame = true };
                        break;
                    case "--garbage":
                        faults = faults with { Garbage = true };
                        break;
                    case "--giant-frame":
                        faults = faults with { GiantLength = true };
                        break;
                    case "--flood":
                        faults = faults with { FloodFrames = ParseInt("--flood", Value(), 1, 10_000_000) };
                        break;
                    case "--stall":
                        faults = faults with { Stall = true };
                        break;
                    default:
                        // Unknown switches are not rejected here; they keep their order, and the
                        // content server's parser judges them.
                        contentArgs.Add(args[i]);
                        break;
                }
            }
            // A bad content switch is the user's mistake whatever the game port's state, so it is told before binding.
            _ = ContentServerOptions.Parse(contentArgs);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"tessel: serve: {e.Message}");
            return 2;
        }

        // Keeps log lines written from different threads from mixing within a line.
        var log = TextWriter.Synchronized(output);
        GameServer server;
        try
        {
            // The faults are joined to the options only now, after the whole command line has been
            // read.
            server = GameServer.Start(game with { Faults = faults, Log = log.WriteLine });
        }
        catch (System.Net.Sockets.SocketException e)
        {
            error.WriteLine($"tessel: serve: cannot listen on game port {game.Port}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tessel: serve: cannot open the game database {game.StorePath}: {e.Message}");
            return 1;
        }
        // Disposes the game server on every way out of the block, including an exception from the
        // content server.
        await using (server.ConfigureAwait(false))
        {
            return await ContentServerCommand.RunAsync(contentArgs, output, error, stop).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Both bounds are inclusive, so port 0 is accepted while 65536 is refused. Text that is not a
    /// number, or overflows an int, fails the same way as a value out of range: the
    /// ArgumentException is caught in RunAsync and becomes exit code 2. The invariant culture keeps
    /// parsing independent of the machine's regional settings.
    /// </summary>
    private static int ParseInt(string option, string text, int min, int max)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not '{text}'");
}
