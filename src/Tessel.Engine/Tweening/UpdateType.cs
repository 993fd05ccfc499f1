namespace Tessel.Engine.Tweening;

public enum UpdateType
{
    /// <summary>Advanced in the per-frame phase.</summary>
    Normal,

    /// <summary>Advanced in the after-frame phase, once every per-frame call has run.</summary>
    Late,
}
