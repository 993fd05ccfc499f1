/*
 * Serves archive reads by copying out of a memory buffer, with nothing to release on disposal.
 */
namespace Tessel.Engine.Assets;

internal sealed class MemoryArchiveSource(ReadOnlyMemory<byte> bytes) : IArchiveSource
{
    public long Length => bytes.Length;

    public string Description => "memory";

    /// <summary>
    /// The checked cast throws for positions beyond the int range instead of wrapping.
    /// </summary>
    public void Read(long position, Span<byte> buffer) => bytes.Span.Slice(checked((int)position), buffer.Length).CopyTo(buffer);

    public void Dispose()
    {
    }
}
