namespace Tessel.Engine.Host;

/// <summary>How much of each frame background loading may take, from least to most.</summary>
public enum LoadingPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}
