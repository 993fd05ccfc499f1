namespace Tessel.Engine;

/// <summary>A plane as unit normal and distance: points p with Dot(normal, p) + distance = 0.</summary>
public struct Plane : IEquatable<Plane>
{
    private Vector3 normal;

    public Plane(Vector3 normal, Vector3 point)
    {
        this.normal = normal.Normalized;
        Distance = -Vector3.Dot(this.normal, point);
    }

    public Plane(Vector3 normal, float distance)
    {
        this.normal = normal.Normalized;
        Distance = distance;
    }

    public Vector3 Normal
    {
        readonly get => normal;
        set => normal = value.Normalized;
    }

    public float Distance { readonly get; set; }

    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + Distance;

    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - (normal * GetDistanceToPoint(point));

    /// <summary>
    /// Where the ray meets the plane. False when it runs parallel (enter 0) or the plane lies behind its origin
    /// (enter is then the negative distance, as callers sometimes use the backward hit).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var denominator = Vector3.Dot(ray.Direction, normal);
        var numerator = -Vector3.Dot(ray.Origin, normal) - Distance;
        if (MathF.Abs(denominator) < 1E-12f)
        {
            enter = 0f;
            return false;
        }

        enter = numerator / denominator;
        return enter > 0f;
    }

    public static bool operator ==(Plane a, Plane b) => a.Equals(b);

    public static bool operator !=(Plane a, Plane b) => !a.Equals(b);

    public readonly bool Equals(Plane other) => normal.Equals(other.normal) && Distance.Equals(other.Distance);

    public override readonly bool Equals(object? obj) => obj is Plane other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(normal, Distance);
}
