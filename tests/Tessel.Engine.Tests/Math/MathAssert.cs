/*
 * Gives the math tests comparisons with a tolerance, since computed floats seldom match to the
 * last bit.
 */
namespace Tessel.Engine.Tests.Math;

internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1E-4f)
    {
        // A NaN component fails here, because a comparison with NaN is false.
        Assert.True(
            System.Math.Abs(expected.x - actual.x) <= tolerance &&
            System.Math.Abs(expected.y - actual.y) <= tolerance &&
            System.Math.Abs(expected.z - actual.z) <= tolerance,
            $"expected {expected.ToString("F5")} but got {actual.ToString("F5")}");
    }

    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        // Compares by angle, not by component, because q and -q have opposite components but turn
        // things the same way.
        var angle = Quaternion.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle}°: {expected} vs {actual}");
    }

    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1E-4f)
    {
        for (var i = 0; i < 16; i++)
        {
            Assert.True(System.Math.Abs(expected[i] - actual[i]) <= tolerance, $"element {i}: expected\n{expected}got\n{actual}");
        }
    }
}
