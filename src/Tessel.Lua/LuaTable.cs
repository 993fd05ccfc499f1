using KeraLua;

namespace Tessel.Lua;

/// <summary>A script table held from C#.</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference)
        : base(state, reference)
    {
    }

    /// <summary>Reads <paramref name="key"/> without metamethods.</summary>
    public object? Get(string key)
    {
        var l = State.Handle;
        if (!PushField(key))
        {
            return null;
        }
        var value = LuaMarshal.ToValue(l, -1);
        LuaApi.Pop(l, 2);
        return value;
    }

    public LuaTable? GetTable(string key) => Get(key) as LuaTable;

    /// <summary>
    /// The function scripts would find under <paramref name="key"/>: through "__index" as well, so a method a
    /// class-style table inherits is found like one stored on it. An "__index" function runs protected; if it
    /// fails, its error goes to the state's error sink and nothing is found.
    /// </summary>
    public LuaFunction? GetFunction(string key)
    {
        if (!IsValid)
        {
            return null;
        }
        var state = State;
        var l = state.Handle;
        LuaApi.CheckStack(l, 8);
        var top = LuaApi.GetTop(l);
        Push();
        LuaStrings.Push(l, key);
        var lookup = FindFunction(l, top + 1, top + 2);
        if (lookup == MethodLookup.Dynamic)
        {
            var handler = state.PushTraceback();
            state.PushRuntimeFunction("index");
            LuaApi.PushValue(l, top + 1);
            LuaApi.PushValue(l, top + 2);
            if (!state.TryCall(handler, 2, 1, out var error))
            {
                state.ReportError(error);
                lookup = MethodLookup.Missing;
            }
        }
        var function = lookup == MethodLookup.Missing ? null : LuaMarshal.ToValue(l, -1) as LuaFunction;
        LuaApi.SetTop(l, top);
        return function;
    }

    /// <summary>Writes <paramref name="key"/> without metamethods.</summary>
    public void Set<T>(string key, T value)
    {
        if (!IsValid)
        {
            return;
        }
        var l = State.Handle;
        Push();
        LuaStrings.Push(l, key);
        LuaMarshal.Push(l, value);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }

    /// <summary>
    /// Whether a self-call of <paramref name="name"/> would find a function, looked up as <see cref="CallSelf(string)"/>
    /// does (through tables named by "__index", no metamethods run); an "__index" function counts as having it.
    /// </summary>
    public bool HasSelfFunction(string name)
    {
        if (!IsValid || !State.IsOwnerThread)
        {
            return false;
        }
        var l = State.Handle;
        LuaApi.CheckStack(l, 8);
        var top = LuaApi.GetTop(l);
        Push();
        LuaStrings.Push(l, name);
        var found = FindFunction(l, top + 1, top + 2) != MethodLookup.Missing;
        LuaApi.SetTop(l, top);
        return found;
    }

    /// <summary>
    /// Calls the function stored under <paramref name="name"/> with the table as its first argument. A table
    /// without such a function is skipped silently; a script error is reported to the state's error sink with
    /// its traceback, and the caller carries on. Results are discarded.
    /// </summary>
    public void CallSelf(string name)
    {
        if (BeginSelfCall(name, out var top, out var handler))
        {
            var l = State.Handle;
            EndSelfCall(top, handler);
        }
    }

    public void CallSelf<T1>(string name, T1 arg1)
    {
        if (BeginSelfCall(name, out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            EndSelfCall(top, handler);
        }
    }

    public void CallSelf<T1, T2>(string name, T1 arg1, T2 arg2)
    {
        if (BeginSelfCall(name, out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            EndSelfCall(top, handler);
        }
    }

    public void CallSelf<T1, T2, T3>(string name, T1 arg1, T2 arg2, T3 arg3)
    {
        if (BeginSelfCall(name, out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            LuaMarshal.Push(l, arg3);
            EndSelfCall(top, handler);
        }
    }

    public void CallSelf<T1, T2, T3, T4>(string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (BeginSelfCall(name, out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            LuaMarshal.Push(l, arg3);
            LuaMarshal.Push(l, arg4);
            EndSelfCall(top, handler);
        }
    }

    public void CallSelf<T1, T2, T3, T4, T5>(string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (BeginSelfCall(name, out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            LuaMarshal.Push(l, arg3);
            LuaMarshal.Push(l, arg4);
            LuaMarshal.Push(l, arg5);
            EndSelfCall(top, handler);
        }
    }

    public void CallSelf<T1, T2, T3, T4, T5, T6>(string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        if (BeginSelfCall(name, out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            LuaMarshal.Push(l, arg3);
            LuaMarshal.Push(l, arg4);
            LuaMarshal.Push(l, arg5);
            LuaMarshal.Push(l, arg6);
            EndSelfCall(top, handler);
        }
    }

    private bool PushField(string key)
    {
        if (!IsValid)
        {
            return false;
        }
        var l = State.Handle;
        Push();
        LuaStrings.Push(l, key);
        LuaApi.RawGet(l, -2);
        return true;
    }

    /// <summary>
    /// Pushes the handler, then the function and the table as its first argument. The lookup follows
    /// <c>__index</c> tables with raw reads, which cannot raise; only an <c>__index</c> function sends the
    /// lookup through the Lua-side helper, inside the protected call.
    /// </summary>
    private bool BeginSelfCall(string name, out int top, out int handler)
    {
        if (!BeginProtectedCall(16, out top, out handler))
        {
            return false;
        }
        var state = State;
        var l = state.Handle;
        LuaStrings.Push(l, name);
        switch (FindFunction(l, handler + 1, handler + 2))
        {
            case MethodLookup.Found:
                LuaApi.Rotate(l, handler + 1, 1);
                LuaApi.Pop(l, 1);
                return true;
            case MethodLookup.Dynamic:
                state.PushCallSelf();
                LuaApi.Rotate(l, handler + 1, 1);
                return true;
            default:
                LuaApi.SetTop(l, top);
                return false;
        }
    }

    /// <summary>
    /// Looks <paramref name="nameIndex"/> up on the table at <paramref name="tableIndex"/>. On
    /// <see cref="MethodLookup.Found"/> the function is pushed; otherwise the stack is left as it was.
    /// </summary>
    private static MethodLookup FindFunction(nint l, int tableIndex, int nameIndex)
    {
        LuaApi.PushValue(l, tableIndex);
        for (var depth = 0; depth < 64; depth++)
        {
            LuaApi.PushValue(l, nameIndex);
            var type = LuaApi.RawGet(l, -2);
            if (type == LuaType.Function)
            {
                LuaApi.Remove(l, -2);
                return MethodLookup.Found;
            }
            LuaApi.Pop(l, 1);
            if (type != LuaType.Nil || LuaApi.GetMetatable(l, -1) == 0)
            {
                LuaApi.Pop(l, 1);
                return MethodLookup.Missing;
            }
            LuaStrings.Push(l, "__index");
            var index = LuaApi.RawGet(l, -2);
            LuaApi.Remove(l, -2);
            LuaApi.Remove(l, -2);
            if (index == LuaType.Nil)
            {
                LuaApi.Pop(l, 1);
                return MethodLookup.Missing;
            }
            if (index != LuaType.Table)
            {
                LuaApi.Pop(l, 1);
                return MethodLookup.Dynamic;
            }
        }
        LuaApi.Pop(l, 1);
        return MethodLookup.Dynamic;
    }

    private void EndSelfCall(int top, int handler)
    {
        var state = State;
        var l = state.Handle;
        if (!state.TryCall(handler, LuaApi.GetTop(l) - handler - 1, 0, out var error))
        {
            state.ReportError(error);
        }
        LuaApi.SetTop(l, top);
    }
}
