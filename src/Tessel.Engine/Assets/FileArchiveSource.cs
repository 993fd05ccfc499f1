/*
 * Serves positional reads from the part of a file that begins at a given offset, so an archive can
 * sit behind other data. Open checks the offset and hands the file handle to the new instance,
 * which owns it until Dispose. Read adds the offset to each position and keeps no cursor between
 * calls.
 */
using Microsoft.Win32.SafeHandles;

namespace Tessel.Engine.Assets;

/// <summary>An archive inside a file, starting at a byte offset; the file stays open until the archive is unloaded.</summary>
internal sealed class FileArchiveSource : IArchiveSource
{
    private readonly SafeFileHandle handle;
    private readonly long start;

    private FileArchiveSource(SafeFileHandle handle, long start, long length, string description)
    {
        this.handle = handle;
        this.start = start;
        Length = length;
        Description = description;
    }

    public long Length { get; }

    public string Description { get; }

    public static FileArchiveSource Open(string path, long offset)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArchiveException($"cannot open archive '{path}': {e.Message}", e);
        }
        var fileLength = RandomAccess.GetLength(handle);
        // An offset equal to the file length is accepted and gives a source of length 0.
        if (offset > fileLength)
        {
            // No instance owns the handle yet, so it is closed here before throwing.
            handle.Dispose();
            throw new ArchiveException($"archive '{path}' at offset {offset}: the file has only {fileLength} bytes");
        }
        // A 1000-byte file opened at offset 200 gets length 800 and the description "path@200".
        return new FileArchiveSource(handle, offset, fileLength - offset, offset == 0 ? path : $"{path}@{offset}");
    }

    public void Read(long position, Span<byte> buffer)
    {
        // One call may return fewer bytes than asked, so reading repeats until the buffer is full;
        // zero bytes means the file has ended.
        while (buffer.Length > 0)
        {
            var read = RandomAccess.Read(handle, buffer, start + position);
            if (read == 0)
            {
                throw new ArchiveException($"archive '{Description}' ended early: the file shrank while it was open");
            }
            buffer = buffer[read..];
            position += read;
        }
    }

    public void Dispose() => handle.Dispose();
}
