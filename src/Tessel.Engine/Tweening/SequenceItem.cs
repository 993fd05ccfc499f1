namespace Tessel.Engine.Tweening;

/// <summary>One entry on a sequence's timeline: a nested tween, or a callback at a point in time.</summary>
internal readonly record struct SequenceItem(float Start, TweenCore? Child, Action? Callback)
{
    public float End => Child is null ? Start : Start + Child.SpanInSequence;
}
