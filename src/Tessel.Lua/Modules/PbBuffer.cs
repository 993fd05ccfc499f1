namespace Tessel.Lua.Modules;

/// <summary>The object behind a script's <c>pb.buffer</c>: bytes being written with the wire primitives.</summary>
internal sealed class PbBuffer
{
    public ProtoWriteBuffer Writer { get; } = new();

    public override string ToString() => "pb.Buffer: " + Writer.Length + " bytes";
}
