using KeraLua;
using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>
/// Runs one of the development tools' Lua chunks embedded from "script/lua" with string arguments. Each chunk
/// answers <c>true</c> or <c>false, message</c>; a chunk that raises answers false with its traceback, so a
/// tool's caller gets one result and the state is left as it was found.
/// </summary>
internal static class ToolChunk
{
    public static (bool Ok, string Message) Run(LuaState state, string file, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(state);
        var l = state.Handle;
        var top = LuaApi.GetTop(l);
        try
        {
            var handler = state.PushTraceback();
            if (state.Load(Read(file), "=" + file, "t") != 0)
            {
                return (false, LuaStrings.Describe(l, -1));
            }
            foreach (var arg in args)
            {
                LuaStrings.Push(l, arg);
            }
            if (!state.TryCall(handler, args.Length, 2, out var error))
            {
                return (false, error);
            }
            var ok = LuaApi.ToBoolean(l, -2) != 0;
            var message = LuaApi.Type(l, -1) == LuaType.Nil ? string.Empty : LuaStrings.Describe(l, -1);
            return (ok, message);
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }

    private static byte[] Read(string file)
    {
        var name = typeof(ToolChunk).Namespace + ".lua." + file;
        using var stream = typeof(ToolChunk).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("the embedded script " + name + " is missing");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
