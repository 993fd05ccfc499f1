namespace Tessel.Lua;

/// <summary>
/// Bytes handed to scripts without copying them into Lua: a userdata over the managed memory. Scripts get a
/// Lua string of its bytes with <c>tostring(buffer)</c> and its length with <c>#buffer</c>; a Lua string passed
/// where C# expects a buffer or a byte span is read in place.
/// </summary>
public sealed class LuaByteBuffer
{
    public LuaByteBuffer(ReadOnlyMemory<byte> bytes)
    {
        Bytes = bytes;
    }

    public ReadOnlyMemory<byte> Bytes { get; private set; }

    public int Length => Bytes.Length;

    /// <summary>
    /// Lets go of the memory: for bytes lent to a script for one call only, after which the memory is reused. A
    /// buffer the script kept then reads as empty rather than as whatever the memory holds next.
    /// </summary>
    public void Release() => Bytes = ReadOnlyMemory<byte>.Empty;

    public override string ToString() => "ByteBuffer(" + Length + ")";
}
