namespace Tessel.ContentTool;

/// <summary>
/// "lua-api [--out FILE]": the LuaLS definitions (---@class …) of every runtime class bound for scripts, so script
/// authors get completion in their editor. Without --out the text goes to standard output.
/// </summary>
public static class LuaApiCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string? path = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
            {
                path = args[++i];
                continue;
            }
            error.WriteLine($"tessel lua-api: unknown option '{args[i]}' (expected --out FILE)");
            return 2;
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
