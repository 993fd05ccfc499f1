/*
 * Creates a uniquely named directory when constructed and deletes it with its contents on
 * disposal.
 */
namespace Tessel.Engine.Tests.Assets;

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("tessel-assets-").FullName;
    }

    public string Path { get; }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
