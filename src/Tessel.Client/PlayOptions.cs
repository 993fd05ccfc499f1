using System.Globalization;

namespace Tessel.Client;

/// <summary>The switches of "./tessel play": "--frames N", "--screenshot FILE", "--size WxH", "--data DIR", "--content DIR",
/// "--out DIR", "--local-server", "--headless", "--overlay", "--notch PX[,SIDE]", "--account NAME", "--lang en|zh", "--script-input", "--measure N".</summary>
public sealed record PlayOptions
{
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame.</summary>
    public string? Screenshot { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The persistent data folder; the platform default when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The demo content built into <see cref="OutFolder"/> when the install there is missing.</summary>
    public string ContentFolder { get; init; } = "content";

    /// <summary>Holds the install (packaged/) and the content server's root (server/).</summary>
    public string OutFolder { get; init; } = "out";

    /// <summary>Serves out/server in-process even when something answers at the configured address.</summary>
    public bool LocalServer { get; init; }

    /// <summary>Runs the frame loop without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Opens with the debug overlay shown (F3 shows and hides it either way).</summary>
    public bool Overlay { get; init; }

    /// <summary>Where the scripts' Screenshot(name) writes its pictures; the function is absent when null.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>Scripts may post input events as the window would (InjectPointer, InjectButton, InjectKey).</summary>
    public bool ScriptInput { get; init; }

    /// <summary>How many frames the scripts' MeasureFrames(label) measures; the function is absent when null.</summary>
    public int? MeasureFrames { get; init; }

    /// <summary>The account the desktop login answers with; the OS user when null.</summary>
    public string? Account { get; init; }

    /// <summary>The language of the game's texts: "en" or "zh".</summary>
    public string Language { get; init; } = "en";

    /// <summary>A simulated display notch of this many pixels on one long side; 0 for none.</summary>
    public int Notch { get; init; }

    /// <summary>The simulated notch is on the right (the device held landscape-right) rather than the left.</summary>
    public bool NotchOnRight { get; init; }

    /// <summary>True when <see cref="ContentFolder"/> was given rather than the default.</summary>
    public bool ContentGiven { get; init; }

    /// <summary>Development: changed scripts are reloaded in the running game, and F2 opens the debug console.</summary>
    public bool Dev { get; init; }

    /// <summary>Only the usage is wanted.</summary>
    public bool Help { get; init; }

    public const string Usage = """
        usage: tessel play [options]
          --frames N         run N frames, then quit
          --screenshot FILE  write a PNG of the last frame (needs the window)
          --size WxH         the window's size (default 1280x720)
          --data DIR         the persistent data folder (holds tessel.log)
          --content DIR      the content to build out/ from (default content)
          --out DIR          the build folder: out/packaged, out/server (default out)
          --local-server     serve the content in-process even when the configured server answers
          --headless         no window: run until the game scripts started (at most 60 s), or N frames
          --overlay          open with the debug overlay shown (F3 shows and hides it)
          --dev              reload changed scripts in the running game; F2 opens the debug console
          --notch PX[,SIDE]  simulate a display notch of PX pixels on the left (default) or right long side
          --shots DIR        scripts may call Screenshot(name) to save DIR/name.png (needs the window)
          --script-input     scripts may post pointer, button and key events as the window would
          --measure N        scripts may call MeasureFrames(label) to log what the next N frames cost (needs the window)
          --account NAME     log in as this local account (default: the OS user)
          --lang en|zh       the language of the game's texts (default en)
        """;

    public static PlayOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Any(arg => arg is "--help" or "-h"))
        {
            return new PlayOptions { Help = true };
        }
        var options = new PlayOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Another option in a value's place means the value was left out: "--out --headless" is not a folder.
            string Value(string what) => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{args[i]} needs {what}");
            options = args[i] switch
            {
                "--frames" => options with { Frames = PositiveInt("--frames", Value("a number of frames")) },
                "--screenshot" => options with { Screenshot = Value("the PNG file to write") },
                "--size" => Size(options, Value("a size, WIDTHxHEIGHT")),
                "--data" => options with { DataFolder = Value("a folder") },
                "--content" => options with { ContentFolder = Value("a content folder"), ContentGiven = true },
                "--out" => options with { OutFolder = Value("a folder") },
                "--local-server" => options with { LocalServer = true },
                "--headless" => options with { Headless = true },
                "--overlay" => options with { Overlay = true },
                "--dev" => options with { Dev = true },
                "--notch" => WithNotch(options, Value("a notch width in pixels, PX or PX,left or PX,right")),
                "--shots" => options with { ShotsFolder = Value("a folder") },
                "--script-input" => options with { ScriptInput = true },
                "--measure" => options with { MeasureFrames = PositiveInt("--measure", Value("a number of frames")) },
                "--account" => options with { Account = AccountName(Value("an account name")) },
                "--lang" => options with { Language = LanguageCode(Value("a language, en or zh")) },
                _ => throw new ArgumentException($"unknown play option '{args[i]}'"),
            };
        }
        if (options.ShotsFolder is not null && options.Headless)
        {
            throw new ArgumentException("--shots needs the window; drop --headless");
        }
        if (options.MeasureFrames is not null && options.Headless)
        {
            throw new ArgumentException("--measure needs the window; drop --headless");
        }
        if (options.Screenshot is not null && options.Headless)
        {
            throw new ArgumentException("--screenshot needs the window; drop --headless");
        }
        return options;
    }

    private static PlayOptions Size(PlayOptions options, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2)
        {
            throw new ArgumentException($"--size takes WIDTHxHEIGHT, not '{text}'");
        }
        return options with { Width = PositiveInt("--size", parts[0]), Height = PositiveInt("--size", parts[1]) };
    }

    private static string AccountName(string text) =>
        text.Length is > 0 and <= 64 && !text.Any(char.IsControl)
            ? text
            : throw new ArgumentException("--account takes a name of 1 to 64 printable characters");

    private static string LanguageCode(string text) =>
        text is "en" or "zh" ? text : throw new ArgumentException($"--lang takes en or zh, not '{text}'");

    private static PlayOptions WithNotch(PlayOptions options, string text)
    {
        var parts = text.Split(',');
        var right = parts.Length == 2 && parts[1] == "right";
        if (parts.Length > 2 || (parts.Length == 2 && !right && parts[1] != "left"))
        {
            throw new ArgumentException($"--notch takes PX, PX,left or PX,right, not '{text}'");
        }
        return options with { Notch = PositiveInt("--notch", parts[0]), NotchOnRight = right };
    }

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value is > 0 and <= 1_000_000
            ? value
            : throw new ArgumentException($"{option} takes a positive whole number, not '{text}'");
}
