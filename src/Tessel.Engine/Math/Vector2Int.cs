/*
 * Holds a mutable pair of ints with exact arithmetic for grid and pixel coordinates. Differences
 * and squares are computed in int, and only Magnitude and Distance move to float for the square
 * root. Values pass to Vector2 implicitly, but the way back goes through FloorToInt, CeilToInt or
 * RoundToInt, so the caller picks the rounding. Unlike in Vector2, == and Equals agree.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>An integer 2D point or size (grid cells, pixel sizes).</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2Int Zero => new(0, 0);

    public static Vector2Int One => new(1, 1);

    public static Vector2Int Up => new(0, 1);

    public static Vector2Int Down => new(0, -1);

    public static Vector2Int Left => new(-1, 0);

    public static Vector2Int Right => new(1, 0);

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    /// <summary>
    /// The sum must fit in an int: a single component of 46340 still does, 46341 does not.
    /// Magnitude and Distance rest on this value and share the limit.
    /// </summary>
    public readonly int SqrMagnitude => (x * x) + (y * y);

    public void Set(int newX, int newY)
    {
        x = newX;
        y = newY;
    }

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;

    /// <summary>
    /// Works per component, so the result may be neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(System.Math.Min(a.x, b.x), System.Math.Min(a.y, b.y));

    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(System.Math.Max(a.x, b.x), System.Math.Max(a.y, b.y));

    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));

    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y));

    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);

    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);

    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);

    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// A float holds every integer only up to 16777216; beyond that a component may be rounded, as
    /// 16777217 is.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);

    public readonly bool Equals(Vector2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && this == other;

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
