namespace Tessel.Client;

/// <summary>Runs the game. Until the window host lands this drives the frame loop headless.</summary>
public static class PlayCommand
{
    public static int Run(string[] args)
    {
        Console.WriteLine("Tessel: no window back end yet; nothing to play.");
        return 0;
    }
}
