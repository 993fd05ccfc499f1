/*
 * Holds a mutable pair of floats and the arithmetic, length, angle and interpolation around it.
 * Operators and static methods take copies and return new values, while Set, the indexer's setter
 * and the instance Normalize change the value in place. MoveTowards and ClampMagnitude compare
 * squared lengths and take a square root only when they have to scale. Two kinds of equality live
 * side by side: == is tolerant, whereas Equals and GetHashCode go by the exact components.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>A 2D point or direction (screen and UI space: y up). == compares within a small tolerance.</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    /// <summary>
    /// Distance below which == holds; it is squared there so that it can be compared with
    /// SqrMagnitude.
    /// </summary>
    public const float ComparisonEpsilon = 1E-05f;
    /// <summary>
    /// Vectors this short or shorter become Zero in Normalize, since dividing by such a length
    /// would mostly magnify rounding noise.
    /// </summary>
    private const float NormalizeEpsilon = 1E-05f;

    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 Zero => new(0f, 0f);

    public static Vector2 One => new(1f, 1f);

    public static Vector2 Up => new(0f, 1f);

    public static Vector2 Down => new(0f, -1f);

    public static Vector2 Left => new(-1f, 0f);

    public static Vector2 Right => new(1f, 0f);

    public static Vector2 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);

    public static Vector2 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public readonly float Magnitude => MathF.Sqrt((x * x) + (y * y));

    public readonly float SqrMagnitude => (x * x) + (y * y);

    public readonly Vector2 Normalized => Normalize(this);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 2-vector has components 0..1."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A 2-vector has components 0..1.");
            }
        }
    }

    public void Set(float newX, float newY)
    {
        x = newX;
        y = newY;
    }

    public void Normalize() => this = Normalize(this);

    /// <summary>
    /// Divides by the length, so (3, 4) with length 5 gives (0.6, 0.8). A NaN length fails the
    /// comparison and also yields Zero.
    /// </summary>
    public static Vector2 Normalize(Vector2 value)
    {
        var length = value.Magnitude;
        return length > NormalizeEpsilon ? value / length : Zero;
    }

    public static float Dot(Vector2 a, Vector2 b) => (a.x * b.x) + (a.y * b.y);

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from (0, 0) to (10, 20), 1.5 gives (15, 30).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + ((b.x - a.x) * t), a.y + ((b.y - a.y) * t));

    /// <summary>
    /// From (0, 0) towards (3, 4) with a step of 2 the result is (1.2, 1.6); a step of -2 moves
    /// away, to (-1.2, -1.6).
    /// </summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var sqr = delta.SqrMagnitude;
        // Returning the target itself avoids overshoot and, at distance 0, a division by zero. The
        // sign test is needed because squaring would make a negative step look like an arrival.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        return current + (delta / MathF.Sqrt(sqr) * maxDistanceDelta);
    }

    /// <summary>Unsigned angle in degrees, 0..180.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < 1E-15f)
        {
            return 0f;
        }

        // Rounding can push the quotient for parallel vectors just past 1 or -1, where Acos
        // returns NaN, hence the clamp.
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, positive counter-clockwise (y up).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var angle = Angle(from, to);
        // The sign comes from the 2D cross product: right to up gives +90, up to right -90.
        // Exactly opposite vectors give 0 here and so +180.
        return ((from.x * to.y) - (from.y * to.x)) < 0f ? -angle : angle;
    }

    /// <summary>
    /// A quarter turn counter-clockwise: (1, 0) becomes (0, 1).
    /// </summary>
    public static Vector2 Perpendicular(Vector2 direction) => new(-direction.y, direction.x);

    /// <summary>
    /// The normal must have length 1. With (0, 1), an incoming (1, -1) leaves as (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - (2f * Dot(normal, direction) * normal);

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));

    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        var sqr = vector.SqrMagnitude;
        // A zero vector never passes the strict comparison, so the division has a non-zero length.
        return sqr > maxLength * maxLength ? vector / MathF.Sqrt(sqr) * maxLength : vector;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);

    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);

    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);

    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);

    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);

    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);

    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>
    /// Not transitive: a chain of near neighbours can each compare equal while its two ends do not.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SqrMagnitude < ComparisonEpsilon * ComparisonEpsilon;

    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    /// <summary>
    /// Exact, to stay consistent with GetHashCode; hashed collections therefore keep apart values
    /// that == treats as equal.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);

    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)})";
}
