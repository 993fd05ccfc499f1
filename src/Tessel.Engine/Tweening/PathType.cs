namespace Tessel.Engine.Tweening;

public enum PathType
{
    /// <summary>Straight segments between the points, travelled at constant speed.</summary>
    Linear,
}
