using Tessel.Engine.UI.Console;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Script;

/// <summary>
/// The debug console's line runner: Lua typed into the console runs in the game's state. An expression answers
/// its values; the values are escaped, since they may hold any text the game received; an error answers the
/// message with its traceback and leaves the state running.
/// </summary>
public static class ScriptConsoleLine
{
    public static ConsoleLineResult Run(LuaState state, string line)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(line);
        if (!state.IsOpen)
        {
            return new ConsoleLineResult(false, "the Lua state is closed");
        }
        var (ok, text) = ToolChunk.Run(state, "console.lua", line);
        return new ConsoleLineResult(ok, ok ? LogText.Escape(text) : text);
    }
}
