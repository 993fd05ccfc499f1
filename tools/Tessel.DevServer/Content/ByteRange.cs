using System.Globalization;

namespace Tessel.DevServer.Content;

/// <summary>
/// The single byte range a request asks for. Only one "bytes=" range is honoured; a header with several
/// ranges, another unit or bad syntax is ignored and the whole file is served, which HTTP allows.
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
        var spec = text["bytes=".Length..].Trim();
        var dash = spec.IndexOf('-');
        if (dash < 0)
        {
            return ByteRangeResult.Whole;
        }
        var firstText = spec[..dash].Trim();
        var lastText = spec[(dash + 1)..].Trim();
        if (firstText.Length == 0)
        {
            if (!TryParse(lastText, out var suffix))
            {
                return ByteRangeResult.Whole;
            }
            return suffix == 0 || total == 0
                ? ByteRangeResult.Unsatisfiable
                : ByteRangeResult.Partial(new ByteRange(Math.Max(0, total - suffix), total - 1));
        }
        if (!TryParse(firstText, out var first))
        {
            return ByteRangeResult.Whole;
        }
        var last = total - 1;
        if (lastText.Length > 0)
        {
            if (!TryParse(lastText, out last) || last < first)
            {
                return ByteRangeResult.Whole;
            }
            last = Math.Min(last, total - 1);
        }
        return first >= total ? ByteRangeResult.Unsatisfiable : ByteRangeResult.Partial(new ByteRange(first, last));
    }

    private static bool TryParse(string text, out long value)
        => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
