namespace Tessel.Engine.Tweening;

public enum PathMode
{
    /// <summary>The path moves on all three axes.</summary>
    Full3D,
}
