/*
 * Exercises how a LuaByteBufferPool reuses buffers that Lua scripts may keep beyond the call they
 * were lent for. Deliver takes one buffer through the cycle: lend, pass to the script's onMessage,
 * take back. When keep is true the script stores the buffer in the global table kept, so its
 * return depends on clearing that table and collecting, or on closing the state. The state, its
 * error list and onMessage are shared between the helpers and rebuilt for each test.
 */
namespace Tessel.Lua.Tests;

public sealed class ByteBufferPoolTests : IDisposable
{
    private readonly LuaState lua = new();
    private readonly List<string> errors = [];
    private readonly LuaFunction onMessage;

    public ByteBufferPoolTests()
    {
        lua.ErrorSink = errors.Add;
        lua.DoString("""
            kept = {}
            function onMessage(body, keep)
                last = tostring(body)
                if keep then kept[#kept + 1] = body end
            end
            """);
        onMessage = lua.Globals.GetFunction("onMessage")!;
    }

    public void Dispose()
    {
        // The function handle goes before the state that owns it. The errors are checked last so
        // that one reported while closing also fails the test. Closing_the_state disposes the
        // state itself, so these calls must also tolerate an already closed state.
        onMessage.Dispose();
        lua.Dispose();
        Assert.Empty(errors);
    }

    private LuaByteBuffer Deliver(LuaByteBufferPool pool, string text, bool keep)
    {
        var body = pool.Lend(System.Text.Encoding.ASCII.GetBytes(text));
        onMessage.Call(body, keep);
        pool.TakeBack(body);
        // The script copied the text into last during the call, so it can be compared after
        // TakeBack has emptied the buffer.
        Assert.Equal(text, lua.Globals.Get("last"));
        return body;
    }

    /// <summary>
    /// Lua runs a dead object's finalizer in one full cycle and can free the object only in a later
    /// one, hence two passes.
    /// </summary>
    private void CollectGarbage() => lua.DoString("collectgarbage() collectgarbage()");

    [Fact]
    public void A_kept_buffer_reads_empty_and_is_lent_again_only_after_the_script_drops_it()
    {
        var pool = new LuaByteBufferPool();
        var kept = Deliver(pool, "first", keep: true);
        var dropped = Deliver(pool, "second", keep: false);
        Assert.NotSame(kept, dropped);
        CollectGarbage();

        Assert.Equal(0, kept.Length);
        Assert.Equal(1, pool.Count);
        Assert.Same(dropped, Deliver(pool, "third", keep: false));

        lua.DoString("assert(#kept[1] == 0 and tostring(kept[1]) == '') kept = {}");
        CollectGarbage();

        Assert.Equal(2, pool.Count);
        // Both pooled buffers are drawn, so the check does not depend on which one the pool lends
        // first.
        Assert.Contains(kept, new[] { pool.Lend(ReadOnlyMemory<byte>.Empty), pool.Lend(ReadOnlyMemory<byte>.Empty) });
    }

    [Fact]
    public void A_buffer_scripts_never_saw_is_lent_again_at_once()
    {
        var pool = new LuaByteBufferPool();
        var body = pool.Lend(new byte[] { 7 });
        pool.TakeBack(body);

        Assert.Equal(0, body.Length);
        Assert.Same(body, pool.Lend(new byte[] { 8 }));
    }

    [Fact]
    public void Buffers_dropped_by_scripts_come_back_after_a_collection_up_to_the_capacity()
    {
        var pool = new LuaByteBufferPool(capacity: 16);
        // Compares by instance, so 2000 entries prove that no buffer was reused while the script
        // still held it.
        var lent = new HashSet<LuaByteBuffer>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 2000; i++)
        {
            lent.Add(Deliver(pool, "m" + i, keep: true));
        }
        Assert.Equal(2000, lent.Count);

        lua.DoString("kept = {}");
        CollectGarbage();

        // 2000 buffers become free but the pool keeps 16, its capacity.
        Assert.Equal(16, pool.Count);
        Assert.Contains(pool.Lend(ReadOnlyMemory<byte>.Empty), lent);
    }

    [Fact]
    public void Closing_the_state_returns_what_its_scripts_still_held()
    {
        var pool = new LuaByteBufferPool();
        Deliver(pool, "held", keep: true);
        Assert.Equal(0, pool.Count);

        lua.Dispose();

        Assert.Equal(1, pool.Count);
    }
}
