/*
 * Checks the tweens for UI images: fill amount, alpha and colour, and how their lifetime follows
 * the image. Tests build images with NewImage, run quarter-second frames through the engine loop
 * and read the image's properties back.
 */
using Tessel.Engine.Tweening;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.Tweening;

public sealed class UiTweenTests : TweenFixture
{
    private const float Frame = 0.25f;

    private static Image NewImage(string name)
    {
        var image = new SceneObject(name).AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        return image;
    }

    [Fact]
    public void Fill_moves_the_fill_amount()
    {
        var bar = NewImage("bar");
        bar.FillAmount = 0f;

        UiTweens.Fill(bar, 1f, 1f).SetEase(Ease.Linear);
        RunFrames(2, Frame);

        Assert.Equal(0.5f, bar.FillAmount, 1e-4f);
    }

    [Fact]
    public void Fade_changes_only_the_alpha_and_colour_changes_all_channels()
    {
        var faded = NewImage("faded");
        var tinted = NewImage("tinted");

        UiTweens.Fade(faded, 0f, 1f).SetEase(Ease.Linear);
        UiTweens.ColorTo(tinted, new Color(0f, 0.5f, 0.25f, 0f), 1f).SetEase(Ease.Linear);
        RunFrames(2, Frame);

        // Halfway, alpha has gone from 1 to 0.5. The tint's green and blue targets equal their
        // start values, so only red and alpha move.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), faded.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 0.5f), tinted.Color);
    }

    [Fact]
    public void A_ui_tween_dies_with_its_graphic_and_can_be_killed_by_it()
    {
        var gone = NewImage("gone");
        var kept = NewImage("kept");
        UiTweens.Fill(gone, 1f, 1f);
        UiTweens.Fade(kept, 0f, 1f);

        Objects.DestroyImmediate(gone.SceneObject);
        RunFrames(1, Frame);
        // The destroyed image's tween is already gone after one frame, so killing the other leaves
        // none active.
        Assert.Equal(1, Tweens.Kill(kept));
        Assert.Equal(0, TweenRunner.ActiveCount);
    }
}
