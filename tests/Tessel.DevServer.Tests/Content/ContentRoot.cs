namespace Tessel.DevServer.Tests.Content;

/// <summary>A temp content root with a 100-byte file, a file with a version suffix, a configuration template and a file outside the root.</summary>
public sealed class ContentRoot : IDisposable
{
    public ContentRoot()
    {
        Folder = Directory.CreateTempSubdirectory("tessel-content-").FullName;
        Root = Path.Combine(Folder, "server");
        Directory.CreateDirectory(Path.Combine(Root, "cdn", "ui"));
        Directory.CreateDirectory(Path.Combine(Root, "config"));
        File.WriteAllBytes(Path.Combine(Root, "cdn", "data.bin"), Data);
        File.WriteAllText(Path.Combine(Root, "cdn", "ui", "login.quarro7"), "archive");
        File.WriteAllText(Path.Combine(Root, "config", "remote.ini.tmpl"), "ANDROID_CDN={BASE_URL}/cdn/\nPORT_ONLY={PORT}\n");
        File.WriteAllText(Path.Combine(Folder, "secret.txt"), "outside the root");
    }

    public static byte[] Data { get; } = [.. Enumerable.Range(0, 100).Select(i => (byte)i)];

    public string Folder { get; }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
