/*
 * Pairs an origin with a direction that the constructor and the Direction setter both normalise,
 * so that GetPoint and Plane.Raycast work in true distances.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>A half-line; the direction is always stored normalised.</summary>
public struct Ray : IEquatable<Ray>
{
    /// <summary>
    /// default(Ray) skips the constructor and leaves this zero.
    /// </summary>
    private Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        this.direction = direction.Normalized;
    }

    public Vector3 Origin { readonly get; set; }

    public Vector3 Direction
    {
        readonly get => direction;
        set => direction = value.Normalized;
    }

    /// <summary>
    /// The enter value from Plane.Raycast can be passed here to get the hit point; negative
    /// distances give points behind the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => Origin + (direction * distance);

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    public readonly bool Equals(Ray other) => Origin.Equals(other.Origin) && direction.Equals(other.direction);

    public override readonly bool Equals(object? obj) => obj is Ray other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Origin, direction);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Origin: {Origin}, Dir: {direction}");
}
