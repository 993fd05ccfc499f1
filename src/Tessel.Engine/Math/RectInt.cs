/*
 * Stores a corner and a signed size as given, and derives ordered edges from them on each read;
 * Contains, Overlaps, Min and Max use those edges, while Position, Size, equality and the
 * conversion to Rect use the raw values.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>An integer rectangle (pixels, cells); max edges are exclusive.</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int x;
    public int y;
    public int width;
    public int height;

    public RectInt(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// A negative width puts the stored corner on the far side: x = 10 with width = -4 gives XMin 6
    /// and XMax 10.
    /// </summary>
    public readonly int XMin => System.Math.Min(x, x + width);

    public readonly int XMax => System.Math.Max(x, x + width);

    public readonly int YMin => System.Math.Min(y, y + height);

    public readonly int YMax => System.Math.Max(y, y + height);

    public readonly Vector2Int Position => new(x, y);

    public readonly Vector2Int Size => new(width, height);

    public readonly Vector2Int Min => new(XMin, YMin);

    public readonly Vector2Int Max => new(XMax, YMax);

    /// <summary>
    /// Dividing by 2f keeps the half cell: x = 0 with width 3 gives 1.5.
    /// </summary>
    public readonly Vector2 Center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>
    /// A rectangle at x = 0 with width 3 holds columns 0, 1 and 2; zero width or height holds
    /// nothing.
    /// </summary>
    public readonly bool Contains(Vector2Int point) =>
        point.x >= XMin && point.x < XMax && point.y >= YMin && point.y < YMax;

    public readonly bool Overlaps(RectInt other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);

    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);

    public static implicit operator Rect(RectInt r) => new(r.x, r.y, r.width, r.height);

    /// <summary>
    /// Compares stored fields, so two rectangles covering the same cells with opposite size signs
    /// are unequal.
    /// </summary>
    public readonly bool Equals(RectInt other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x}, y:{y}, width:{width}, height:{height})");
}
