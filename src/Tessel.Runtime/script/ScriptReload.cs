using System.Text;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Script;

/// <summary>
/// Development reload of one module in the running state without a restart: its functions are replaced in the
/// live module table, in the global tables it defines and wherever the old functions are still referenced, so
/// class tables made from it and instances of them run the new code on their next call while keeping their
/// fields. A module may define <c>OnReload(module)</c>, called after the swap. A source that fails to compile or
/// raises while it runs changes nothing: the old code keeps running, and the error is logged and returned.
/// </summary>
public static class ScriptReload
{
    /// <summary>Reloads <paramref name="moduleName"/> from <paramref name="source"/>; null when it worked, else the error.</summary>
    public static string? Reload(LuaState state, string moduleName, byte[] source)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(moduleName);
        ArgumentNullException.ThrowIfNull(source);
        var (ok, message) = ToolChunk.Run(state, "reload.lua", moduleName, Encoding.UTF8.GetString(source), LuaState.ChunkNameOf(moduleName));
        if (ok)
        {
            Log.Info("Tessel: reloaded " + LogText.Escape(moduleName));
            return null;
        }
        Log.Error("Tessel: reloading " + LogText.Escape(moduleName) + " failed, the old code keeps running: " + message);
        return message;
    }
}
