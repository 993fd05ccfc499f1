using System.Text;

namespace Tessel.Lua.Modules;

/// <summary>Building blocks the module openers share: function tables, Lua glue chunks and object metatables.</summary>
internal static unsafe class ScriptModuleSetup
{
    /// <summary>Sets <paramref name="name"/> in the table at <paramref name="table"/> to the wrapped C# function.</summary>
    public static void SetFunction(nint l, int table, string name, LuaNativeFunction function)
    {
        LuaStrings.Push(l, name);
        LuaState.FromHandle(l).PushFunction(l, function);
        LuaApi.RawSet(l, table);
    }

    /// <summary>
    /// Runs a Lua glue chunk with the <paramref name="argCount"/> values on top of the stack as its arguments
    /// and leaves its single result in their place.
    /// </summary>
    public static void RunGlue(nint l, string name, string source, int argCount)
    {
        if (LuaState.Load(l, Encoding.UTF8.GetBytes(source), "=" + name, "t") != 0)
        {
            throw new LuaException(LuaStrings.Describe(l, -1));
        }
        LuaApi.Rotate(l, -(argCount + 1), 1);
        if (LuaApi.PCall(l, argCount, 1, 0) != 0)
        {
            var message = LuaStrings.Describe(l, -1);
            LuaApi.Pop(l, 1);
            throw new LuaException(message);
        }
    }

    /// <summary>
    /// Gives objects of <paramref name="type"/> a metatable whose lookups go to the module table at
    /// <paramref name="methods"/>, so <c>b:pack(...)</c> and <c>buffer.pack(b, ...)</c> are the same call.
    /// </summary>
    public static void InstallClass(nint l, Type type, string luaName, int methods, LuaNativeFunction length)
    {
        var state = LuaState.FromHandle(l);
        if (state.TryGetClass(type, out _))
        {
            return;
        }
        LuaState.PushNewObjectMetatable(l, luaName);
        var metatable = LuaApi.GetTop(l);
        LuaState.SetField(l, metatable, "__index", () => LuaApi.PushValue(l, methods));
        LuaState.SetField(l, metatable, "__len", () => state.PushFunction(l, length));
        var metatableReference = LuaApi.Ref(l, LuaApi.RegistryIndex);
        LuaApi.PushValue(l, methods);
        var methodsReference = LuaApi.Ref(l, LuaApi.RegistryIndex);
        state.AddClass(type, new LuaClassInfo(metatableReference, methodsReference, 0, 0, methodsReference));
    }

    /// <summary>The bytes of a string, pb.Slice (its unread view) or pb.Buffer argument.</summary>
    public static bool TryGetData(nint l, int index, out ReadOnlySpan<byte> data)
    {
        if (LuaApi.Type(l, index) == KeraLua.LuaType.String)
        {
            data = LuaStrings.GetBytes(l, index);
            return true;
        }
        switch (LuaState.ObjectAt(l, index))
        {
            case PbSlice slice:
                data = slice.Data.AsSpan(slice.Position, slice.Remaining);
                return true;
            case PbBuffer buffer:
                data = buffer.Writer.Written;
                return true;
            default:
                data = default;
                return false;
        }
    }
}
