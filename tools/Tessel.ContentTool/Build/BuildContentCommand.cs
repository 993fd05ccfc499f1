/*
 * Turns command-line words into one ContentBuilder.Build call and an exit code. Run answers help
 * first, then parses every argument before building, so a usage mistake leaves the output folder
 * untouched. It returns 0 for help or success, CommandArguments.UsageError for bad arguments and 1
 * for content errors.
 */
namespace Tessel.ContentTool.Build;

/// <summary>
/// "build-content [--content DIR] [--out DIR] [--bump FILES]": content/ into out/ by default, relative to the
/// working folder. FILES is a comma-separated list of resource names to publish as changed.
/// </summary>
public static class BuildContentCommand
{
    private const string Usage = """
        usage: tessel build-content [--content DIR] [--out DIR] [--bump FILES]
          --content DIR   the content to build (default content)
          --out DIR       where out/packaged, out/server and out/manifest.txt go (default out)
          --bump FILES    comma-separated resource names to republish under the next resource version
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (CommandArguments.AnsweredHelp(args, output, error, Usage))
        {
            return 0;
        }
        var content = "content";
        var outFolder = "out";
        var bump = new List<string>();
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                switch (args[i])
                {
                    case "--out":
                        // The index goes by ref so that the loop does not read the value as
                        // another argument.
                        outFolder = CommandArguments.ValueAfter(args, ref i, "a folder");
                        break;
                    case "--content":
                        content = CommandArguments.ValueAfter(args, ref i, "a folder");
                        break;
                    case "--bump":
                        // Repeated --bump options add up, whereas a repeated folder option keeps
                        // the last value; "a, b,,c" gives a, b and c.
                        bump.AddRange(CommandArguments.ValueAfter(args, ref i, "resource names (a,b)").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                        break;
                    default:
                        throw new ArgumentException($"unexpected argument '{args[i]}'");
                }
            }
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"tessel: build-content: {e.Message}");
            error.WriteLine(Usage);
            return CommandArguments.UsageError;
        }
        try
        {
            // Planning finishes before old output is deleted, so a content error leaves the
            // previous build in place.
            var outputs = ContentBuilder.Build(content, outFolder, bump);
            output.WriteLine($"tessel: built {outputs.Files.Count} files into {outFolder}");
            return 0;
        }
        catch (ContentBuildException e)
        {
            error.WriteLine($"tessel: build-content: {e.Message}");
            // IsBadArgument gives argument faults found only during the build the same exit code
            // as parse errors.
            return e.IsBadArgument ? CommandArguments.UsageError : 1;
        }
    }
}
