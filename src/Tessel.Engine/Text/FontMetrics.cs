namespace Tessel.Engine.Fonts;

/// <summary>Vertical metrics of a face at one size, in pixels, y up from the baseline (descent is negative).</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight => Ascent - Descent + LineGap;
}
