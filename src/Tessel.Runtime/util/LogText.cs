using System.Globalization;
using System.Text;

namespace Tessel.Runtime.Util;

/// <summary>Text from files and peers is escaped before it reaches the log, so a name cannot forge lines or hide itself.</summary>
public static class LogText
{
    /// <summary>The text with control characters written as \uXXXX and quotes and backslashes escaped; none gives "".</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        StringBuilder? builder = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool plain = !char.IsControl(c) && c != '\\' && c != '"';
            if (plain)
            {
                builder?.Append(c);
                continue;
            }
            builder ??= new StringBuilder(text, 0, i, text.Length + 8);
            builder.Append(c is '\\' or '"' ? "\\" + c : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return builder?.ToString() ?? text;
    }
}
