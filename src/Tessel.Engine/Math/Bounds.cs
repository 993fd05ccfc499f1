/*
 * Keeps a box as centre and half-size and derives the corners on demand, so Min, Max and Size cost
 * arithmetic on each read. Setting a corner, encapsulating and FromMinMax go through SetMinMax,
 * which sorts the corners per component before storing them. The containment, overlap,
 * closest-point and ray queries read Min and Max and rely on Min not exceeding Max.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>An axis-aligned box by centre and half-size. A negative size from the constructor is made positive.</summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 center;
    /// <summary>
    /// Kept non-negative by each writer: the setters, the constructor and Expand use Abs, and
    /// SetMinMax subtracts the sorted low corner from the high one.
    /// </summary>
    private Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Abs(size) * 0.5f;
    }

    public Vector3 Center
    {
        readonly get => center;
        set => center = value;
    }

    public Vector3 Extents
    {
        readonly get => extents;
        set => extents = Abs(value);
    }

    public Vector3 Size
    {
        readonly get => extents * 2f;
        set => extents = Abs(value) * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => center - extents;
        // The opposite corner stays put unless the new one passes it. With x spanning 0..2,
        // setting Min.x to 5 gives 2..5.
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => center + extents;
        set => SetMinMax(Min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var bounds = default(Bounds);
        bounds.SetMinMax(min, max);
        return bounds;
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // Sorting per component accepts corners in mixed order: (4,0,0) and (0,2,2) become lo
        // (0,0,0) and hi (4,2,2), so extents and center are both (2,1,1).
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        extents = (hi - lo) * 0.5f;
        center = lo + extents;
    }

    /// <summary>
    /// Both corners are read before SetMinMax changes the fields. A default Bounds is a point at
    /// the origin, so growing one keeps the origin inside; start from the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>
    /// The amount is the change in full size, half on each side: extents 1 with amount 1 becomes
    /// 1.5.
    /// </summary>
    public void Expand(float amount) => extents = Abs(extents + (Vector3.One * (amount * 0.5f)));

    /// <summary>Inclusive on every face.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.x >= min.x && point.x <= max.x && point.y >= min.y && point.y <= max.y && point.z >= min.z && point.z <= max.z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        var min = Min;
        var max = Max;
        var otherMin = other.Min;
        var otherMax = other.Max;
        return min.x <= otherMax.x && max.x >= otherMin.x && min.y <= otherMax.y && max.y >= otherMin.y && min.z <= otherMax.z && max.z >= otherMin.z;
    }

    /// <summary>
    /// Clamps the point to the box, so a point inside comes back unchanged and SqrDistance is then
    /// 0.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, Min), Max);

    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).SqrMagnitude;

    /// <summary>Slab test; <paramref name="distance"/> is where the ray enters (0 when it starts inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        var min = Min;
        var max = Max;
        // Starting at 0 rejects boxes behind the origin, whose far would be negative.
        var near = 0f;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = ray.Origin[axis];
            var direction = ray.Direction[axis];
            // A ray parallel to this slab never crosses its faces, so it can only hit if it starts
            // between them; this also avoids dividing by zero.
            if (MathF.Abs(direction) < 1E-12f)
            {
                if (origin < min[axis] || origin > max[axis])
                {
                    distance = 0f;
                    return false;
                }

                continue;
            }

            // Distances are in multiples of ray.Direction. For a slab -1..1, origin -3 and
            // direction 1 give 2 and 4; a negative direction swaps the two, hence the Min and Max
            // below.
            var t1 = (min[axis] - origin) / direction;
            var t2 = (max[axis] - origin) / direction;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
            {
                distance = 0f;
                return false;
            }
        }

        distance = near;
        return true;
    }

    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;

    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    public readonly bool Equals(Bounds other) => center.Equals(other.center) && extents.Equals(other.extents);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Center: {center}, Extents: {extents}");

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));
}
