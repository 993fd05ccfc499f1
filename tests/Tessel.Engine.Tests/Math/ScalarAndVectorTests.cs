/*
 * Checks the scalar helpers in Mathf and the vector operations, mainly at their edges: wrapping,
 * clamping, equal ends, zero vectors and overshoot. Expected values are small enough to work out
 * by hand. Rounded results are compared with a number of decimals or through MathAssert, while the
 * others must match exactly. Angles are in degrees.
 */
namespace Tessel.Engine.Tests.Math;

public class ScalarAndVectorTests
{
    /// <summary>
    /// From 10 to 350 is 340 forwards or 20 back, so the answer is -20. Exactly half a turn comes
    /// out positive, and -720 counts as 0 because it is two full turns.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_takes_the_short_way(float from, float to, float expected)
    {
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);
    }

    /// <summary>
    /// Negative input wraps up from the end, -0.5 to 4.5, where the % operator would keep the minus
    /// sign. A multiple of the length gives 0, not the length.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 5f, 0.5f)]
    [InlineData(-0.5f, 5f, 4.5f)]
    [InlineData(10f, 5f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);
    }

    /// <summary>
    /// With length 2 the cycle repeats after 4: 2.5 is 0.5 past the turn and reads 1.5, and 4 is
    /// back at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(4f, 0f)]
    public void PingPong_bounces_between_zero_and_length(float t, float expected)
    {
        Assert.Equal(expected, Mathf.PingPong(t, 2f), 4);
    }

    [Fact]
    public void Lerps_clamp_and_inverse_lerp_handles_equal_ends()
    {
        Assert.Equal(10f, Mathf.Lerp(0, 10, 3));
        Assert.Equal(30f, Mathf.LerpUnclamped(0, 10, 3));
        Assert.Equal(0.25f, Mathf.InverseLerp(0, 8, 2));
        // Equal ends would mean dividing by zero, so the result is defined as 0.
        Assert.Equal(0f, Mathf.InverseLerp(4, 4, 4));
        // The short way from 10 to 340 is -30, and half of it leads to -5. The result is not
        // wrapped to 355.
        Assert.Equal(-5f, Mathf.LerpAngle(10, 340, 0.5f), 3);
        Assert.Equal(5f, Mathf.MoveTowards(0, 10, 5));
        Assert.Equal(10f, Mathf.MoveTowards(9, 10, 5));
    }

    [Fact]
    public void SmoothDamp_converges_without_overshoot()
    {
        var value = 0f;
        // SmoothDamp keeps its speed in this variable between calls, so the same one must be
        // passed on each step. 200 steps of 1/60 second are about 3.3 seconds, roughly eleven
        // times the smoothing time.
        var velocity = 0f;
        for (var i = 0; i < 200; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(value <= 10f);
        }

        Assert.Equal(10f, value, 2);

        var v3 = Vector3.Zero;
        var velocity3 = Vector3.Zero;
        for (var i = 0; i < 200; i++)
        {
            v3 = Vector3.SmoothDamp(v3, new Vector3(1, 2, 3), ref velocity3, 0.3f, 1f / 60f);
        }

        MathAssert.Near(new Vector3(1, 2, 3), v3, 1E-2f);
    }

    [Fact]
    public void Approximately_scales_with_magnitude()
    {
        Assert.True(Mathf.Approximately(1f, 1f + 1E-7f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        // Near one million, neighbouring floats are 0.0625 apart, so these two are direct
        // neighbours. A fixed tolerance suited to values near 1 would call them different.
        Assert.True(Mathf.Approximately(1_000_000f, 1_000_000.06f));
        Assert.Equal(-1f, Mathf.Sign(-3f));
        // Zero counts as positive, so Sign does not return 0 here.
        Assert.Equal(1f, Mathf.Sign(0f));
        // 2.5 goes to 2, as when halves round to the even number. The floor below goes down, not
        // towards zero, so -2.5 gives -3.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(-3, Mathf.FloorToInt(-2.5f));
    }

    [Fact]
    public void Cross_follows_the_left_handed_axes()
    {
        Assert.Equal(Vector3.Up, Vector3.Cross(Vector3.Forward, Vector3.Right));
        Assert.Equal(Vector3.Forward, Vector3.Cross(Vector3.Right, Vector3.Up));
        // Turning from forward to right counts as positive about up, and turning to the left as
        // negative.
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Right, Vector3.Up), 3);
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Left, Vector3.Up), 3);
    }

    [Fact]
    public void Vector_helpers_handle_zero_and_overshoot()
    {
        // A zero vector has no direction, so it stays zero instead of dividing by its length and
        // giving NaN.
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized);
        Assert.Equal(0f, Vector3.Angle(Vector3.Zero, Vector3.Up));
        Assert.Equal(180f, Vector3.Angle(Vector3.Up, Vector3.Down), 3);
        Assert.Equal(new Vector3(0, 0, 10), Vector3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 100));
        Assert.Equal(new Vector3(0, 0, 3), Vector3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 3));
        Assert.Equal(new Vector3(3, 0, 0), Vector3.ClampMagnitude(new Vector3(10, 0, 0), 3));
        // Removes the part along the normal, here y = 5. Reflect on the next line reverses that
        // part instead, turning y from -1 to 1.
        Assert.Equal(new Vector3(1, 0, 1), Vector3.ProjectOnPlane(new Vector3(1, 5, 1), Vector3.Up));
        Assert.Equal(new Vector3(1, 1, 0), Vector3.Reflect(new Vector3(1, -1, 0), Vector3.Up));
        Assert.Equal(new Vector2(0, 1), Vector2.Perpendicular(Vector2.Right));
    }

    [Fact]
    public void Equality_is_tolerant_but_Equals_is_exact()
    {
        var a = new Vector3(1, 2, 3);
        // 1 + 1E-7 rounds to the next float above 1, the smallest difference there is at that
        // size. The == operator accepts it and Equals does not, so the two cannot be swapped
        // freely.
        var b = new Vector3(1 + 1E-7f, 2, 3);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.False(a == new Vector3(1.001f, 2, 3));
    }

    [Fact]
    public void ToString_is_culture_independent()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so text that followed the current culture
            // would fail here. The default format shows two decimals, while "G" drops trailing
            // zeros.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("(1.50, -2.00, 0.00)", new Vector3(1.5f, -2, 0).ToString());
            Assert.Equal("(1.5, 2)", new Vector2(1.5f, 2).ToString("G"));
        }
        finally
        {
            // Runs even when an assertion throws, so the German culture does not leak into later
            // tests on this thread.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
