/*
 * Checks Quaternion against directions that can be worked out by hand, then against its own
 * inverses and conversions. Euler angles are in degrees and act about z, then x, then y. Products
 * act from right to left. Many rotations have more than one valid form, such as q and -q or
 * different Euler triples, so such tests compare the resulting rotation and not the numbers that
 * describe it.
 */
namespace Tessel.Engine.Tests.Math;

public class QuaternionTests
{
    // Euler angles, input direction, expected direction.
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        { new Vector3(90, 0, 0), Vector3.Forward, Vector3.Down },
        { new Vector3(0, 90, 0), Vector3.Forward, Vector3.Right },
        { new Vector3(0, 0, 90), Vector3.Right, Vector3.Up },
        { new Vector3(0, -90, 0), Vector3.Forward, Vector3.Left },
        { new Vector3(-90, 0, 0), Vector3.Forward, Vector3.Up },
        { new Vector3(90, 0, 0), Vector3.Up, Vector3.Forward },

        // z first, then x, then y: right -z90-> up -x90-> forward -y90-> right.
        { new Vector3(90, 90, 90), Vector3.Right, Vector3.Right },

        // x first would send forward down and keep it down; z then x then y sends it down too, but right goes
        // up -> forward -> right only in this order.
        { new Vector3(90, 90, 0), Vector3.Forward, Vector3.Down },
        { new Vector3(0, 90, 90), Vector3.Right, Vector3.Up },
        { new Vector3(90, 0, 90), Vector3.Right, Vector3.Forward },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_rotates_directions_about_z_then_x_then_y(Vector3 euler, Vector3 input, Vector3 expected)
    {
        MathAssert.Near(expected, Quaternion.Euler(euler) * input);
        // The same case goes through the matrix form too, so quaternion and matrix cannot drift
        // apart in sign or order.
        MathAssert.Near(expected, Matrix4x4.Rotate(Quaternion.Euler(euler)).MultiplyVector(input));
    }

    [Fact]
    public void Euler_equals_the_composition_y_x_z()
    {
        var euler = Quaternion.Euler(30, 40, 50);
        // Read from the right: 50 about z, then 30 about x, then 40 about y.
        var composed = Quaternion.AngleAxis(40, Vector3.Up) * Quaternion.AngleAxis(30, Vector3.Right) * Quaternion.AngleAxis(50, Vector3.Forward);
        MathAssert.SameRotation(composed, euler);
    }

    /// <summary>
    /// The x values stay below 90 or above 270. Between those, another triple describes the same
    /// rotation, so the input could not be expected back. 89 and 271 come within one degree of that
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 200, 300)]
    [InlineData(300, 10, 350)]
    [InlineData(89, 45, 10)]
    [InlineData(271, 100, 5)]
    public void EulerAngles_round_trip_into_0_to_360(float x, float y, float z)
    {
        var euler = Quaternion.Euler(x, y, z).EulerAngles;
        MathAssert.Near(new Vector3(x, y, z), euler, 0.05f);
    }

    /// <summary>
    /// With x at 90 or 270, y and z turn about the same line and cannot be told apart. For instance
    /// (90, 30, 40) is the same rotation as (90, 350, 0), so the test rebuilds the rotation and
    /// compares that.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 30, 0)]
    [InlineData(90, 30, 40)]
    public void EulerAngles_at_straight_up_or_down_still_describe_the_same_rotation(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var euler = q.EulerAngles;
        Assert.InRange(euler.x, 0f, 360f);
        Assert.InRange(euler.y, 0f, 360f);
        Assert.InRange(euler.z, 0f, 360f);
        MathAssert.SameRotation(q, Quaternion.Euler(euler), 0.1f);
    }

    [Fact]
    public void EulerAngles_of_negative_angles_are_wrapped_positive()
    {
        // Each negative angle gains 360: -10 becomes 350 and -90 becomes 270.
        MathAssert.Near(new Vector3(350, 270, 0), Quaternion.Euler(-10, -90, 0).EulerAngles, 0.05f);
    }

    /// <summary>
    /// The last case is almost parallel to its up vector, which leaves very little to derive the
    /// sideways axis from.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.Forward, Vector3.Up },
        { Vector3.Right, Vector3.Up },
        { new Vector3(1, 2, 3), Vector3.Up },
        { Vector3.Back, Vector3.Up },
        { Vector3.Down, Vector3.Forward },
        { new Vector3(0, -1, 0.001f), Vector3.Up },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_forward_along_the_direction_and_up_towards_up(Vector3 forward, Vector3 up)
    {
        var q = Quaternion.LookRotation(forward, up);
        MathAssert.Near(forward.Normalized, q * Vector3.Forward);
        var right = q * Vector3.Right;
        Assert.True(Vector3.Dot(right, forward) < 1E-4f);
        // The resulting up is at right angles to forward, so it can only lean towards the
        // requested one. In the nearly parallel case the dot product is about 0.001, hence the
        // small allowance below zero.
        Assert.True(Vector3.Dot(q * Vector3.Up, up) >= -1E-4f);
    }

    [Fact]
    public void LookRotation_straight_down_with_up_north_is_the_top_down_camera()
    {
        // Vector3.Up would be parallel to the view direction here, so north serves as the up hint
        // and fixes the roll.
        var q = Quaternion.LookRotation(Vector3.Down, Vector3.Forward);
        MathAssert.SameRotation(Quaternion.Euler(90, 0, 0), q);
    }

    [Fact]
    public void LookRotation_with_up_parallel_to_forward_still_looks_along_forward()
    {
        var q = Quaternion.LookRotation(Vector3.Up, Vector3.Up);
        // A parallel up hint leaves the roll undetermined, so the test looks at the forward
        // direction alone.
        MathAssert.Near(Vector3.Up, q * Vector3.Forward);
        // A zero direction has nothing to face and gives exactly the identity.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero, Vector3.Up));
    }

    /// <summary>
    /// Opposite directions have no single turning axis, since any perpendicular one works, and
    /// their cross product is zero. Equal directions need no turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.Forward, Vector3.Right },
        { Vector3.Up, new Vector3(1, 1, 1) },
        { Vector3.Right, Vector3.Right },
        { Vector3.Right, Vector3.Left },
        { Vector3.Up, Vector3.Down },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_takes_from_onto_to(Vector3 from, Vector3 to)
    {
        // A rotation keeps length, so both sides are normalized; (1, 1, 1) would otherwise be
        // longer than Up.
        MathAssert.Near(to.Normalized, Quaternion.FromToRotation(from, to) * from.Normalized);
    }

    [Fact]
    public void Inverse_undoes_the_rotation_and_multiplication_composes_right_to_left()
    {
        var a = Quaternion.Euler(10, 70, -20);
        var b = Quaternion.Euler(-35, 5, 80);
        var v = new Vector3(0.3f, -2, 5);
        MathAssert.Near(v, Quaternion.Inverse(a) * (a * v));
        // a * b applies b first and then a, just as nesting the two calls does.
        MathAssert.Near(a * (b * v), (a * b) * v);
    }

    [Fact]
    public void Angle_and_Slerp_follow_the_shorter_arc()
    {
        var a = Quaternion.Euler(0, 10, 0);
        var b = Quaternion.Euler(0, 350, 0);
        // From 10 to 350 is 20 degrees across zero, not 340 the other way, so the halfway rotation
        // is the identity.
        Assert.Equal(20f, Quaternion.Angle(a, b), 2);
        MathAssert.SameRotation(Quaternion.Identity, Quaternion.Slerp(a, b, 0.5f));
        MathAssert.SameRotation(Quaternion.Identity, Quaternion.Lerp(a, b, 0.5f));
        // t = 2 is clamped to 1 and ends at b.
        MathAssert.SameRotation(b, Quaternion.Slerp(a, b, 2f));
    }

    [Fact]
    public void RotateTowards_stops_at_the_target()
    {
        var from = Quaternion.Identity;
        var to = Quaternion.Euler(0, 90, 0);
        Assert.Equal(30f, Quaternion.Angle(from, Quaternion.RotateTowards(from, to, 30)), 2);
        // The target is 90 degrees away, so a step of 200 stops there and does not swing past.
        MathAssert.SameRotation(to, Quaternion.RotateTowards(from, to, 200));
    }

    [Fact]
    public void Equality_treats_negated_quaternions_as_the_same_rotation()
    {
        var q = Quaternion.Euler(20, 30, 40);
        // Negating all four components cancels out when a vector is rotated, so the operator has
        // to accept both signs.
        Assert.True(q == new Quaternion(-q.x, -q.y, -q.z, -q.w));
        Assert.False(q == Quaternion.Identity);
    }

    /// <summary>
    /// The axes need not have unit length, as (1, 2, 3) shows. 300 degrees about y has to come back
    /// as 60 about -y to fit the 0 to 180 range.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 1f, 0f)]
    [InlineData(300f, 1f, 0f, 0f)]
    [InlineData(179f, 1f, 2f, 3f)]
    public void ToAngleAxis_gives_back_the_same_rotation(float degrees, float ax, float ay, float az)
    {
        var q = Quaternion.AngleAxis(degrees, new Vector3(ax, ay, az));
        // At three times unit length, w for 30 degrees is about 2.9, outside what an arc cosine
        // accepts. ToAngleAxis therefore has to normalize first.
        var scaled = new Quaternion(q.x * 3, q.y * 3, q.z * 3, q.w * 3);
        scaled.ToAngleAxis(out var angle, out var axis);
        Assert.InRange(angle, 0f, 180.001f);
        Assert.Equal(1f, axis.Magnitude, 4);
        MathAssert.SameRotation(q, Quaternion.AngleAxis(angle, axis));
    }
}
