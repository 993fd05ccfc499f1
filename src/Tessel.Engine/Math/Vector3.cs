/*
 * Holds a mutable triple of floats with the geometry for world-space points and directions:
 * products, angles, projections, and stepped or damped motion. Static methods and operators return
 * new values, while Set, the indexer's setter and the instance Normalize write in place.
 * SignedAngle builds on Angle and Cross, ProjectOnPlane on Project, and SmoothDamp on
 * ClampMagnitude and Dot. SmoothDamp is the one method that carries state between calls, through a
 * velocity the caller owns. The implicit conversions to and from Vector2 and Vector4 are declared
 * here as well, and they fill or drop components silently.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>
/// A point or direction in world space: x east/right, y up, z north/forward (left-handed). == compares within a
/// small tolerance so values that went through a few float operations still compare equal.
/// </summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>
    /// Compared in squared form by ==: components 0.000005 apart count as equal, 0.00002 apart do
    /// not.
    /// </summary>
    public const float ComparisonEpsilon = 1E-05f;
    /// <summary>
    /// Shortest length, exclusive, that Normalize still treats as having a direction.
    /// </summary>
    private const float NormalizeEpsilon = 1E-05f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vector3(float x, float y)
    {
        this.x = x;
        this.y = y;
        z = 0f;
    }

    public static Vector3 Zero => new(0f, 0f, 0f);

    public static Vector3 One => new(1f, 1f, 1f);

    public static Vector3 Up => new(0f, 1f, 0f);

    public static Vector3 Down => new(0f, -1f, 0f);

    public static Vector3 Left => new(-1f, 0f, 0f);

    public static Vector3 Right => new(1f, 0f, 0f);

    public static Vector3 Forward => new(0f, 0f, 1f);

    public static Vector3 Back => new(0f, 0f, -1f);

    public static Vector3 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public static Vector3 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public readonly float Magnitude => MathF.Sqrt((x * x) + (y * y) + (z * z));

    /// <summary>
    /// Cheaper than Magnitude and enough for comparing lengths, provided the other side is squared
    /// too.
    /// </summary>
    public readonly float SqrMagnitude => (x * x) + (y * y) + (z * z);

    /// <summary>This vector scaled to length 1, or zero when it is too short to have a direction.</summary>
    public readonly Vector3 Normalized => Normalize(this);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 3-vector has components 0..2."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A 3-vector has components 0..2.");
            }
        }
    }

    public void Set(float newX, float newY, float newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    public void Normalize() => this = Normalize(this);

    public static Vector3 Normalize(Vector3 value)
    {
        var length = value.Magnitude;
        return length > NormalizeEpsilon ? value / length : Zero;
    }

    public static float Dot(Vector3 a, Vector3 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z);

    /// <summary>
    /// The order of arguments sets the sign: Forward with Right gives Up, Right with Forward gives
    /// Down. Parallel vectors give Zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new((a.y * b.z) - (a.z * b.y), (a.z * b.x) - (a.x * b.z), (a.x * b.y) - (a.y * b.x));

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;

    public static float SqrDistance(Vector3 a, Vector3 b) => (a - b).SqrMagnitude;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + ((b.x - a.x) * t), a.y + ((b.y - a.y) * t), a.z + ((b.z - a.z) * t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var sqr = delta.SqrMagnitude;
        // Within reach, the exact target is returned, so repeated calls end on it rather than
        // circling it. Requiring a non-negative step keeps a large negative one, whose square is
        // positive, from snapping to the target.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        return current + (delta / MathF.Sqrt(sqr) * maxDistanceDelta);
    }

    /// <summary>Unsigned angle in degrees, 0..180; 0 when either vector has no direction.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One square root of the product gives both lengths multiplied together, so the inputs
        // need not be normalized.
        var denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < 1E-15f)
        {
            return 0f;
        }

        // Without the clamp, a quotient rounded to slightly over 1 would turn the angle of two
        // parallel vectors into NaN.
        var cos = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Angle in degrees; positive when the turn is clockwise looking down <paramref name="axis"/> from its tip
    /// (forward to right about up is +90).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        // The axis decides only the sign; the size is the full angle between the vectors, not the
        // angle of their projections around the axis. A cross product at right angles to the axis
        // gives 0 and leaves the angle positive.
        return Dot(axis, Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>
    /// Dividing by the squared length lets onNormal have any length: (2, 3, 0) onto (0, 2, 0) is 6
    /// / 4 = 1.5 times it, so (0, 3, 0).
    /// </summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var sqr = onNormal.SqrMagnitude;
        // float.Epsilon is the smallest positive float, so this catches a squared length of
        // exactly 0, including one that underflowed.
        return sqr < float.Epsilon ? Zero : onNormal * (Dot(vector, onNormal) / sqr);
    }

    /// <summary>
    /// Removes the part along the normal: (2, 3, 0) with normal (0, 2, 0) leaves (2, 0, 0). A zero
    /// normal leaves the vector unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>
    /// Expects a unit normal; the 2 * Dot term is not divided by the normal's squared length,
    /// unlike in Project.
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - (2f * Dot(normal, direction) * normal);

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));

    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var sqr = vector.SqrMagnitude;
        return sqr > maxLength * maxLength ? vector / MathF.Sqrt(sqr) * maxLength : vector;
    }

    /// <summary>
    /// Moves towards the target like a critically damped spring. The caller keeps velocity between
    /// calls and passes the same variable for the same moving value. From rest at 0 towards 10 on
    /// one axis, with smoothTime 1, deltaTime 0.5 and no speed limit, omega is 2 and x is 1, so the
    /// result is about 2.63 and velocity about 7.37.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite and keeps an infinite maxSpeed times smoothTime from
        // becoming NaN.
        smoothTime = Mathf.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without calling Exp: at x = 1 it gives 0.3683 against 0.3679. For x of
        // 0 or more it stays within 0..1, so a long frame damps the motion instead of making it
        // diverge.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        // Kept because target is about to be replaced, while the overshoot test needs the real
        // one.
        var originalTarget = target;
        // Limits speed by limiting the distance the spring sees; target is then moved to match the
        // shortened change.
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // A positive dot product means the output lies beyond the real target as seen from
        // current.
        if (Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            // Output equals the target by now, so velocity becomes zero and the next call starts
            // from rest. The deltaTime test avoids 0 / 0.
            velocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : Zero;
        }

        return output;
    }

    /// <summary>
    /// With an infinite speed limit ClampMagnitude returns the distance unchanged.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);

    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);

    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);

    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).SqrMagnitude < ComparisonEpsilon * ComparisonEpsilon;

    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>
    /// Drops z without a cast, so a Vector3 passed where a Vector2 is expected compiles and loses
    /// its depth.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>
    /// w becomes 0, which in homogeneous terms is a direction; a point that should be translated
    /// needs w set to 1 afterwards.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);

    /// <summary>
    /// Discards w without dividing by it, so a projected point needs its perspective divide
    /// beforehand.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);

    /// <summary>Exact component equality (== is the tolerant one).</summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)}, {z.ToString(format, formatProvider)})";
}
