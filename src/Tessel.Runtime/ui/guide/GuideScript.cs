using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Script;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Guide;

/// <summary>
/// The one guide table every guide node talks to: the global "LuaGuideNode" of the guide script, run once by the
/// first node that needs it and kept for the run.
/// </summary>
public static class GuideScript
{
    public const string TableName = "LuaGuideNode";

    private static LuaTable? shared;

    [StateReset]
    private static void ResetState()
    {
        shared?.Dispose();
        shared = null;
    }

    /// <summary>The shared table, running <paramref name="fileName"/> first when it is not loaded; none when the script has no such table.</summary>
    public static LuaTable? Get(string fileName)
    {
        if (shared is { IsValid: true })
        {
            return shared;
        }
        var lua = BridgeLuaState.Current;
        if (lua is not { IsOpen: true })
        {
            return null;
        }
        try
        {
            lua.RunModule(fileName);
        }
        catch (Exception e)
        {
            Log.Error($"the guide script '{LogText.Escape(fileName)}' did not run: {LogText.Escape(e.Message)}");
            return null;
        }
        shared = lua.Globals.GetTable(TableName);
        if (shared is null)
        {
            Log.Error($"the guide script '{LogText.Escape(fileName)}' defines no global table '{TableName}'");
        }
        return shared;
    }
}
