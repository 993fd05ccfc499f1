/*
 * Hands the command line over to one command: Run matches the first argument against the known
 * names, passes the rest with the console's output and error writers to that command's Run, and
 * returns its result as the exit status.
 */
using Tessel.ContentTool.Build;
using Tessel.ContentTool.Inspect;

namespace Tessel.ContentTool;

/// <summary>Entry of the content tool: building content, inspecting archives, checking maps.</summary>
public static class ContentToolMain
{
    private const string Usage = """
        usage: tessel build-content [--content DIR] [--out DIR] [--bump FILES]
               tessel inspect FILE [--offset N] | inspect --components
               tessel map info|path MAPFILE --width-px N ...
               tessel lua-api [--out FILE]
        Each command answers --help.
        """;

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            case "build-content":
                // The range drops the command name, so a command sees its own arguments from index
                // 0: "inspect a.bin" reaches InspectCommand as just "a.bin".
                return BuildContentCommand.Run(args[1..], Console.Out, Console.Error);
            case "inspect":
                return InspectCommand.Run(args[1..], Console.Out, Console.Error);
            case "map":
                return MapCommand.Run(args[1..], Console.Out, Console.Error);
            case "lua-api":
                return LuaApiCommand.Run(args[1..], Console.Out, Console.Error);
            case "help" or "--help" or "-h":
                Console.Out.WriteLine(Usage);
                return 0;
        }
        // Names are matched case-sensitively, so "Map" ends up here. Usage then goes to the error
        // stream with status 2, while asking for help prints it on the output with status 0.
        Console.Error.WriteLine(command.Length == 0 ? "tessel: a content command is needed" : $"tessel: unknown command '{command}'");
        Console.Error.WriteLine(Usage);
        return CommandArguments.UsageError;
    }
}
