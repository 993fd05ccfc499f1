/*
 * Serves Lua through unmanaged callbacks that take the raw state pointer, leave their results on
 * the Lua stack and return how many there are. The searcher asks the state's module source for a
 * chunk, compiles it and hands it to require, while the two buffer callbacks answer for the object
 * at index 1. Their bodies sit in try blocks because a managed exception must not cross into
 * native code.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessel.Lua;

/// <summary>The host's own C# functions: the module searcher and the byte buffer's metamethods.</summary>
internal static unsafe class LuaHostFunctions
{
    /// <summary>A <c>package.searchers</c> entry reading modules from the state's <see cref="ILuaModuleSource"/>.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int SearchModule(nint l)
    {
        try
        {
            var state = LuaState.FromHandle(l);
            var name = LuaStrings.Get(l, 1);
            var source = state.ModuleSource;
            if (name is null || source is null)
            {
                // A plain string result means "not found here": require adds it to its final
                // message and goes on to the next searcher.
                LuaStrings.Push(l, "\n\tno script folder");
                return 1;
            }
            if (!source.TryRead(name, out var chunk, out var fileName))
            {
                LuaStrings.Push(l, "\n\tno file '" + fileName + "'");
                return 1;
            }
            if (LuaState.Load(l, chunk, LuaState.ChunkNameOf(name), state.ChunkMode) != 0)
            {
                var message = LuaStrings.Describe(l, -1);
                return LuaCallback.Fail(l, "error loading module '" + name + "' from file '" + fileName + "':\n\t" + message);
            }
            LuaStrings.Push(l, fileName);
            // Two results: the compiled chunk that Load left on the stack, and above it the file
            // name, which require passes to the chunk as its second argument.
            return 2;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int BufferToString(nint l)
    {
        try
        {
            if (LuaState.ObjectAt(l, 1) is LuaByteBuffer buffer)
            {
                LuaStrings.PushBytes(l, buffer.Bytes.Span);
            }
            else
            {
                LuaStrings.Push(l, "ByteBuffer");
            }
        }
        catch (Exception)
        {
            LuaApi.PushNil(l);
        }
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int BufferLength(nint l)
    {
        try
        {
            LuaApi.PushInteger(l, LuaState.ObjectAt(l, 1) is LuaByteBuffer buffer ? buffer.Length : 0);
        }
        catch (Exception)
        {
            LuaApi.PushInteger(l, 0);
        }
        return 1;
    }
}
