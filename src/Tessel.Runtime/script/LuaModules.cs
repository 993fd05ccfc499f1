using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>Creating script objects from the script class a module defines.</summary>
public static class LuaModules
{
    /// <summary>The class name of a module: its file name without folders or extension.</summary>
    public static string ClassNameOf(string module)
    {
        var name = module.Replace('\\', '/');
        var slash = name.LastIndexOf('/');
        if (slash >= 0)
        {
            name = name[(slash + 1)..];
        }
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    /// <summary>
    /// The object made by "new" of the global class table named after <paramref name="module"/>, running the module
    /// first when that table does not exist yet; null when there is no state, no class table or no "new".
    /// </summary>
    public static LuaTable? NewObject(string module)
    {
        var lua = BridgeLuaState.Current;
        if (lua is not { IsOpen: true } || string.IsNullOrEmpty(module))
        {
            return null;
        }
        var className = ClassNameOf(module);
        var classTable = lua.Globals.GetTable(className);
        if (classTable is null)
        {
            lua.RunModule(module);
            classTable = lua.Globals.GetTable(className);
        }
        if (classTable is null)
        {
            return null;
        }
        using (classTable)
        {
            using var create = classTable.GetFunction("new");
            if (create is null)
            {
                return null;
            }
            var results = create.Invoke(classTable);
            return results.Length > 0 ? results[0] as LuaTable : null;
        }
    }
}
