namespace Tessel.Engine;

/// <summary>
/// A box in the object's local space, as data: nothing collides. Its world bounds are the axis-aligned box around
/// the eight transformed corners; a negative size is the same box as its absolute value.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 WorldMin
    {
        get
        {
            GetWorldBounds(out var min, out _);
            return min;
        }
    }

    public Vector3 WorldMax
    {
        get
        {
            GetWorldBounds(out _, out var max);
            return max;
        }
    }

    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var matrix = Transform.LocalToWorldMatrix;
        var half = Size * 0.5f;
        min = Vector3.PositiveInfinity;
        max = Vector3.NegativeInfinity;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                Center.x + ((corner & 1) == 0 ? -half.x : half.x),
                Center.y + ((corner & 2) == 0 ? -half.y : half.y),
                Center.z + ((corner & 4) == 0 ? -half.z : half.z));
            var world = matrix.MultiplyPoint3x4(local);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
    }
}
