namespace Tessel.DevServer.Content;

/// <summary>What a Range header comes to: the whole body, one part of it, or nothing that can be served (416).</summary>
public readonly record struct ByteRangeResult(ByteRangeKind Kind, ByteRange Range)
{
    public static ByteRangeResult Whole => new(ByteRangeKind.Whole, default);

    public static ByteRangeResult Unsatisfiable => new(ByteRangeKind.Unsatisfiable, default);

    public static ByteRangeResult Partial(ByteRange range) => new(ByteRangeKind.Partial, range);
}
