namespace Tessel.Engine;

/// <summary>An engine subsystem (tweens, UI layout, rendering) that takes part in one or more frame phases.</summary>
public interface IFrameSystem
{
    /// <summary>Called once per frame for each phase the system was added to, after that phase's own work.</summary>
    void Run(FramePhase phase);
}
