/*
 * Maps normalised time to eased progress with pure functions that share no state but constants.
 * Evaluate settles the two ends first, then picks a formula by ease; the longer curves go through
 * the private helpers, which rely on time already lying strictly between 0 and 1. Back and elastic
 * curves leave the 0 to 1 range on the way, so callers must cope with values outside it.
 */
namespace Tessel.Engine.Tweening;

/// <summary>The classic easing equations, on normalised time.</summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float HalfPi = MathF.PI * 0.5f;
    /// <summary>
    /// Length of one swing in normalised time; InElastic also takes a quarter of it as its phase
    /// shift.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    private const float ElasticPeriodInOut = 0.45f;

    /// <summary>Eased progress for <paramref name="t"/> in 0..1; the ends always map to exactly 0 and 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are cut off here because some formulas miss them: InExpo at 0 would give 2^-10,
        // about 0.001. An unknown ease therefore throws only for times between the ends.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // Out curves are the In curve turned round, 1 - In(1 - t). InOut curves play a half-height
        // In at double speed, then a half-height Out, meeting at 0.5.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.InQuad => t * t,
            Ease.OutQuad => -t * (t - 2f),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => OutPower(t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => OutPower(t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => OutPower(t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? 0.5f * MathF.Pow(2f, (20f * t) - 10f) : 1f - (0.5f * MathF.Pow(2f, (-20f * t) + 10f)),
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? 0.5f * (1f - MathF.Sqrt(1f - (4f * t * t)))
                : 0.5f * (MathF.Sqrt(1f - (((2f * t) - 2f) * ((2f * t) - 2f))) + 1f),
            Ease.InBack => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t, ElasticPeriod),
            Ease.OutElastic => 1f - InElastic(1f - t, ElasticPeriod),
            Ease.InOutElastic => t < 0.5f
                ? 0.5f * InElastic(2f * t, ElasticPeriodInOut)
                : 1f - (0.5f * InElastic(2f - (2f * t), ElasticPeriodInOut)),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * t))) : (0.5f * OutBounce((2f * t) - 1f)) + 0.5f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    /// <summary>
    /// Computes 1 - (1 - t)^power; for t = 0.5 and power 3 that is 1 - 0.125 = 0.875.
    /// </summary>
    private static float OutPower(float t, int power)
    {
        var u = 1f - t;
        var p = u;
        for (var i = 1; i < power; i++)
        {
            p *= u;
        }

        return 1f - p;
    }

    private static float InOutPower(float t, int power)
    {
        // Distance from the nearer end, doubled. With power 3, t = 0.25 and t = 0.75 both give
        // 0.5, cubed 0.125, and so 0.0625 and 0.9375.
        var u = t < 0.5f ? 2f * t : 2f - (2f * t);
        var p = u;
        for (var i = 1; i < power; i++)
        {
            p *= u;
        }

        return t < 0.5f ? 0.5f * p : 1f - (0.5f * p);
    }

    /// <summary>
    /// InBack turned round, so it overshoots 1 before settling: t = 0.5 gives about 1.088.
    /// </summary>
    private static float OutBack(float t)
    {
        var u = t - 1f;
        return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
    }

    private static float InOutBack(float t)
    {
        var u = t * 2f;
        if (u < 1f)
        {
            return 0.5f * (u * u * (((BackOvershootInOut + 1f) * u) - BackOvershootInOut));
        }

        // Moves the second half to -1..0, so it ends at rest on 1 and joins the first half at 0.5.
        u -= 2f;
        return 0.5f * ((u * u * (((BackOvershootInOut + 1f) * u) + BackOvershootInOut)) + 2f);
    }

    private static float InElastic(float t, float period)
    {
        var u = t - 1f;
        var shift = period / 4f;
        // The quarter-period shift puts the sine at -1 when t is 1, so the negated result ends on
        // exactly the full height.
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / period));
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches 1 at t = 1 / d. Each later one is centred
        // on its own low point and its added constant makes it touch 1 at both edges: 0.25 + 0.75
        // for the second.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
