using System.Text.Json;
using Tessel.Engine;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

/// <summary>The check a server or notice list passes before the scripts see it: bounded, and JSON once unscrambled.</summary>
public static class SdkLists
{
    public const int MaxChars = 1 << 20;

    public const string NoticeWhat = "notice list";

    /// <summary>
    /// The notice list as the scripts get it: always unscrambled, then checked; "" after an error line when it is
    /// too long or not JSON.
    /// </summary>
    public static string Notice(string content, string url)
    {
        ArgumentNullException.ThrowIfNull(content);
        // An overlong list is refused before the work of unscrambling it.
        var text = content.Length > MaxChars ? content : SDKRoot.Decrypt(content);
        return Checked(text, NoticeWhat, url);
    }

    /// <summary><paramref name="text"/> when it is a JSON document, else "" after an error line naming the list and its address.</summary>
    public static string Checked(string text, string what, string url)
    {
        if (text.Length == 0)
        {
            Log.Warning($"SDK: the {what} from {LogText.Escape(url)} is empty");
            return string.Empty;
        }
        if (text.Length > MaxChars)
        {
            Log.Error($"SDK: the {what} from {LogText.Escape(url)} is {text.Length} characters long, more than {MaxChars}; the scripts get an empty list");
            return string.Empty;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            return text;
        }
        catch (JsonException e)
        {
            Log.Error($"SDK: the {what} from {LogText.Escape(url)} is not JSON ({LogText.Escape(e.Message)}); the scripts get an empty list");
            return string.Empty;
        }
        catch (ArgumentException)
        {
            // An unscrambled "\uD800" escape leaves half of a surrogate pair, which no UTF-8 text can carry.
            Log.Error($"SDK: the {what} from {LogText.Escape(url)} holds half of a surrogate pair; the scripts get an empty list");
            return string.Empty;
        }
    }
}
