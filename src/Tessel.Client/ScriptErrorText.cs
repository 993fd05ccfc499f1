using System.Text;
using System.Text.RegularExpressions;

namespace Tessel.Client;

/// <summary>
/// A script error as the player is shown it: where (file and line, when the message names them) and what.
/// The message comes from downloaded scripts, so it is escaped: the text renderer's colour tags lose their
/// meaning and control characters are replaced, and an endless message is cut.
/// </summary>
public static partial class ScriptErrorText
{
    public const string Heading = "脚本启动失败";

    private const int MaxMessageLength = 400;

    private const string Traceback = "\nstack traceback:";

    /// <summary>The text for the screen: the heading, the place when known, the message; the traceback stays in the log.</summary>
    public static string Format(string error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var cut = error.IndexOf(Traceback, StringComparison.Ordinal);
        var message = cut < 0 ? error : error[..cut];
        var match = Located().Match(message);
        var text = match.Success
            ? $"{match.Groups["file"].Value}, line {match.Groups["line"].Value}:\n{match.Groups["message"].Value}"
            : message;
        return Heading + "\n" + Escape(text.Length > MaxMessageLength ? text[..MaxMessageLength] + "…" : text);
    }

    /// <summary>Drawn as written: a zero-width space after each '&lt;' keeps it from opening a tag.</summary>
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

    /// <summary>"chunk:line: message", the chunk possibly written as [string "name"].</summary>
    [GeneratedRegex("""^(?:\[string "(?<file>[^"\n]+)"\]|(?<file>[^:\n]+)):(?<line>\d+): (?<message>.*)$""", RegexOptions.Singleline)]
    private static partial Regex Located();
}
