using System.Runtime.InteropServices;

namespace Tessel.Lua.Modules;

/// <summary>Lua entry points the script modules need beyond <see cref="LuaApi"/>; none of them raises on valid use.</summary>
internal static unsafe class ModuleNativeApi
{
    /// <summary>Table traversal; raises only for a key that is not in the table, which the callers never pass.</summary>
    [DllImport("lua54", EntryPoint = "lua_next")]
    public static extern int Next(nint l, int index);
}
