using System.Text.RegularExpressions;
using Tessel.Engine.Fonts;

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

    /// <summary>Drawn as written (see <see cref="PlainText"/>).</summary>
    public static string Escape(string text) => PlainText.Escape(text);

    /// <summary>"chunk:line: message", the chunk possibly written as [string "name"].</summary>
    [GeneratedRegex("""^(?:\[string "(?<file>[^"\n]+)"\]|(?<file>[^:\n]+)):(?<line>\d+): (?<message>.*)$""", RegexOptions.Singleline)]
    private static partial Regex Located();
}
