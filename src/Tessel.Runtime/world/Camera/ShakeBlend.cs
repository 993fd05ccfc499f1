using Tessel.Engine;

namespace Tessel.Runtime.World;

/// <summary>How the live shakes of one camera combine into a single offset.</summary>
public static class ShakeBlend
{
    private const float MinimumLength = 0.0001f;

    /// <summary>The negated mean of the records' position swings.</summary>
    public static Vector3 GetGeometricAvg(List<ShakeState> states)
    {
        var sum = Vector3.Zero;
        foreach (var state in states)
        {
            sum += state.shakePosition;
        }
        return states.Count == 0 ? Vector3.Zero : -sum / states.Count;
    }

    /// <summary>
    /// Sums the rotations on the running sum's side of the sphere (the first is therefore subtracted) and normalises;
    /// a sum too short to normalise falls back to the first record's rotation.
    /// </summary>
    public static Quaternion GetAvgRotation(List<ShakeState> states)
    {
        if (states.Count == 0)
        {
            return Quaternion.Identity;
        }
        float x = 0f, y = 0f, z = 0f, w = 0f;
        foreach (var state in states)
        {
            var q = state.shakeRotation;
            var sign = (x * q.x) + (y * q.y) + (z * q.z) + (w * q.w) > 0f ? 1f : -1f;
            x += sign * q.x;
            y += sign * q.y;
            z += sign * q.z;
            w += sign * q.w;
        }
        var length = MathF.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        return length > MinimumLength ? new Quaternion(x / length, y / length, z / length, w / length) : states[0].shakeRotation;
    }
}
