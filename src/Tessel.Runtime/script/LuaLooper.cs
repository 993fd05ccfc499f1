using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>
/// Drives the scripts' frame: each frame it refreshes <c>Time</c>, resumes started coroutines whose wait is
/// over and dispatches <c>UpdateBeat</c>; after the frame it dispatches <c>LateUpdateBeat</c>. It also frees
/// references dropped by finalizers or other threads. The engine has no fixed time step, so
/// <c>FixedUpdateBeat</c> is never dispatched. Added by the script host on its own object.
/// </summary>
public sealed class LuaLooper : Behaviour
{
    private LuaState? state;
    private LuaFunction? update;
    private LuaFunction? lateUpdate;

    /// <summary>Takes the entry points from the start-up script's private table (see <see cref="Bindings.LuaLibraryScripts"/>).</summary>
    public void Attach(LuaState luaState, LuaTable host)
    {
        ArgumentNullException.ThrowIfNull(luaState);
        ArgumentNullException.ThrowIfNull(host);
        var updateFunction = host.GetFunction("update") ?? throw new LuaException("the start-up script defines no update entry point");
        var lateUpdateFunction = host.GetFunction("lateUpdate") ?? throw new LuaException("the start-up script defines no lateUpdate entry point");
        Detach();
        state = luaState;
        update = updateFunction;
        lateUpdate = lateUpdateFunction;
    }

    protected override void OnFrame()
    {
        if (state is not { IsOpen: true })
        {
            return;
        }
        state.ReleasePending();
        update?.Call(GameTime.DeltaTime, GameTime.UnscaledDeltaTime, GameTime.Time, GameTime.FrameCount);
    }

    protected override void OnAfterFrame() => lateUpdate?.Call();

    protected override void OnDestroyed() => Detach();

    private void Detach()
    {
        update?.Dispose();
        lateUpdate?.Dispose();
        update = null;
        lateUpdate = null;
        state = null;
    }
}
