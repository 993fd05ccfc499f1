using System.Text.RegularExpressions;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Client;

/// <summary>
/// "--shots DIR": scripts get a global <c>Screenshot(name)</c> that writes the frame being drawn to
/// DIR/name.png, so a scripted run can keep a picture of each step. Names are plain words, never paths.
/// </summary>
public static partial class ScriptScreenshots
{
    public const string FunctionName = "Screenshot";

    public static void Attach(string folder, FrameCapture capture)
    {
        ArgumentNullException.ThrowIfNull(capture);
        var root = Path.GetFullPath(folder);
        ScriptGlobals.Add(FunctionName, l =>
        {
            var name = LuaStrings.Get(l, 1) ?? string.Empty;
            if (!PlainName().IsMatch(name))
            {
                throw new ArgumentException("a screenshot name is 1 to 64 letters, digits, '-' or '_'");
            }
            capture.Path = Path.Combine(root, name + ".png");
            return 0;
        });
        Log.Info($"Tessel: scripts may save screenshots in {root}");
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex PlainName();
}
