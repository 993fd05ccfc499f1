using System.Runtime.InteropServices;
using Tessel.DevServer;

namespace Tessel.Client;

/// <summary>The composition root: picks the command and hands over to the part that runs it.</summary>
public static class ClientMain
{
    public static async Task<int> RunAsync(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "play";
        switch (command)
        {
            case "play":
                // The game loop owns the thread it starts on, so it runs before anything is awaited.
                return PlayCommand.Run(args[1..]);
            case "serve":
                return await ServeAsync(args[1..]).ConfigureAwait(false);
            default:
                Console.Error.WriteLine($"tessel: unknown command '{command}'");
                return 2;
        }
    }

    private static async Task<int> ServeAsync(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // Ctrl+C and a plain kill (service managers, timeout) both end the servers cleanly.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        return await ServeCommand.RunAsync(args, Console.Out, Console.Error, stop.Token).ConfigureAwait(false);

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }
}
