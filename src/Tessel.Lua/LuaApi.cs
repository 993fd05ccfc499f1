using System.Runtime.InteropServices;
using KeraLua;

namespace Tessel.Lua;

/// <summary>
/// Blittable entry points into the Lua 5.4 library that ships with KeraLua. Generated bindings call these
/// directly, so only functions that cannot raise a Lua error are used from callbacks (see <see cref="LuaCallback"/>).
/// Calls marked with <see cref="SuppressGCTransitionAttribute"/> neither allocate in Lua nor call back.
/// </summary>
public static unsafe class LuaApi
{
    private const string Library = "lua54";

    public const int RegistryIndex = -1000000 - 1000;
    public const int MultipleResults = -1;
    public const int RegistryGlobals = 2;
    public const int NoReference = -2;
    public const int NilReference = -1;

    public static int UpvalueIndex(int index) => RegistryIndex - index;

    [DllImport(Library, EntryPoint = "luaL_newstate")]
    public static extern nint NewState();

    [DllImport(Library, EntryPoint = "lua_close")]
    public static extern void Close(nint l);

    [DllImport(Library, EntryPoint = "luaL_openlibs")]
    public static extern void OpenLibs(nint l);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_gettop")]
    public static extern int GetTop(nint l);

    [DllImport(Library, EntryPoint = "lua_settop")]
    public static extern void SetTop(nint l, int index);

    public static void Pop(nint l, int count) => SetTop(l, -count - 1);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_pushvalue")]
    public static extern void PushValue(nint l, int index);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_rotate")]
    public static extern void Rotate(nint l, int index, int count);

    public static void Remove(nint l, int index)
    {
        Rotate(l, index, -1);
        Pop(l, 1);
    }

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_absindex")]
    public static extern int AbsIndex(nint l, int index);

    [DllImport(Library, EntryPoint = "lua_checkstack")]
    public static extern int CheckStack(nint l, int extra);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_type")]
    public static extern LuaType Type(nint l, int index);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_isinteger")]
    public static extern int IsInteger(nint l, int index);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_tonumberx")]
    public static extern double ToNumberX(nint l, int index, int* isNumber);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_tointegerx")]
    public static extern long ToIntegerX(nint l, int index, int* isNumber);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_toboolean")]
    public static extern int ToBoolean(nint l, int index);

    /// <summary>Only call on values already known to be strings: on numbers it converts in place and allocates.</summary>
    [DllImport(Library, EntryPoint = "lua_tolstring")]
    public static extern byte* ToLString(nint l, int index, nuint* length);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_touserdata")]
    public static extern void* ToUserData(nint l, int index);

    /// <summary>The address behind a table, function, thread or userdata: stable while the value lives.</summary>
    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_topointer")]
    public static extern void* ToPointer(nint l, int index);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_rawlen")]
    public static extern ulong RawLen(nint l, int index);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_rawequal")]
    public static extern int RawEqual(nint l, int index1, int index2);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_pushnil")]
    public static extern void PushNil(nint l);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_pushnumber")]
    public static extern void PushNumber(nint l, double value);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_pushinteger")]
    public static extern void PushInteger(nint l, long value);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_pushboolean")]
    public static extern void PushBoolean(nint l, int value);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_pushlightuserdata")]
    public static extern void PushLightUserData(nint l, void* pointer);

    [DllImport(Library, EntryPoint = "lua_pushlstring")]
    public static extern byte* PushLString(nint l, byte* text, nuint length);

    /// <summary>
    /// Raw: scripts would call the function without the wrapper that raises its reported errors, so only the
    /// state uses it, for that wrapper and for metamethods that cannot fail. Everything else goes through
    /// <see cref="LuaState.PushFunction(LuaNativeFunction)"/>.
    /// </summary>
    [DllImport(Library, EntryPoint = "lua_pushcclosure")]
    internal static extern void PushCClosure(nint l, delegate* unmanaged[Cdecl]<nint, int> function, int upvalues);

    [DllImport(Library, EntryPoint = "lua_createtable")]
    public static extern void CreateTable(nint l, int arrayCount, int hashCount);

    [DllImport(Library, EntryPoint = "lua_newuserdatauv")]
    public static extern void* NewUserData(nint l, nuint size, int userValues);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_rawget")]
    public static extern LuaType RawGet(nint l, int index);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_rawgeti")]
    public static extern LuaType RawGetI(nint l, int index, long key);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_rawgetp")]
    public static extern LuaType RawGetP(nint l, int index, void* key);

    /// <summary>Raw traversal: never runs metamethods; raises only for a key that is not in the table.</summary>
    [DllImport(Library, EntryPoint = "lua_next")]
    public static extern int Next(nint l, int index);

    [DllImport(Library, EntryPoint = "lua_rawset")]
    public static extern void RawSet(nint l, int index);

    /// <summary>Not raw: only for tables that cannot have a metatable yet, such as one just created.</summary>
    [DllImport(Library, EntryPoint = "lua_setfield")]
    public static extern void SetField(nint l, int index, byte* key);

    [DllImport(Library, EntryPoint = "lua_rawseti")]
    public static extern void RawSetI(nint l, int index, long key);

    [SuppressGCTransition]
    [DllImport(Library, EntryPoint = "lua_getmetatable")]
    public static extern int GetMetatable(nint l, int index);

    [DllImport(Library, EntryPoint = "lua_setmetatable")]
    public static extern int SetMetatable(nint l, int index);

    [DllImport(Library, EntryPoint = "lua_pcallk")]
    public static extern int PCallK(nint l, int argCount, int resultCount, int messageHandler, nint context, nint continuation);

    public static int PCall(nint l, int argCount, int resultCount, int messageHandler) =>
        PCallK(l, argCount, resultCount, messageHandler, 0, 0);

    [DllImport(Library, EntryPoint = "luaL_loadbufferx")]
    public static extern int LoadBufferX(nint l, byte* buffer, nuint size, byte* name, byte* mode);

    [DllImport(Library, EntryPoint = "luaL_ref")]
    public static extern int Ref(nint l, int table);

    [DllImport(Library, EntryPoint = "luaL_unref")]
    public static extern void Unref(nint l, int table, int reference);

    [DllImport(Library, EntryPoint = "lua_gc")]
    public static extern int Gc(nint l, int what, int data);
}
