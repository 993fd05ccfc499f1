using System.Runtime.InteropServices;

namespace Tessel.Lua;

/// <summary>
/// The optional C trampoline for fixed-arity bindings ("native/tessel_call.c", built beside the assembly
/// when the machine has a C compiler). It raises a reported error in C after the managed frame has returned,
/// which spares each call the Lua-side wrapper. Without the library every binding keeps the Lua wrapper.
/// </summary>
internal static unsafe class LuaNativeCall
{
    private const string LibraryFile = "libtessel_call.so";

    private static readonly Lazy<nint> Entry = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The trampoline, or null when the library is not there (or is not ours to trust).</summary>
    public static delegate* unmanaged[Cdecl]<nint, int> Trampoline => (delegate* unmanaged[Cdecl]<nint, int>)Entry.Value;

    private static nint Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, LibraryFile);
        if (!OperatingSystem.IsLinux() || !File.Exists(path)
            || !NativeLibrary.TryLoad(path, out var library)
            || !NativeLibrary.TryGetExport(library, "tessel_call", out var call)
            || !NativeLibrary.TryGetExport(library, "tessel_call_init", out var init)
            || !NativeLibrary.TryLoad("lua54", typeof(LuaNativeCall).Assembly, null, out var lua))
        {
            return 0;
        }
        string[] names = ["lua_touserdata", "lua_settop", "luaL_where", "lua_rotate", "lua_concat", "lua_error"];
        var exports = new nint[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(lua, names[i], out exports[i]))
            {
                return 0;
            }
        }
        ((delegate* unmanaged[Cdecl]<void*, nint, nint, nint, nint, nint, nint, void>)init)(
            LuaCallback.ErrorMarker, exports[0], exports[1], exports[2], exports[3], exports[4], exports[5]);
        return call;
    }
}
