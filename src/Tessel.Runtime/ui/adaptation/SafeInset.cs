using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>The device's safe-area answer, "left,top,right,bottom" in pixels, read for the notch inset.</summary>
public static class SafeInset
{
    /// <summary>
    /// The horizontal notch inset (the larger of the left and right insets), or null with a log line when the answer
    /// is not four non-negative whole numbers or leaves no room on the current screen.
    /// </summary>
    public static int? HorizontalInset(string? answer)
    {
        var parts = (answer ?? string.Empty).Split(',');
        var values = new int[4];
        if (parts.Length != values.Length || !TryParseAll(parts, values))
        {
            Log.Warning("safe inset \"" + LogText.Escape(answer) + "\" ignored: expected four non-negative whole numbers \"left,top,right,bottom\"");
            return null;
        }
        var (left, top, right, bottom) = (values[0], values[1], values[2], values[3]);
        if ((long)left + right >= Screen.Width || (long)top + bottom >= Screen.Height)
        {
            Log.Warning("safe inset \"" + LogText.Escape(answer) + "\" ignored: larger than the " + Screen.Width + "x" + Screen.Height + " screen");
            return null;
        }
        return Math.Max(left, right);
    }

    private static bool TryParseAll(string[] parts, int[] values)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        return true;
    }
}
