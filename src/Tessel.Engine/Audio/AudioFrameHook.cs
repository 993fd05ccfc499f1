namespace Tessel.Engine.Audio;

/// <summary>Mixes once a frame, after the behaviours' after-frame calls, on real (unscaled) time.</summary>
internal sealed class AudioFrameHook : IFrameSystem
{
    public const int Order = 1000;

    public static AudioFrameHook Instance { get; } = new();

    public void Run(FramePhase phase) => AudioEngine.Advance(GameTime.UnscaledDeltaTime);
}
