namespace Tessel.ContentTool.Build;

/// <summary>
/// "build-content [--content DIR] [--out DIR] [--bump FILES]": content/ into out/ by default, relative to the
/// working folder. FILES is a comma-separated list of resource names to publish as changed.
/// </summary>
public static class BuildContentCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var content = "content";
        var outFolder = "out";
        var bump = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
            {
                outFolder = args[++i];
            }
            else if (args[i] == "--content" && i + 1 < args.Count)
            {
                content = args[++i];
            }
            else if (args[i] == "--bump" && i + 1 < args.Count)
            {
                bump.AddRange(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            }
            else
            {
                error.WriteLine($"tessel: build-content: unexpected argument '{args[i]}' (usage: build-content [--content DIR] [--out DIR] [--bump FILES])");
                return 2;
            }
        }
        try
        {
            var outputs = ContentBuilder.Build(content, outFolder, bump);
            output.WriteLine($"tessel: built {outputs.Files.Count} files into {outFolder}");
            return 0;
        }
        catch (ContentBuildException e)
        {
            error.WriteLine($"tessel: build-content: {e.Message}");
            return 1;
        }
    }
}
