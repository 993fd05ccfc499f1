namespace Tessel.Lua;

/// <summary>A script function held from C#, e.g. a handler a script assigned to a field.</summary>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference)
        : base(state, reference)
    {
    }

    /// <summary>
    /// Pushes the traceback handler and the function. Push the arguments, then call <see cref="EndCall"/> and
    /// restore the stack to <paramref name="top"/>. False when the reference is no longer valid.
    /// </summary>
    public bool BeginCall(out int top, out int handler) => BeginProtectedCall(12, out top, out handler);

    /// <summary>Calls; on a script error reports it to the error sink and returns false. Results stay on the stack.</summary>
    public bool EndCall(int handler, int argCount, int resultCount)
    {
        var state = State;
        if (state.TryCall(handler, argCount, resultCount, out var error))
        {
            return true;
        }
        state.ReportError(error);
        return false;
    }

    /// <summary>Calls with the given arguments; a script error is reported to the error sink and swallowed.</summary>
    public void Call()
    {
        if (BeginCall(out var top, out var handler))
        {
            var l = State.Handle;
            EndCall(handler, 0, 0);
            LuaApi.SetTop(l, top);
        }
    }

    public void Call<T1>(T1 arg1)
    {
        if (BeginCall(out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            EndCall(handler, 1, 0);
            LuaApi.SetTop(l, top);
        }
    }

    public void Call<T1, T2>(T1 arg1, T2 arg2)
    {
        if (BeginCall(out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            EndCall(handler, 2, 0);
            LuaApi.SetTop(l, top);
        }
    }

    public void Call<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3)
    {
        if (BeginCall(out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            LuaMarshal.Push(l, arg3);
            EndCall(handler, 3, 0);
            LuaApi.SetTop(l, top);
        }
    }

    public void Call<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (BeginCall(out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            LuaMarshal.Push(l, arg3);
            LuaMarshal.Push(l, arg4);
            EndCall(handler, 4, 0);
            LuaApi.SetTop(l, top);
        }
    }

    public void Call<T1, T2, T3, T4, T5>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (BeginCall(out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            LuaMarshal.Push(l, arg3);
            LuaMarshal.Push(l, arg4);
            LuaMarshal.Push(l, arg5);
            EndCall(handler, 5, 0);
            LuaApi.SetTop(l, top);
        }
    }

    public void Call<T1, T2, T3, T4, T5, T6>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        if (BeginCall(out var top, out var handler))
        {
            var l = State.Handle;
            LuaMarshal.Push(l, arg1);
            LuaMarshal.Push(l, arg2);
            LuaMarshal.Push(l, arg3);
            LuaMarshal.Push(l, arg4);
            LuaMarshal.Push(l, arg5);
            LuaMarshal.Push(l, arg6);
            EndCall(handler, 6, 0);
            LuaApi.SetTop(l, top);
        }
    }

    /// <summary>Calls and returns every result; a script error is thrown as <see cref="LuaException"/>.</summary>
    public object?[] Invoke(params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!IsValid)
        {
            throw new InvalidOperationException("The function reference has been released.");
        }
        var state = State;
        var l = state.Handle;
        LuaApi.CheckStack(l, args.Length + 4);
        var top = LuaApi.GetTop(l);
        var handler = state.PushTraceback();
        Push();
        foreach (var arg in args)
        {
            LuaMarshal.PushObject(l, arg);
        }
        if (!state.TryCall(handler, args.Length, LuaApi.MultipleResults, out var error))
        {
            LuaApi.SetTop(l, top);
            throw new LuaException(error);
        }
        var results = new object?[LuaApi.GetTop(l) - handler];
        for (var i = 0; i < results.Length; i++)
        {
            results[i] = LuaMarshal.ToValue(l, handler + 1 + i);
        }
        LuaApi.SetTop(l, top);
        return results;
    }
}
