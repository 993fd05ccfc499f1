namespace Tessel.Engine.Animation;

/// <summary>Receives the events a playing clip passes; returning false stops the rest of the step (the state changed or the object died).</summary>
internal interface IAnimationEventSink
{
    bool Deliver(AnimationEvent animationEvent);
}
