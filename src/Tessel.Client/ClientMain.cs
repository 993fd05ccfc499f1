/*
 * Reads the first command-line argument as a command name, passes the remaining arguments to the
 * code that runs it and returns that code's number as the result. The play, lua and lua-test
 * commands run to their end synchronously on the calling thread, while serve and bots are awaited.
 * Those two run until they finish or a signal cancels their token, so each sets up its own signal
 * handlers around the run. Help texts go to standard output, the complaint about an unknown
 * command to standard error.
 */
using System.Runtime.InteropServices;
using Tessel.Client.Scripts;
using Tessel.DevServer;
using Tessel.Engine;

namespace Tessel.Client;

/// <summary>The composition root: picks the command and hands over to the part that runs it.</summary>
public static class ClientMain
{
    private const string Usage = """
        usage: tessel play [options]    run the game (play --help lists the options)
               tessel serve [options]   the local content server and the demo game server on their own
               tessel bots N [--seconds S] [--host H --port P] [--in-town]   N bot players against a game server
               tessel lua FILE [ARGS...]   run a Lua file headless with the runtime bound (lua --help)
               tessel lua-test DIR         run every *_test.lua under DIR
        """;

    private const string ServeUsage = """
        usage: tessel serve [--root DIR] [--port N] [--game-port N] [--game-db PATH] [test switches]
          --root DIR       what the content server serves (default out/server)
          --port N         the content server's port (default: a free one)
          --game-port N    the demo game server's port (default 7001)
          --game-db PATH   the game database (default out/game/game.db)
        test switches: --latency MS, --fail-rate P, --fail-seed N, --drop-range, --cut-bodies, --short-bodies,
                       --redirect, --slow-body MS, --faulty-prefix PATH (content server); --drop-after S, --bad-frame, --garbage,
                       --giant-frame, --flood N, --stall (game server). Ctrl+C stops both.
        """;

    /// <summary>
    /// Returns 0 after printing a help text and 2 for an unknown command; otherwise the number
    /// comes from the command itself. Command names are matched exactly, so "Play" counts as
    /// unknown.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var command = args.Length > 0 ? args[0] : "play";
        switch (command)
        {
            case "help" or "--help" or "-h":
                Console.WriteLine(Usage);
                return 0;
            // Looks at every argument after the command, so "serve --port 80 --help" prints the
            // help and starts no server. It has to stand before the plain "serve" case, which
            // would otherwise take these calls too.
            case "serve" when args.Skip(1).Any(arg => arg is "--help" or "-h"):
                Console.WriteLine(ServeUsage);
                return 0;
            case "play":
                // The game loop owns the thread it starts on, so it runs before anything is awaited.
                return PlayCommand.Run(args[1..]);
            case "lua":
                // The script commands start the engine runtime here, before any Lua file runs;
                // serve and bots go without it.
                EngineRuntime.Start();
                return LuaCommand.Run(args[1..], Console.Out, Console.Error);
            case "lua-test":
                EngineRuntime.Start();
                return LuaTestCommand.Run(args[1..], Console.Out, Console.Error);
            case "serve":
                return await ServeAsync(args[1..]).ConfigureAwait(false);
            case "bots":
                return await BotsAsync(args[1..]).ConfigureAwait(false);
            default:
                Console.Error.WriteLine($"tessel: unknown command '{command}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static async Task<int> BotsAsync(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // Ctrl+C and a plain kill (the soak's end) stop the bots, which then print their figures.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        // Awaited here rather than returned as a task: leaving the method disposes the
        // registrations and the token source, which must last as long as the bots run.
        return await Tessel.DevServer.Bots.BotsCommand.RunAsync(args, Console.Out, Console.Error, stop.Token).ConfigureAwait(false);

        void Stop(PosixSignalContext context)
        {
            // Suppresses the signal's default action, which would end the process before the
            // cancelled run could wind down and return its result.
            context.Cancel = true;
            stop.Cancel();
        }
    }

    private static async Task<int> ServeAsync(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // Ctrl+C and a plain kill (service managers, timeout) both end the servers cleanly.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        // As with the bots, the await keeps the signal handlers registered until the servers have
        // stopped.
        return await ServeCommand.RunAsync(args, Console.Out, Console.Error, stop.Token).ConfigureAwait(false);

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }
}
