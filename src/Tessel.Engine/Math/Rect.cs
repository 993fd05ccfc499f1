using System.Globalization;

namespace Tessel.Engine;

/// <summary>
/// An axis-aligned rectangle by its minimum corner and size (y up). A negative width or height is kept as given;
/// Min/Max and the tests order the edges, so such a rectangle still covers the area between its edges.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.x, position.y, size.x, size.y)
    {
    }

    public static Rect Zero => new(0f, 0f, 0f, 0f);

    public Vector2 Position
    {
        readonly get => new(x, y);
        set
        {
            x = value.x;
            y = value.y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(width, height);
        set
        {
            width = value.x;
            height = value.y;
        }
    }

    public Vector2 Center
    {
        readonly get => new(x + (width * 0.5f), y + (height * 0.5f));
        set
        {
            x = value.x - (width * 0.5f);
            y = value.y - (height * 0.5f);
        }
    }

    public readonly float XMin => MathF.Min(x, x + width);

    public readonly float XMax => MathF.Max(x, x + width);

    public readonly float YMin => MathF.Min(y, y + height);

    public readonly float YMax => MathF.Max(y, y + height);

    public readonly Vector2 Min => new(XMin, YMin);

    public readonly Vector2 Max => new(XMax, YMax);

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Inside or on the minimum edges; the maximum edges are outside so tiled rectangles never share a point.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.x >= XMin && point.x < XMax && point.y >= YMin && point.y < YMax;

    /// <summary>True when the interiors overlap; rectangles that only touch along an edge do not.</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public static Vector2 NormalizedToPoint(Rect rect, Vector2 normalized) =>
        new(Mathf.LerpUnclamped(rect.x, rect.x + rect.width, normalized.x), Mathf.LerpUnclamped(rect.y, rect.y + rect.height, normalized.y));

    public static Vector2 PointToNormalized(Rect rect, Vector2 point) =>
        new(Mathf.InverseLerp(rect.x, rect.x + rect.width, point.x), Mathf.InverseLerp(rect.y, rect.y + rect.height, point.y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect other) =>
        x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
