using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// The binding layer's own start-up script: frame clock, frame event lists, script threads and <c>print</c>,
/// Lua sources embedded from "bindings/lua". Each file is run once, in <see cref="Files"/> order, with one
/// private table as its argument, through which the files reach the host and hand the looper its entry points.
/// </summary>
public static class LuaLibraryScripts
{
    /// <summary>Run order: later files use what earlier ones define.</summary>
    [ProcessWide("the embedded scripts, read once")]
    public static IReadOnlyList<string> Files { get; } = ["time.lua", "events.lua", "coroutines.lua", "print.lua", "looper.lua"];

    /// <summary>
    /// Runs every file and returns the private table holding the looper's entry points ("update",
    /// "lateUpdate"). A file that fails to load or run is a defect of the runtime and throws.
    /// </summary>
    public static LuaTable Run(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var host = state.NewTable();
        SetFunction(state, host, "info", ScriptLogFunctions.Info);
        SetFunction(state, host, "error", ScriptLogFunctions.Error);
        foreach (var file in Files)
        {
            Execute(state, file, host);
        }
        return host;
    }

    /// <summary>The source of a binding-layer script embedded from "bindings/lua" (<see cref="Files"/> and the value classes).</summary>
    public static byte[] Read(string file)
    {
        var name = typeof(LuaLibraryScripts).Namespace + ".lua." + file;
        using var stream = typeof(LuaLibraryScripts).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("the embedded script " + name + " is missing");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    private static void Execute(LuaState state, string file, LuaTable host)
    {
        var l = state.Handle;
        var top = LuaApi.GetTop(l);
        var handler = state.PushTraceback();
        if (state.Load(Read(file), "@bindings/lua/" + file, "t") != 0)
        {
            var message = LuaStrings.Describe(l, -1);
            LuaApi.SetTop(l, top);
            throw new LuaException(message);
        }
        host.Push();
        var ok = state.TryCall(handler, 1, 0, out var error);
        LuaApi.SetTop(l, top);
        if (!ok)
        {
            throw new LuaException(error);
        }
    }

    private static void SetFunction(LuaState state, LuaTable table, string name, LuaNativeFunction function)
    {
        var l = state.Handle;
        table.Push();
        LuaStrings.Push(l, name);
        state.PushFunction(function);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }
}
