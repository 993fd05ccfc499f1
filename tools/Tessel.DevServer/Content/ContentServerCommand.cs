namespace Tessel.DevServer.Content;

/// <summary>Runs the content server on its own until it is told to stop (Ctrl+C for "./tessel serve").</summary>
public static class ContentServerCommand
{
    /// <summary>
    /// Takes the switches of <see cref="ContentServerOptions.Parse"/>, logs every request to <paramref name="output"/>,
    /// tells <paramref name="started"/> the address once it listens, and serves until <paramref name="stop"/> fires.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken stop, Action<Uri>? started = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ContentServerOptions options;
        try
        {
            options = ContentServerOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"tessel: serve: {e.Message}");
            return 2;
        }
        var log = TextWriter.Synchronized(output);
        try
        {
            await using var server = await ContentServer.StartAsync(options with { Log = options.Log ?? log.WriteLine }, stop);
            log.WriteLine($"tessel: content server at {server.BaseUrl} serving {Path.GetFullPath(options.Root)}");
            started?.Invoke(server.BaseUrl);
            await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { }, TaskScheduler.Default);
            return 0;
        }
        catch (DirectoryNotFoundException e)
        {
            error.WriteLine($"tessel: serve: {e.Message}");
            return 1;
        }
        catch (IOException e)
        {
            error.WriteLine($"tessel: serve: cannot listen on port {options.Port}: {e.Message}");
            return 1;
        }
    }
}
