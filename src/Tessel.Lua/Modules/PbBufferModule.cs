
/*
 * Lets scripts build up protobuf bytes in a PbBuffer object. Open fills one table with the
 * functions and installs it as the method table too, so buffer.new and b:pack come from the same
 * place. Methods find their object at stack index 1 through Self and then change or read its
 * Writer. Reset and Pack return the buffer, so calls can be chained.
 */
namespace Tessel.Lua.Modules;

/// <summary>
/// The "pb.buffer" module: buffer.new(...), and on a buffer b: pack(fmt, ...), result([i [, j]]),
/// tohex([i [, j]]), reset(...), delete(), len() and #b. The module table is also the objects' method table.
/// </summary>
internal static class PbBufferModule
{
    public static int Open(nint l)
    {
        LuaApi.CreateTable(l, 0, 8);
        var table = LuaApi.GetTop(l);
        ScriptModuleSetup.SetFunction(l, table, "new", New);
        ScriptModuleSetup.SetFunction(l, table, "reset", Reset);
        // delete is reset under another name: it empties the buffer, and the object stays usable.
        ScriptModuleSetup.SetFunction(l, table, "delete", Reset);
        ScriptModuleSetup.SetFunction(l, table, "pack", Pack);
        ScriptModuleSetup.SetFunction(l, table, "result", Result);
        ScriptModuleSetup.SetFunction(l, table, "tohex", ToHex);
        ScriptModuleSetup.SetFunction(l, table, "len", Len);
        ScriptModuleSetup.InstallClass(l, typeof(PbBuffer), "pb.Buffer", table, Length);
        return 1;
    }

    private static int New(nint l)
    {
        var state = LuaState.FromHandle(l);
        var buffer = new PbBuffer();
        // new is called with a dot, so its data starts at argument 1; in reset the buffer itself
        // takes that place and data starts at 2.
        Append(l, buffer, 1, "new");
        state.PushObject(l, buffer);
        return 1;
    }

    private static int Reset(nint l)
    {
        var buffer = Self(l, "reset");
        buffer.Writer.Reset();
        Append(l, buffer, 2, "reset");
        LuaApi.PushValue(l, 1);
        return 1;
    }

    private static int Pack(nint l)
    {
        var buffer = Self(l, "pack");
        // The buffer counts as argument 1, so the format is argument 2 and the values start at 3.
        ProtoPackFormat.Pack(l, buffer.Writer, ScriptValues.CheckString(l, 2, "pack", 2), 3, "pack");
        LuaApi.PushValue(l, 1);
        return 1;
    }

    private static int Result(nint l)
    {
        LuaStrings.PushBytes(l, Slice(l, "result"));
        return 1;
    }

    private static int ToHex(nint l)
    {
        LuaStrings.Push(l, ScriptHex.Format(Slice(l, "tohex")));
        return 1;
    }

    private static int Len(nint l)
    {
        LuaApi.PushInteger(l, Self(l, "len").Writer.Length);
        return 1;
    }

    /// <summary>The raw <c>__len</c> metamethod: it cannot go through the wrapper, so it answers 0 instead of failing.</summary>
    private static int Length(nint l)
    {
        LuaApi.PushInteger(l, LuaState.ObjectAt(l, 1) is PbBuffer buffer ? buffer.Writer.Length : 0);
        return 1;
    }

    private static ReadOnlySpan<byte> Slice(nint l, string function)
    {
        var written = Self(l, function).Writer.Written;
        // The defaults 1 and -1 select the whole content. Range yields a zero-based start and a
        // count, the form that Slice needs.
        var (start, count) = ScriptValues.Range(written.Length, ScriptValues.OptInteger(l, 2, 1, function, 2), ScriptValues.OptInteger(l, 3, -1, function, 3));
        return written.Slice(start, count);
    }

    private static void Append(nint l, PbBuffer buffer, int first, string function)
    {
        var top = LuaApi.GetTop(l);
        // With no argument at or after first, the loop does not run and nothing is appended.
        for (var i = first; i <= top; i++)
        {
            if (!ScriptModuleSetup.TryGetData(l, i, out var data))
            {
                throw ScriptValues.ArgumentError(l, i, function, i, "string");
            }
            buffer.Writer.WriteRaw(data);
        }
    }

    /// <summary>
    /// Any other value at index 1, such as the format in b.pack(fmt) called with a dot, raises an
    /// argument error that names the calling function.
    /// </summary>
    private static PbBuffer Self(nint l, string function) =>
        LuaState.ObjectAt(l, 1) as PbBuffer ?? throw ScriptValues.ArgumentError(l, 1, function, 1, "pb.Buffer");
}
