using System.Text;

namespace Tessel.Engine.Fonts;

/// <summary>
/// Text from outside made safe to draw as written: a zero-width space after each '&lt;' keeps it from opening a
/// colour tag, a tab becomes a space and other control characters but the line break become '?'.
/// </summary>
public static class PlainText
{
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var escaped = new StringBuilder(text.Length);
        foreach (var character in text)
        {
            if (character == '<')
            {
                escaped.Append("<\u200B");
            }
            else if (character == '\t')
            {
                escaped.Append(' ');
            }
            else if (char.IsControl(character) && character != '\n')
            {
                escaped.Append('?');
            }
            else
            {
                escaped.Append(character);
            }
        }
        return escaped.ToString();
    }
}
