/*
 * Turns the words after the command name into an immutable options record in one pass from left to
 * right. Parse handles the options itself and calls Value for the word that follows one and
 * FrameCount for the number. Bad input leaves as an ArgumentException, which LuaCommand.TryParse
 * prints with the usage. Whether the target or the scripts folder exists is not checked here.
 */
using System.Globalization;

namespace Tessel.Client.Scripts;

/// <summary>
/// The command line of "lua" and "lua-test": "--frames N", "--scripts DIR" and "--help" anywhere before "--";
/// the first other word is the file (or folder), the rest go to the script.
/// </summary>
public sealed record LuaRunOptions
{
    public const string DefaultScriptsFolder = "content/scripts";

    public const string Usage = """
        usage: tessel lua FILE [ARGS...] [--frames N] [--scripts DIR]
               tessel lua-test DIR [--frames N] [--scripts DIR]
          lua         runs FILE headless with the whole runtime bound; ARGS reach it as ... and arg[1..]
          lua-test    runs every *_test.lua under DIR, each in a fresh state, one line per file
          --frames N  frames run after the file, so routines and tweens complete (default 0)
          --scripts DIR  the game's script sources for require (default content/scripts);
                      the file's own folder is searched first
          --          what follows goes to the script, even when it looks like an option
        exit status: 0 when the file returns normally or true, 1 when it raises, returns false or a script
        error is reported while frames run, 2 on usage errors
        """;

    public bool Help { get; init; }

    public string Target { get; init; } = string.Empty;

    public IReadOnlyList<string> Arguments { get; init; } = [];

    public int Frames { get; init; }

    public string ScriptsFolder { get; init; } = DefaultScriptsFolder;

    /// <summary>
    /// For example, "a.lua 5 --frames 3 -- --help" gives Target "a.lua", Arguments "5" and
    /// "--help", Frames 3 and Help false. When an option is repeated, the last value wins.
    /// </summary>
    public static LuaRunOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LuaRunOptions();
        var rest = new List<string>();
        var target = (string?)null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--")
            {
                rest.AddRange(args.Skip(i + 1));
                break;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--frames":
                    options = options with { Frames = FrameCount(Value(args, ref i, arg)) };
                    break;
                case "--scripts":
                    options = options with { ScriptsFolder = Value(args, ref i, arg) };
                    break;
                // Unknown words that look like options land here too, so "a.lua --fast" hands
                // "--fast" to the script.
                default:
                    if (target is null)
                    {
                        target = arg;
                    }
                    else
                    {
                        rest.Add(arg);
                    }
                    break;
            }
        }
        // Reached when the target itself stands after "--": "-- a.lua x" leaves both words in
        // rest, and the first is moved out to become the target.
        if (target is null && rest.Count > 0)
        {
            target = rest[0];
            rest.RemoveAt(0);
        }
        if (target is null && !options.Help)
        {
            throw new ArgumentException("no file given");
        }
        return options with { Target = target ?? string.Empty, Arguments = rest };
    }

    /// <summary>
    /// Moves i onto the value, so the loop in Parse does not read that word again. A next word
    /// starting with "--" counts as a missing value: "--scripts --help" is an error, not a folder
    /// named "--help".
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException(name + " needs a value");
        }
        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5", " 5" and "1.5" are refused, as is a
    /// number too large for an int; "0" is valid.
    /// </summary>
    private static int FrameCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
            ? frames
            : throw new ArgumentException("--frames needs a count of frames, not '" + text + "'");
}
