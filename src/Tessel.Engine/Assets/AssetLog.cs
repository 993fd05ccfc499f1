using Tessel.Engine.Host;

namespace Tessel.Engine.Assets;

/// <summary>Where asset loading reports the failures it does not throw; by default the host log.</summary>
public static class AssetLog
{
    private static Action<string> sink = DefaultSink;

    public static Action<string> Sink
    {
        get => sink;
        set => sink = value ?? DefaultSink;
    }

    public static void Error(string message) => sink(message);

    private static void DefaultSink(string message) => HostLog.Write(message);
}
