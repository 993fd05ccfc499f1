using Tessel.Engine;

namespace Tessel.Client;

/// <summary>
/// The content server and the demo game server, probed and started on workers while the window opens: starting
/// them took longer than opening the window. Nothing before the start-up sequence reads the packaged
/// addresses, and the scripts read the server list and connect only after that, so the sequence's first step
/// (<see cref="WaitReady"/>, run where the packaged configuration was read) is the one that waits for both.
/// </summary>
public sealed class LocalServers : IDisposable
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(60);

    private readonly LocalContent content;
    private readonly Task serving;
    private readonly Task game;
    private LocalGame? gameServer;

    private LocalServers(LocalContent content, string gameStorePath, bool alwaysServe)
    {
        this.content = content;
        serving = Task.Run(() => content.ServeUnlessAnswered(alwaysServe));
        game = Task.Run(() => gameServer = LocalGame.Prepare(content.ServerFolder, gameStorePath));
    }

    /// <summary>Starts both on workers; <paramref name="content"/> must be built already and is disposed with this.</summary>
    public static LocalServers Start(LocalContent content, string gameStorePath, bool alwaysServe)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new LocalServers(content, gameStorePath, alwaysServe);
    }

    /// <summary>Why the content server could not start, once that is known; null while it starts or runs.</summary>
    public string? Failure => serving.IsFaulted ? serving.Exception?.InnerException?.Message : null;

    /// <summary>
    /// Waits until both servers are up (or known not to come up), then points the packaged addresses at the
    /// in-process content server. False when the content server failed; a game server that failed has said so
    /// in the log and leaves the game without one, as before.
    /// </summary>
    public bool WaitReady()
    {
        if (!Finished(serving))
        {
            Log.Error($"Tessel: the local content server did not start within {ReadyTimeout.TotalSeconds} seconds");
            return false;
        }
        if (!Finished(game))
        {
            Log.Error($"Tessel: the demo game server did not start within {ReadyTimeout.TotalSeconds} seconds");
        }
        else if (game.IsFaulted && game.Exception?.InnerException is { } gameFailure)
        {
            Log.Exception(gameFailure, "Tessel: the demo game server did not start");
        }
        if (Failure is { } failure)
        {
            Log.Error($"Tessel: {failure}");
            return false;
        }
        content.RedirectPackagedConfig();
        return true;
    }

    public void Dispose()
    {
        // A server still starting is waited for, so none is left listening after the run.
        Finished(serving);
        content.Dispose();
        if (Finished(game))
        {
            gameServer?.Dispose();
        }
    }

    private static bool Finished(Task task)
    {
        try
        {
            return task.Wait(ReadyTimeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }
}
