/*
 * Builds, composes, blends and compares 3D rotations held as four floats, and converts them to and
 * from Euler angles, angle and axis, and look directions. The factories produce unit quaternions,
 * and the two multiplication operators rely on that because they do not normalise. RotateTowards
 * measures with Angle and then blends through SlerpUnclamped, which hands nearly equal inputs to
 * LerpUnclamped. Because q and -q are the same rotation, the blends negate one input when Dot is
 * negative, and Angle and the == operator use its absolute value. Public angles are in degrees,
 * while the trigonometry uses radians and half angles.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>
/// A rotation. Euler angles are in degrees and apply about z first, then x, then y (q = qy * qx * qz), so a
/// positive angle about x tips forward down and a positive angle about y turns forward to the right.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    /// <summary>
    /// Compared with a cosine, so its meaning depends on the operands: for unit quaternions it is
    /// the cosine of half the angle, about 0.16 degrees of rotation, and for the unit vectors in
    /// FromToRotation about 0.08 degrees.
    /// </summary>
    private const float DotTolerance = 0.999999f;

    public float x;
    public float y;
    public float z;
    public float w;

    /// <summary>
    /// Components are stored as given, so the caller must supply unit length or normalise before
    /// rotating vectors with the result.
    /// </summary>
    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// Differs from default(Quaternion), whose w is 0; Normalize maps that all-zero value to this
    /// one.
    /// </summary>
    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    /// <summary>The rotation as z-x-y Euler angles, each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        // The angles are recomputed from the components, so they may differ from those set: (100,
        // 0, 0) reads back as about (80, 180, 180), the same rotation, because x is recovered
        // through an arcsine.
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public readonly Quaternion Normalized => Normalize(this);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A quaternion has components 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A quaternion has components 0..3.");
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

    public void Normalize() => this = Normalize(this);

    public static Quaternion Normalize(Quaternion q)
    {
        var length = MathF.Sqrt(Dot(q, q));
        // No non-negative float other than zero is below float.Epsilon, so this catches just a
        // zero length, including squares that underflow, and avoids dividing by it.
        return length < float.Epsilon ? Identity : new Quaternion(q.x / length, q.y / length, q.z / length, q.w / length);
    }

    public static Quaternion Euler(float xDegrees, float yDegrees, float zDegrees)
    {
        // A quaternion stores the sine and cosine of half the angle, hence the 0.5 factor.
        var hx = xDegrees * Mathf.Deg2Rad * 0.5f;
        var hy = yDegrees * Mathf.Deg2Rad * 0.5f;
        var hz = zDegrees * Mathf.Deg2Rad * 0.5f;
        var qx = new Quaternion(MathF.Sin(hx), 0f, 0f, MathF.Cos(hx));
        var qy = new Quaternion(0f, MathF.Sin(hy), 0f, MathF.Cos(hy));
        var qz = new Quaternion(0f, 0f, MathF.Sin(hz), MathF.Cos(hz));
        // The right-hand factor acts first, so this order gives z, then x, then y. ToEuler inverts
        // exactly this order; change both together.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.x, degrees.y, degrees.z);

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/> (need not be unit length).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = axis.Normalized;
        // Without an axis the value below would be (0, 0, 0, cos(half)), which is not unit length.
        if (unit.SqrMagnitude == 0f)
        {
            return Identity;
        }

        var half = degrees * Mathf.Deg2Rad * 0.5f;
        var s = MathF.Sin(half);
        // For 90 degrees about y, half is 45 degrees and the result is about (0, 0.7071, 0,
        // 0.7071).
        return new Quaternion(unit.x * s, unit.y * s, unit.z * s, MathF.Cos(half));
    }

    /// <summary>The rotation's angle in degrees (0..180, the axis flipped as needed) and unit axis; identity gives (0, right).</summary>
    public readonly void ToAngleAxis(out float degrees, out Vector3 axis)
    {
        var q = Normalize(this);
        // Negating all four components keeps the rotation but brings the angle to 180 or less: 270
        // degrees about y has w of about -0.7071 and comes out as 90 degrees about -y.
        if (q.w < 0f)
        {
            q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        }

        degrees = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        // With unit length, this is the sine of the half angle, the factor that scales the axis.
        // Near zero the axis is undefined, so a fixed one is returned instead of dividing.
        var s = MathF.Sqrt(MathF.Max(0f, 1f - (q.w * q.w)));
        axis = s < 1E-06f ? Vector3.Right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    /// <summary>
    /// Rotation whose forward (z) points along <paramref name="forward"/> and whose up leans towards
    /// <paramref name="up"/>. A zero forward gives identity; an up parallel to forward falls back to another axis.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = forward.Normalized;
        if (f.SqrMagnitude == 0f)
        {
            return Identity;
        }

        var r = Vector3.Cross(up, f);
        // The cross product vanishes when up is zero or parallel to f. The substitute is world up
        // unless f is itself close to vertical, where forward is used, so the second product
        // cannot vanish too.
        if (r.SqrMagnitude < 1E-12f)
        {
            r = Vector3.Cross(MathF.Abs(f.y) < 0.9f ? Vector3.Up : Vector3.Forward, f);
        }

        r = r.Normalized;
        // f and r are already unit and perpendicular, so u needs no normalising, and it replaces
        // the caller's up, which may not be square to forward.
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.Normalized;
        var b = to.Normalized;
        if (a.SqrMagnitude == 0f || b.SqrMagnitude == 0f)
        {
            return Identity;
        }

        var d = Vector3.Dot(a, b);
        if (d >= DotTolerance)
        {
            return Identity;
        }

        // For opposite directions both the cross product and 1 + d approach zero, so the general
        // formula below has no usable axis. Any axis perpendicular to a gives a valid half turn.
        if (d <= -DotTolerance)
        {
            var axis = Vector3.Cross(Vector3.Right, a);
            // Right is no help when a lies along x, so Up supplies the perpendicular there.
            if (axis.SqrMagnitude < 1E-06f)
            {
                axis = Vector3.Cross(Vector3.Up, a);
            }

            return AngleAxis(180f, axis);
        }

        var c = Vector3.Cross(a, b);
        // The cross product has length sin(angle) and 1 + d is 1 + cos(angle), which are in the
        // ratio of sine to cosine of the half angle; normalising finishes the job. At 90 degrees,
        // lengths 1 and 1 become 0.7071 and 0.7071.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public static Quaternion Inverse(Quaternion q)
    {
        var sqr = Dot(q, q);
        if (sqr < float.Epsilon)
        {
            return Identity;
        }

        // Dividing the conjugate by the squared length, not the length, makes q * Inverse(q)
        // identity for non-unit q as well.
        return new Quaternion(-q.x / sqr, -q.y / sqr, -q.z / sqr, q.w / sqr);
    }

    /// <summary>
    /// For unit inputs this is the cosine of half the angle between the rotations, negative when
    /// the two lie on opposite signs of the double cover.
    /// </summary>
    public static float Dot(Quaternion a, Quaternion b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z) + (a.w * b.w);

    /// <summary>Angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        // Tiny differences report exactly 0, which RotateTowards uses as its arrival test.
        return d > DotTolerance ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        var cos = Dot(a, b);
        // A negative dot means the blend would take the long way round; negating b picks the
        // shorter arc without changing its rotation.
        if (cos < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            cos = -cos;
        }

        // Below roughly 3.6 degrees of rotation, sin(theta) becomes too small to divide by
        // reliably, and a linear blend is practically the same.
        if (cos > 0.9995f)
        {
            return LerpUnclamped(a, b, t);
        }

        var theta = MathF.Acos(cos);
        var sin = MathF.Sin(theta);
        // The weights are 1 and 0 at t = 0, and 0 and 1 at t = 1. For rotations 90 degrees apart,
        // theta is 45 degrees and t = 0.5 gives about 0.5412 each. Values of t outside 0..1 carry
        // on along the arc.
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return new Quaternion((a.x * wa) + (b.x * wb), (a.y * wa) + (b.y * wb), (a.z * wa) + (b.z * wb), (a.w * wa) + (b.w * wb));
    }

    /// <summary>Normalised linear blend along the shorter arc; cheaper than Slerp, with uneven speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        }

        // The straight-line blend cuts inside the unit sphere, so it must be normalised. Inputs
        // are not normalised first, so a longer one pulls the blend towards itself.
        return Normalize(new Quaternion(
            a.x + ((b.x - a.x) * t), a.y + ((b.y - a.y) * t), a.z + ((b.z - a.z) * t), a.w + ((b.w - a.w) * t)));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        // Returning the target at angle 0 avoids a division by zero and makes repeated steps land
        // on it exactly. With 90 degrees to go and a step of 30, t is 1/3; a negative step turns
        // away from the target.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Composes rotations: <c>a * b</c> applies b first, then a.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        (a.w * b.x) + (a.x * b.w) + (a.y * b.z) - (a.z * b.y),
        (a.w * b.y) + (a.y * b.w) + (a.z * b.x) - (a.x * b.z),
        (a.w * b.z) + (a.z * b.w) + (a.x * b.y) - (a.y * b.x),
        (a.w * b.w) - (a.x * b.x) - (a.y * b.y) - (a.z * b.z));

    /// <summary>
    /// Computes v + w * t + cross(q.xyz, t) with t = 2 * cross(q.xyz, v), which avoids building a
    /// matrix but holds just for unit q. A 90 degree turn about y takes (0, 0, 1) to (1, 0, 0).
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        var tx = 2f * ((q.y * v.z) - (q.z * v.y));
        var ty = 2f * ((q.z * v.x) - (q.x * v.z));
        var tz = 2f * ((q.x * v.y) - (q.y * v.x));
        return new Vector3(
            v.x + (q.w * tx) + ((q.y * tz) - (q.z * ty)),
            v.y + (q.w * ty) + ((q.z * tx) - (q.x * tz)),
            v.z + (q.w * tz) + ((q.x * ty) - (q.y * tx)));
    }

    /// <summary>Same rotation within a small tolerance (q and -q are the same rotation).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > DotTolerance;

    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Exact per component, unlike the tolerant == operator: q and -q compare equal there but not
    /// here. GetHashCode matches this method, so hashed collections follow the exact comparison.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)}, {z.ToString(format, formatProvider)}, {w.ToString(format, formatProvider)})";

    /// <summary>Rotation whose columns are the given orthonormal right, up and forward axes.</summary>
    internal static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        float m00 = right.x, m01 = up.x, m02 = forward.x;
        float m10 = right.y, m11 = up.y, m12 = forward.y;
        float m20 = right.z, m21 = up.z, m22 = forward.z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch derives one component from the diagonal and divides the off-diagonal sums or
        // differences by s, four times that component. Choosing a large one keeps s at about 2 or
        // more. A half turn about y has diagonal (-1, 1, -1), so the y branch gets s = 4 and q =
        // (0, 1, 0, 0).
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return Normalize(q);
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        var xx = q.x * q.x;
        var yy = q.y * q.y;
        var zz = q.z * q.z;
        var xy = q.x * q.y;
        var xz = q.x * q.z;
        var yz = q.y * q.z;
        var wx = q.w * q.x;
        var wy = q.w * q.y;
        var wz = q.w * q.z;

        // For R = Ry * Rx * Rz the element (1,2) is -sin(x); the others give y and z through atan2.
        var m12 = 2f * (yz - wx);
        // Rounding can push the value just past 1, where Asin would return NaN.
        var sinX = Mathf.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        // Within about 0.26 degrees of vertical, cos(x) is so small that the atan2 arguments in
        // the other branch would be mostly rounding error.
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: y and z turn about the same axis, so all of it goes to y.
            ex = MathF.Sign(sinX) * MathF.PI * 0.5f;
            var m00 = 1f - (2f * (yy + zz));
            var m20 = 2f * (xz - wy);
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sinX);
            var m02 = 2f * (xz + wy);
            var m22 = 1f - (2f * (xx + yy));
            var m10 = 2f * (xy + wz);
            var m11 = 1f - (2f * (xx + zz));
            // Both arguments carry the same factor cos(x), which is positive here, so it cancels;
            // the same goes for z below.
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }

        return new Vector3(WrapDegrees(ex * Mathf.Rad2Deg), WrapDegrees(ey * Mathf.Rad2Deg), WrapDegrees(ez * Mathf.Rad2Deg));
    }

    private static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        // The remainder keeps the sign of its input, so -30 stays -30 and becomes 330 here.
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // Adding 360 to a tiny negative rounds to 360 itself, so that case and tiny positive noise
        // both become 0, keeping the result below 360.
        return wrapped >= 360f || wrapped < 5E-05f ? 0f : wrapped;
    }
}
