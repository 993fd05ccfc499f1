namespace Tessel.ContentTool;

/// <summary>
/// "lua-api [--out FILE]": the LuaLS definitions (---@class …) of every runtime class bound for scripts, so script
/// authors get completion in their editor. Without --out the text goes to standard output.
/// </summary>
public static class LuaApiCommand
{
    private const string Usage = "usage: tessel lua-api [--out FILE]   (without --out the definitions go to standard output)";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (CommandArguments.AnsweredHelp(args, output, error, Usage))
        {
            return 0;
        }
        string? path = null;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                path = args[i] == "--out"
                    ? CommandArguments.ValueAfter(args, ref i, "a file to write")
                    : throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"tessel lua-api: {e.Message}");
            error.WriteLine(Usage);
            return CommandArguments.UsageError;
        }
        var text = Tessel.Runtime.Bindings.ScriptApi.Definitions();
        if (path is null)
        {
            output.Write(text);
            return 0;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, text);
        output.WriteLine($"tessel: wrote the script API definitions to {path}");
        return 0;
    }
}
