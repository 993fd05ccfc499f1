/*
 * Holds a mutable quadruple of floats for homogeneous coordinates, with w treated like the other
 * components in lengths, products and interpolation. Operators and static methods return new
 * values, whereas Set and the indexer's setter write in place; normalizing always returns a new
 * value. As in the smaller float vectors, == is tolerant while Equals and GetHashCode are exact.
 * Conversions with Vector2 are declared here and those with Vector3 in that type.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>A 4-component vector (homogeneous points, matrix rows and columns). == compares within a small tolerance.</summary>
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    /// <summary>
    /// Bound on the four-dimensional distance used by ==, so a difference in w counts as much as
    /// one in x.
    /// </summary>
    public const float ComparisonEpsilon = 1E-05f;
    private const float NormalizeEpsilon = 1E-05f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Vector4 Zero => new(0f, 0f, 0f, 0f);

    public static Vector4 One => new(1f, 1f, 1f, 1f);

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    /// <summary>
    /// Includes w, so a homogeneous point (0, 0, 0, 1) has length 1, not 0.
    /// </summary>
    public readonly float SqrMagnitude => (x * x) + (y * y) + (z * z) + (w * w);

    public readonly Vector4 Normalized => Normalize(this);

    /// <summary>
    /// Index order is x, y, z, w. The setter changes the variable it is called on, so writing to a
    /// copy leaves the source as it was.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 4-vector has components 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A 4-vector has components 0..3.");
            }
        }
    }

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    /// <summary>
    /// Scales all four components together: (1, 1, 1, 1) has length 2 and becomes 0.5 throughout.
    /// This is not a perspective divide by w. A length at or below NormalizeEpsilon gives Zero.
    /// </summary>
    public static Vector4 Normalize(Vector4 value)
    {
        var length = value.Magnitude;
        return length > NormalizeEpsilon ? value / length : Zero;
    }

    /// <summary>
    /// With a plane in the first argument and a point with w = 1 in the second, the result is the
    /// plane equation: (0, 1, 0, -3) and (5, 4, 2, 1) give 4 - 3 = 1.
    /// </summary>
    public static float Dot(Vector4 a, Vector4 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z) + (a.w * b.w);

    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Interpolates w as well; t is used as given, so values outside 0..1 run past a or b.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) =>
        new(a.x + ((b.x - a.x) * t), a.y + ((b.y - a.y) * t), a.z + ((b.z - a.z) * t), a.w + ((b.w - a.w) * t));

    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);

    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);

    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);

    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);

    public static Vector4 operator *(float d, Vector4 a) => new(a.x * d, a.y * d, a.z * d, a.w * d);

    /// <summary>
    /// Float division does not throw: a zero divisor produces infinities, or NaN for components
    /// that are 0.
    /// </summary>
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);

    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).SqrMagnitude < ComparisonEpsilon * ComparisonEpsilon;

    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    /// <summary>
    /// Fills z and w with 0, so the result is not a homogeneous point until w is set.
    /// </summary>
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);

    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);

    /// <summary>
    /// Uses float.Equals, under which NaN equals NaN; with == a NaN component makes the comparison
    /// false.
    /// </summary>
    public readonly bool Equals(Vector4 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>
    /// Two decimals and the invariant culture give the same text on every locale, but distinct
    /// vectors can print alike.
    /// </summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)}, {z.ToString(format, formatProvider)}, {w.ToString(format, formatProvider)})";
}
