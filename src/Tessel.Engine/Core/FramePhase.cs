namespace Tessel.Engine;

/// <summary>The steps of one frame, in the order <see cref="FrameLoop.RunFrame"/> runs them.</summary>
public enum FramePhase
{
    AppEvents,
    Start,
    Frame,
    Routines,
    DelayedCalls,
    MainThread,
    AfterFrame,
    UILayout,
    Render,
    EndOfFrame,
    Destroy,
}
