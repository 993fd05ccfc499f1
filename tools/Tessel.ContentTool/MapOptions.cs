/*
 * Parses the arguments of "map info" and "map path" into an object that exists only if they are
 * complete. Parse takes the command and file by position, then walks name and value pairs, passing
 * each to Apply, and finally has Check look for missing options. Every failure is a
 * MapCommandException, which MapCommand prints.
 */
using System.Globalization;

namespace Tessel.ContentTool;

/// <summary>The parsed arguments of a map command.</summary>
public sealed class MapOptions
{
    private MapOptions(string command, string mapFile)
    {
        Command = command;
        MapFile = mapFile;
    }

    public string Command { get; }

    public string MapFile { get; }

    /// <summary>
    /// Stays -1 only during parsing: Check demands the option, and Apply accepts nothing below 1.
    /// </summary>
    public int WidthPixels { get; private set; } = -1;

    public (int X, int Y) From { get; private set; }

    public (int X, int Y) To { get; private set; }

    public List<(int X, int Y)> Blocks { get; } = [];

    public static MapOptions Parse(IReadOnlyList<string> args)
    {
        if (args.Count == 0 || args[0] is not ("info" or "path"))
        {
            var given = args.Count == 0 ? "a map command is needed" : $"unknown map command '{args[0]}'";
            throw new MapCommandException(given, showUsage: true);
        }
        if (args.Count < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new MapCommandException("MAPFILE is missing", showUsage: true);
        }
        var options = new MapOptions(args[0], args[1]);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 2; i < args.Count; i += 2)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                throw new MapCommandException($"{name} needs a value", showUsage: true);
            }
            var value = args[i + 1];
            // The short circuit keeps "--block" out of the set, so it may be repeated; any other
            // name fails on its second use.
            if (name != "--block" && !seen.Add(name))
            {
                throw new MapCommandException($"{name} is given twice", showUsage: true);
            }
            options.Apply(name, value);
        }
        options.Check(seen);
        return options;
    }

    private void Apply(string name, string value)
    {
        switch (name)
        {
            case "--width-px":
                // NumberStyles.None refuses signs and spaces, so "-5" and " 96" fail to parse, as
                // does a number too big for int; "0" parses and is caught by the range test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var width) || width <= 0)
                {
                    throw new MapCommandException($"--width-px wants a positive whole number of pixels, not '{value}'");
                }
                WidthPixels = width;
                break;
            // When the command is "info" the guard fails and the option drops to the default case,
            // where it is reported as unknown.
            case "--from" when Command == "path":
                From = ParseCell(name, value);
                break;
            case "--to" when Command == "path":
                To = ParseCell(name, value);
                break;
            case "--block" when Command == "path":
                Blocks.Add(ParseCell(name, value));
                break;
            default:
                throw new MapCommandException($"unknown option '{name}' for map {Command}", showUsage: true);
        }
    }

    private void Check(HashSet<string> seen)
    {
        // Looks at the names seen, not the values, because an omitted cell would be (0, 0), just
        // like one given as "0,0".
        string[] required = Command == "path" ? ["--width-px", "--from", "--to"] : ["--width-px"];
        foreach (var option in required)
        {
            if (!seen.Contains(option))
            {
                throw new MapCommandException($"{option} is missing", showUsage: true);
            }
        }
    }

    private static (int X, int Y) ParseCell(string name, string value)
    {
        var parts = value.Split(',');
        // "3,4" passes; "3", "1,2,3" and "3, 4" do not, the last because of its space. A sign is
        // allowed, so "-1,2" parses here and is left to the bounds check in MapCommand.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
        {
            return (x, y);
        }
        throw new MapCommandException($"{name} wants a cell as X,Y, not '{value}'");
    }
}
