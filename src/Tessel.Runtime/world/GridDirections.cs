namespace MWPlugin;

/// <summary>The eight directions, numbered clockwise from up (north); y grows southward.</summary>
internal static class GridDirections
{
    public const int Count = 8;

    public static ReadOnlySpan<sbyte> Dx => [0, 1, 1, 1, 0, -1, -1, -1];

    public static ReadOnlySpan<sbyte> Dy => [-1, -1, 0, 1, 1, 1, 0, -1];

    public static bool IsValid(int dir) => (uint)dir < Count;
}
