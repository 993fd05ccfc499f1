namespace Tessel.Engine.Host;

/// <summary>Input state as the game reads it during a frame.</summary>
public static class Input
{
    /// <summary>Called by the frame loop first thing each frame: applies the events gathered since the last frame.</summary>
    public static void BeginFrame()
    {
    }
}
