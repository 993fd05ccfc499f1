using Tessel.Engine.Bridge;

namespace Tessel.Desktop;

/// <summary>The engine's player class: it knows the current activity.</summary>
public sealed class DesktopPlayer(DesktopActivity activity)
{
    [NativeName("currentActivity")]
    public DesktopActivity CurrentActivity { get; } = activity;
}
