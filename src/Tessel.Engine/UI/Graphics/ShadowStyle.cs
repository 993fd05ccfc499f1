namespace Tessel.Engine.UI;

/// <summary>How a distance-field text draws its effect layer.</summary>
public enum ShadowStyle
{
    None = 0,
    Shadow = 1,
    Outline = 2,
    Outline8 = 3,
    Shadow3 = 4,
}
