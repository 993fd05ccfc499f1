namespace Tessel.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops run backwards, so the value goes back and forth.</summary>
    Yoyo,
}
