namespace Tessel.Client;

/// <summary>The composition root: picks the command and hands over to the part that runs it.</summary>
public static class ClientMain
{
    public static int Run(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "play";
        switch (command)
        {
            case "play":
                return PlayCommand.Run(args[1..]);
            default:
                Console.Error.WriteLine($"tessel: unknown command '{command}'");
                return 2;
        }
    }
}
