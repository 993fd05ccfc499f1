using Tessel.Engine.UI;

namespace Tessel.Engine.Tweening;

/// <summary>Tweens of UI graphics; each targets its graphic, so it dies with it and <see cref="Tweens.Kill"/> finds it.</summary>
public static class UiTweens
{
    /// <summary>Tweens an image's fill amount, as a bar filling up.</summary>
    public static Tween Fill(Image image, float endFill, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(() => image.FillAmount, value => image.FillAmount = value, endFill, duration).SetTarget(image);
    }

    /// <summary>Tweens only the alpha of a graphic's colour.</summary>
    public static Tween Fade(Graphic graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.Fade(() => graphic.Color, value => graphic.Color = value, endAlpha, duration).SetTarget(graphic);
    }

    /// <summary>Tweens a graphic's whole colour, e.g. a text's.</summary>
    public static Tween ColorTo(Graphic graphic, Color endColor, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Color, value => graphic.Color = value, endColor, duration).SetTarget(graphic);
    }
}
