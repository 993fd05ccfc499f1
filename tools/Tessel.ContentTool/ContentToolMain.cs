using Tessel.ContentTool.Build;
using Tessel.ContentTool.Inspect;

namespace Tessel.ContentTool;

/// <summary>Entry of the content tool: building content, inspecting archives, checking maps.</summary>
public static class ContentToolMain
{
    public static int Run(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            case "build-content":
                return BuildContentCommand.Run(args[1..], Console.Out, Console.Error);
            case "inspect":
                return InspectCommand.Run(args[1..], Console.Out, Console.Error);
            case "map":
                return MapCommand.Run(args[1..], Console.Out, Console.Error);
            case "lua-api":
                return LuaApiCommand.Run(args[1..], Console.Out, Console.Error);
        }
        Console.Error.WriteLine(command.Length == 0 ? "tessel: a content command is needed" : $"tessel: unknown command '{command}'");
        return 2;
    }
}
