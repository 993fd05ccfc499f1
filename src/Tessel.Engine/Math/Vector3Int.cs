/*
 * Holds a mutable triple of ints with exact arithmetic and exact equality. Operators and static
 * methods return new values; Set changes the value in place. Lengths are squared and summed in
 * int, and only the final square root is taken in float. Conversion to Vector3 is implicit, while
 * coming back means choosing FloorToInt, CeilToInt or RoundToInt.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>An integer 3D point or size.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vector3Int Zero => new(0, 0, 0);

    public static Vector3Int One => new(1, 1, 1);

    public static Vector3Int Up => new(0, 1, 0);

    public static Vector3Int Down => new(0, -1, 0);

    public static Vector3Int Left => new(-1, 0, 0);

    public static Vector3Int Right => new(1, 0, 0);

    public static Vector3Int Forward => new(0, 0, 1);

    public static Vector3Int Back => new(0, 0, -1);

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    /// <summary>
    /// The three squares must sum to at most int.MaxValue: (20000, 20000, 20000) gives 1.2 billion
    /// and fits, while 30000 in each would need 2.7 billion.
    /// </summary>
    public readonly int SqrMagnitude => (x * x) + (y * y) + (z * z);

    public void Set(int newX, int newY, int newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    /// <summary>
    /// Subtracts first, so the limit of SqrMagnitude applies to the difference and not to the
    /// positions.
    /// </summary>
    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).Magnitude;

    /// <summary>
    /// Together with Max this gives the corners of the box around two points; a corner may be
    /// neither input.
    /// </summary>
    public static Vector3Int Min(Vector3Int a, Vector3Int b) =>
        new(System.Math.Min(a.x, b.x), System.Math.Min(a.y, b.y), System.Math.Min(a.z, b.z));

    public static Vector3Int Max(Vector3Int a, Vector3Int b) =>
        new(System.Math.Max(a.x, b.x), System.Math.Max(a.y, b.y), System.Math.Max(a.z, b.z));

    public static Vector3Int FloorToInt(Vector3 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y), Mathf.FloorToInt(v.z));

    public static Vector3Int CeilToInt(Vector3 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y), Mathf.CeilToInt(v.z));

    public static Vector3Int RoundToInt(Vector3 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y), Mathf.RoundToInt(v.z));

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3Int operator -(Vector3Int a) => new(-a.x, -a.y, -a.z);

    public static Vector3Int operator *(Vector3Int a, int d) => new(a.x * d, a.y * d, a.z * d);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    /// <summary>
    /// Components beyond 16777216 in size may be rounded, so distinct integer points can become the
    /// same Vector3.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);

    public readonly bool Equals(Vector3Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector3Int other && this == other;

    /// <summary>
    /// HashCode.Combine is seeded per process, so the value must not be saved or relied on for
    /// order between runs.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y}, {z})");
}
