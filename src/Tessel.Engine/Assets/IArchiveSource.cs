namespace Tessel.Engine.Assets;

/// <summary>Random-access bytes an archive reads from; reads are positional so worker threads can share it.</summary>
internal interface IArchiveSource : IDisposable
{
    /// <summary>Bytes from the archive start to the end of the underlying file or buffer.</summary>
    long Length { get; }

    string Description { get; }

    /// <summary>Fills <paramref name="buffer"/> from <paramref name="position"/>; the caller keeps the read inside <see cref="Length"/>.</summary>
    void Read(long position, Span<byte> buffer);
}
