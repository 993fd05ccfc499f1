using Tessel.Engine.Host;

namespace Tessel.Engine.UI;

/// <summary>
/// Sets its canvas's scale factor: a constant, or the screen measured against a reference resolution, blending
/// (in log space, so halving and doubling weigh the same) between matching the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : UiBehaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    public float ScaleFactor { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>0 matches the width, 1 the height, values between blend.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        }
        var reference = ReferenceResolution;
        if (screenWidth <= 0 || screenHeight <= 0 || reference.x <= 0f || reference.y <= 0f)
        {
            return 1f;
        }
        var logWidth = MathF.Log2(screenWidth / reference.x);
        var logHeight = MathF.Log2(screenHeight / reference.y);
        return MathF.Pow(2f, Mathf.Lerp(logWidth, logHeight, MatchWidthOrHeight));
    }

    internal void Apply(Canvas canvas)
    {
        if (IsActiveAndEnabled)
        {
            canvas.ScaleFactor = ComputeScaleFactor(Screen.Width, Screen.Height);
        }
    }
}
