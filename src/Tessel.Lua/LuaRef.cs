namespace Tessel.Lua;

/// <summary>
/// A registry reference that keeps a Lua value alive for C#. Dispose it with its owner; a reference that is
/// only dropped is released later on the owner thread, because a finalizer must not touch the state.
/// </summary>
public abstract class LuaRef : IDisposable
{
    protected LuaRef(LuaState state, int reference)
    {
        ArgumentNullException.ThrowIfNull(state);
        State = state;
        Reference = reference;
    }

    ~LuaRef()
    {
        if (Reference > 0 && State.IsOpen)
        {
            State.QueueRelease(Reference);
        }
    }

    public LuaState State { get; }

    /// <summary>The registry slot, or 0 once released.</summary>
    public int Reference { get; private set; }

    /// <summary>False once released or once its state has closed.</summary>
    public bool IsValid => Reference > 0 && State.IsOpen;

    /// <summary>Pushes the referenced value (nil when released).</summary>
    public void Push() => Push(State.Handle);

    /// <summary>As <see cref="Push()"/>, onto the stack of <paramref name="l"/>: the main thread or one of its coroutines.</summary>
    public void Push(nint l)
    {
        if (IsValid)
        {
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, Reference);
        }
        else
        {
            LuaApi.PushNil(l);
        }
    }

    /// <summary>
    /// Starts a protected call of this value on the owner thread: room for <paramref name="stackRoom"/> values,
    /// the top to restore afterwards, the traceback handler, then this value pushed. False when the reference is
    /// no longer valid or the caller is another thread (reported, since scripts run on one thread only).
    /// </summary>
    private protected bool BeginProtectedCall(int stackRoom, out int top, out int handler)
    {
        top = 0;
        handler = 0;
        if (!IsValid)
        {
            return false;
        }
        var state = State;
        if (!state.IsOwnerThread)
        {
            state.ReportError("a script call from thread " + Environment.CurrentManagedThreadId + " was dropped: only the Lua thread may call scripts");
            return false;
        }
        if (state.HasPendingReleases)
        {
            state.ReleasePending();
        }
        var l = state.Handle;
        LuaApi.CheckStack(l, stackRoom);
        top = LuaApi.GetTop(l);
        handler = state.PushTraceback();
        Push();
        return true;
    }

    public void Dispose()
    {
        var reference = Reference;
        Reference = 0;
        if (reference > 0 && State.IsOpen)
        {
            if (Environment.CurrentManagedThreadId == State.OwnerThreadId)
            {
                State.Release(reference);
            }
            else
            {
                State.QueueRelease(reference);
            }
        }
        GC.SuppressFinalize(this);
    }
}
