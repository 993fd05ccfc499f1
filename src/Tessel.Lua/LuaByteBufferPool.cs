namespace Tessel.Lua;

/// <summary>
/// Buffers lent to scripts for one call each, reused without allocating. A buffer comes back only once no Lua
/// userdata stands for it any more (its finaliser ran), so a buffer a script kept is never lent out under it;
/// the pool keeps at most <see cref="Capacity"/> idle buffers, however many scripts once held. Owner thread only,
/// as the finalisers that return buffers run there.
/// </summary>
public sealed class LuaByteBufferPool
{
    public const int DefaultCapacity = 256;

    private readonly Stack<LuaByteBuffer> idle;

    public LuaByteBufferPool(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = capacity;
        idle = new Stack<LuaByteBuffer>(capacity);
    }

    public int Capacity { get; }

    /// <summary>Idle buffers ready to lend.</summary>
    public int Count => idle.Count;

    /// <summary>A buffer over <paramref name="bytes"/> until <see cref="TakeBack"/>.</summary>
    public LuaByteBuffer Lend(ReadOnlyMemory<byte> bytes)
    {
        var buffer = idle.TryPop(out var reused) ? reused : new LuaByteBuffer(this);
        buffer.Lend(bytes);
        return buffer;
    }

    /// <summary>Ends a loan: the buffer reads empty from now on and is lent again once scripts can no longer reach it.</summary>
    public void TakeBack(LuaByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.EndLoan())
        {
            Keep(buffer);
        }
    }

    internal void Keep(LuaByteBuffer buffer)
    {
        if (idle.Count < Capacity)
        {
            idle.Push(buffer);
        }
    }
}
