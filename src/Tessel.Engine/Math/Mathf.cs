/*
 * Collects stateless float and int helpers: thin wrappers over MathF, and interpolation, wrapping
 * and smoothing built from Clamp01, Repeat and DeltaAngle. The angle helpers work in degrees, but
 * the trigonometric functions take or return radians, so convert with Deg2Rad and Rad2Deg.
 * SmoothDamp needs memory between calls, and the caller holds it in the velocity argument.
 */
namespace Tessel.Engine;

/// <summary>Single-precision helpers in the shape game code expects; angles are in degrees unless named otherwise.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, not a rounding tolerance; use Approximately to compare computed
    /// values.
    /// </summary>
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    public static float Abs(float value) => MathF.Abs(value);

    /// <summary>
    /// Throws OverflowException for int.MinValue, which has no positive counterpart.
    /// </summary>
    public static int Abs(int value) => System.Math.Abs(value);

    /// <summary>
    /// With a NaN operand the comparison is false and b is returned, so the result depends on
    /// argument order, unlike MathF.Min. Max behaves the same way.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;

    public static int Min(int a, int b) => a < b ? a : b;

    public static float Max(float a, float b) => a > b ? a : b;

    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>
    /// NaN fails both comparisons and passes through. Nothing is thrown when min exceeds max,
    /// unlike Math.Clamp.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>
    /// Lands exactly on the target once it is within maxDelta: steps of 3 from 0 to 10 give 3, 6,
    /// 9, 10. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        Abs(target - current) <= maxDelta ? target : current + (Sign(target - current) * maxDelta);

    /// <summary>
    /// Takes the short way round without wrapping the result: 350 towards 10 has delta 20, so a
    /// step of 5 gives 355 and a step of 15 gives 365.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
        {
            return target;
        }

        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>
    /// Critically damped spring towards <paramref name="target"/>; <paramref name="velocity"/> carries state between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The floor keeps the division below finite when smoothTime is zero or negative.
        smoothTime = Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        // Limits speed by pulling the working target closer: going from 0 to 10 with smoothTime 1
        // and maxSpeed 5, change becomes -5 and target becomes 5.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step reached or passed the real target, from either side. Snapping there
        // prevents oscillation, and the velocity becomes 0 because output now equals the target;
        // the deltaTime test avoids 0/0.
        if ((originalTarget - current > 0f) == (output > originalTarget))
        {
            output = originalTarget;
            velocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : 0f;
        }

        return output;
    }

    /// <summary>
    /// An infinite speed limit makes the clamp on the change have no effect.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The curve 3t² - 2t³ has zero slope at both ends: t = 0.25 becomes 0.15625.
        t = (-2f * t * t * t) + (3f * t * t);
        return (to * t) + (from * (1f - t));
    }

    /// <summary>Equal within a tolerance that scales with the operands, so large values compare sensibly.</summary>
    public static bool Approximately(float a, float b) =>
        Abs(b - a) < Max(1E-06f * Max(Abs(a), Abs(b)), float.Epsilon * 8f);

    /// <summary>Wraps <paramref name="t"/> into 0..length (never negative).</summary>
    public static float Repeat(float t, float length) => Clamp(t - (MathF.Floor(t / length) * length), 0f, length);

    /// <summary>
    /// A triangle wave with period 2 * length: for length 3, t = 5 gives 3 - |5 - 3| = 1. Negative
    /// t works too, since Repeat wraps it first.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 10 to 350 this is 340, which becomes -20. Exactly half a turn stays +180.
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    public static float Floor(float value) => MathF.Floor(value);

    public static float Ceil(float value) => MathF.Ceiling(value);

    /// <summary>Rounds half to even, as banker's rounding keeps sums unbiased.</summary>
    public static float Round(float value) => MathF.Round(value);

    /// <summary>
    /// Rounds down before the cast, which alone would truncate towards zero: -1.5 gives -2, not -1.
    /// </summary>
    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value);

    public static float Sqrt(float value) => MathF.Sqrt(value);

    public static float Pow(float value, float power) => MathF.Pow(value, power);

    public static float Exp(float power) => MathF.Exp(power);

    public static float Log(float value) => MathF.Log(value);

    public static float Log(float value, float newBase) => MathF.Log(value, newBase);

    public static float Log10(float value) => MathF.Log10(value);

    public static float Sin(float radians) => MathF.Sin(radians);

    public static float Cos(float radians) => MathF.Cos(radians);

    public static float Tan(float radians) => MathF.Tan(radians);

    public static float Asin(float value) => MathF.Asin(value);

    public static float Acos(float value) => MathF.Acos(value);

    public static float Atan(float value) => MathF.Atan(value);

    public static float Atan2(float y, float x) => MathF.Atan2(y, x);

    /// <summary>
    /// Subtracting 1 flips the lowest set bit and those below it, so the AND is zero only for a
    /// single bit: 8 &amp; 7 = 0, but 6 &amp; 5 = 4. The first test excludes zero and negatives.
    /// </summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>
    /// A power of two is returned unchanged: 8 gives 8, 5 gives 8.
    /// </summary>
    public static int NextPowerOfTwo(int value) => value <= 1 ? 1 : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)value);
}
