using System.Globalization;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

/// <summary>
/// App versions: two to four dot-separated non-negative integers, compared component by component from the
/// left, a missing component ranking below any present one ("1.2.0" is newer than "1.2").
/// </summary>
public static class AppVersion
{
    public static int[] Parse(string? text)
    {
        var parts = (text ?? string.Empty).Split('.');
        if (parts.Length is < 2 or > 4)
        {
            throw new FormatException($"version '{LogText.Escape(text)}' needs two to four dot-separated numbers");
        }
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                throw new FormatException($"version '{LogText.Escape(text)}' has a part that is not a non-negative number: '{LogText.Escape(parts[i])}'");
            }
        }
        return numbers;
    }

    /// <summary>Below zero when <paramref name="left"/> is older, zero when equal, above zero when newer.</summary>
    public static int Compare(string? left, string? right)
    {
        var a = Parse(left);
        var b = Parse(right);
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            if (i >= a.Length || i >= b.Length)
            {
                return a.Length.CompareTo(b.Length);
            }
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }
        return 0;
    }
}
