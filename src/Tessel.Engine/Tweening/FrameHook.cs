namespace Tessel.Engine.Tweening;

/// <summary>Feeds the frame loop's times to the tween runner.</summary>
internal sealed class FrameHook : IFrameSystem
{
    public static FrameHook Instance { get; } = new();

    private FrameHook()
    {
    }

    public void Run(FramePhase phase)
    {
        var type = phase == FramePhase.AfterFrame ? UpdateType.Late : UpdateType.Normal;
        TweenRunner.Tick(type, GameTime.DeltaTime, GameTime.UnscaledDeltaTime);
    }
}
