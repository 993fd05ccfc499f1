namespace Tessel.Engine.Assets;

/// <summary>Where asset loading reports the failures it does not throw; the host points it at its log.</summary>
public static class AssetLog
{
    private static Action<string> sink = DefaultSink;

    public static Action<string> Sink
    {
        get => sink;
        set => sink = value ?? DefaultSink;
    }

    public static void Error(string message) => sink(message);

    private static void DefaultSink(string message) => Console.Error.WriteLine(message);
}
