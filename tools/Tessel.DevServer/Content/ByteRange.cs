using System.Globalization;

namespace Tessel.DevServer.Content;

/// <summary>
/// The single byte range a request asks for, answered as nginx answers it: a header in another unit or
/// with several ranges is ignored and the whole file is served (HTTP allows that; clients here only ask
/// for one range), while a "bytes=" range that is malformed, reversed or starts past the end is 416.
/// </summary>
public readonly record struct ByteRange(long First, long Last)
{
    public long Length => Last - First + 1;

    /// <summary>Parses <paramref name="header"/> against a body of <paramref name="total"/> bytes.</summary>
    public static ByteRangeResult Resolve(string? header, long total)
    {
        if (string.IsNullOrWhiteSpace(header))
        {
            return ByteRangeResult.Whole;
        }
        var text = header.Trim();
        if (!text.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase) || text.Contains(','))
        {
            return ByteRangeResult.Whole;
        }
        var rangeText = text["bytes=".Length..].Trim();
        var dash = rangeText.IndexOf('-');
        if (dash < 0)
        {
            return ByteRangeResult.Unsatisfiable;
        }
        var firstText = rangeText[..dash].Trim();
        var lastText = rangeText[(dash + 1)..].Trim();
        if (firstText.Length == 0)
        {
            return TryParse(lastText, out var suffix) && suffix > 0 && total > 0
                ? ByteRangeResult.Partial(new ByteRange(Math.Max(0, total - suffix), total - 1))
                : ByteRangeResult.Unsatisfiable;
        }
        if (!TryParse(firstText, out var first) || first >= total)
        {
            return ByteRangeResult.Unsatisfiable;
        }
        var last = total - 1;
        if (lastText.Length > 0)
        {
            if (!TryParse(lastText, out last) || last < first)
            {
                return ByteRangeResult.Unsatisfiable;
            }
            last = Math.Min(last, total - 1);
        }
        return ByteRangeResult.Partial(new ByteRange(first, last));
    }

    private static bool TryParse(string text, out long value)
        => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
