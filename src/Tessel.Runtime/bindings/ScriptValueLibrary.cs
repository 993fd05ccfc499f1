using KeraLua;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// Loads the script side of the engine value classes (bindings/lua/*.lua, embedded) into a state: each file gets
/// the shared class builder and returns its class, which becomes a global of the same name and the metatable the
/// converters attach, kept in the registry where a callback reaches it without running script code.
/// </summary>
internal static unsafe class ScriptValueLibrary
{
    [ProcessWide("embedded script text, never written")]
    private static readonly byte[] ClassBuilder = LuaLibraryScripts.Read("ValueClass.lua");
    [ProcessWide("a constant table, never written")]
    private static readonly ScriptValueClass[] LoadOrder = Enum.GetValues<ScriptValueClass>();
    [ProcessWide("embedded script text, never written")]
    private static readonly byte[][] ClassSources = [.. LoadOrder.Select(c => LuaLibraryScripts.Read(c + ".lua"))];

    /// <summary>Each library file's name and source, shared builder first, in load order.</summary>
    public static IEnumerable<(string Name, byte[] Source, bool IsClass)> Sources()
    {
        yield return ("ValueClass", ClassBuilder, false);
        for (var i = 0; i < LoadOrder.Length; i++)
        {
            yield return (LoadOrder[i].ToString(), ClassSources[i], true);
        }
    }

    public static void Load(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var l = state.Handle;
        var top = LuaApi.GetTop(l);
        try
        {
            var handler = state.PushTraceback();
            Run(state, handler, ClassBuilder, "ValueClass", arguments: 0);
            var builder = LuaApi.GetTop(l);
            for (var i = 0; i < LoadOrder.Length; i++)
            {
                var name = LoadOrder[i].ToString();
                LuaApi.PushValue(l, builder);
                Run(state, handler, ClassSources[i], name, arguments: 1);
                if (LuaApi.Type(l, -1) != LuaType.Table)
                {
                    throw new LuaException(name + ".lua did not return its class table.");
                }
                LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
                LuaStrings.Push(l, name);
                LuaApi.PushValue(l, -3);
                LuaApi.RawSet(l, -3);
                LuaApi.Pop(l, 1);
                LuaApi.PushLightUserData(l, ScriptValueTables.MetatableKey(LoadOrder[i]));
                LuaApi.Rotate(l, -2, 1);
                LuaApi.RawSet(l, LuaApi.RegistryIndex);
            }
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }

    /// <summary>Runs a chunk with the <paramref name="arguments"/> values on top of the stack, leaving its one result.</summary>
    private static void Run(LuaState state, int handler, byte[] source, string name, int arguments)
    {
        var l = state.Handle;
        if (state.Load(source, "@bindings/lua/" + name + ".lua", "t") != 0)
        {
            throw new LuaException(LuaStrings.Describe(l, -1));
        }
        if (arguments > 0)
        {
            LuaApi.Rotate(l, -(arguments + 1), 1);
        }
        if (!state.TryCall(handler, arguments, 1, out var error))
        {
            throw new LuaException(error);
        }
    }
}
