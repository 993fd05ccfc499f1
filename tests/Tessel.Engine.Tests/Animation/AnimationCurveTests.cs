/*
 * Checks how a curve is sampled from its keys and how a clip maps elapsed time into its length.
 * Both theories compare to four decimals, and each test builds its own curve or clip, so no state
 * is shared.
 */
using Tessel.Engine.Animation;

namespace Tessel.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Halfway between (1, 10) and (2, 4), Linear gives 10 + 0.5 * (4 - 10) = 7, while Constant
    /// holds 10 until the key at 2. Times outside the keys take the nearest end value.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1f, 10f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 7f)]
    [InlineData(CurveInterpolation.Linear, 2f, 4f)]
    [InlineData(CurveInterpolation.Linear, 9f, 4f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    [InlineData(CurveInterpolation.Constant, 1.5f, 10f)]
    [InlineData(CurveInterpolation.Constant, 2f, 4f)]
    public void Samples_at_keys_between_them_and_outside(CurveInterpolation interpolation, float time, float expected)
    {
        // Keys given out of order on purpose: the curve sorts them.
        var curve = new AnimationCurve([new Keyframe(2f, 4f), new Keyframe(0f, 0f), new Keyframe(1f, 10f)], interpolation);

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>
    /// The bad key is refused on construction, before any sampling.
    /// </summary>
    [Fact]
    public void An_empty_curve_is_zero_and_a_non_finite_key_is_refused()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1f)));
    }

    /// <summary>
    /// With length 2, Loop turns -0.5 into -0.5 + 2 = 1.5, and PingPong runs back from 2, so 2.5
    /// becomes 4 - 2.5 = 1.5. Once clamps to 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Once, 0.5f, 0.5f)]
    [InlineData(AnimationWrapMode.Once, 3.5f, 2f)]
    [InlineData(AnimationWrapMode.Once, -1f, 0f)]
    [InlineData(AnimationWrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(AnimationWrapMode.Loop, 4.5f, 0.5f)]
    [InlineData(AnimationWrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(AnimationWrapMode.PingPong, 1.5f, 1.5f)]
    [InlineData(AnimationWrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(AnimationWrapMode.PingPong, 3.5f, 0.5f)]
    [InlineData(AnimationWrapMode.PingPong, 4.5f, 0.5f)]
    public void Wrap_modes_fold_the_playing_time_into_the_clip(AnimationWrapMode wrap, float elapsed, float expected)
    {
        var clip = new AnimationClip("wrap", wrapMode: wrap, length: 2f);

        Assert.Equal(expected, clip.WrapTime(elapsed), 4);
    }
}
