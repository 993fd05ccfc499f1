namespace Tessel.Lua;

/// <summary>
/// Bytes handed to scripts without copying them into Lua: a userdata over the managed memory. Scripts get a
/// Lua string of its bytes with <c>tostring(buffer)</c> and its length with <c>#buffer</c>; a Lua string passed
/// where C# expects a buffer or a byte span is read in place.
/// </summary>
public sealed class LuaByteBuffer
{
    private readonly LuaByteBufferPool? pool;
    private int luaObjects;
    private bool lent;

    public LuaByteBuffer(ReadOnlyMemory<byte> bytes)
    {
        Bytes = bytes;
    }

    internal LuaByteBuffer(LuaByteBufferPool pool)
    {
        this.pool = pool;
    }

    public ReadOnlyMemory<byte> Bytes { get; private set; }

    public int Length => Bytes.Length;

    /// <summary>True while some Lua state holds a userdata for this buffer, which scripts may still reach.</summary>
    internal bool HasLuaObject => luaObjects > 0;

    /// <summary>
    /// Lets go of the memory: for bytes lent to a script for one call only, after which the memory is reused. A
    /// buffer the script kept then reads as empty rather than as whatever the memory holds next.
    /// </summary>
    public void Release() => Bytes = ReadOnlyMemory<byte>.Empty;

    public override string ToString() => "ByteBuffer(" + Length + ")";

    internal void Lend(ReadOnlyMemory<byte> bytes)
    {
        Bytes = bytes;
        lent = true;
    }

    /// <summary>Ends the loan; true when no userdata stands for the buffer, so it may be lent again at once.</summary>
    internal bool EndLoan()
    {
        Release();
        lent = false;
        return luaObjects == 0;
    }

    internal void LuaObjectCreated() => luaObjects++;

    /// <summary>A finalised userdata was the last hold a script had on a returned loan: the pool may lend it again.</summary>
    internal void LuaObjectCollected()
    {
        luaObjects--;
        if (luaObjects == 0 && !lent)
        {
            pool?.Keep(this);
        }
    }
}
