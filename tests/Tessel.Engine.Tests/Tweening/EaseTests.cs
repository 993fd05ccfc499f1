/*
 * Checks EaseFunctions.Evaluate, which maps tween progress from 0 to 1 onto a curve. Fixed samples
 * pin the shape of single curves, and a second test applies the rules for both ends and for
 * out-of-range progress to each Ease value.
 */
using Tessel.Engine.Tweening;

namespace Tessel.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Samples follow from the formulas: InQuad at 0.5 is 0.5 squared, 0.25, and InOutCubic at 0.25
    /// is 4 x 0.25 cubed, 0.0625. The Back curves leave the range from 0 to 1 on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    public void Eases_match_the_classic_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        // Must be exact. The plain OutExpo formula, 1 - 2^(-10t), gives only about 0.999 at 1.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -3f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 7f));
        // Close to the ends, one decimal is enough to catch a curve that jumps.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 1E-4f), 1);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f - 1E-4f), 1);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is tested without changing this list.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }
}
