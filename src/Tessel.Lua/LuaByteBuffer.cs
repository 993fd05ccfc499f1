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

    public ReadOnlyMemory<byte> Bytes { get; }

    public int Length => Bytes.Length;

    public override string ToString() => "ByteBuffer(" + Length + ")";
}
