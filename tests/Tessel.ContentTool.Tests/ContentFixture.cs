/*
 * Supplies the input that the build and inspect tests share. The constructor writes a tree that
 * builds without errors, a test may then add or replace files with Write, and Dispose deletes the
 * whole temporary folder, outputs included. Several tests expect these exact names, texts and
 * hashes, so a change to the tree has to be carried over to them.
 */
namespace Tessel.ContentTool.Tests;

/// <summary>A small content/ tree in a temp folder: packaged and server files and two archive folders.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Folder = Directory.CreateTempSubdirectory("tessel-tool-").FullName;
        // Content is a subfolder so that outputs can lie beside it; an output folder that overlaps
        // the content is refused by the build.
        Content = Path.Combine(Folder, "content");
        Write("packaged/ConfigINI.ini", "CONFIG_URL=http://127.0.0.1:8080/config/remote.ini\n");
        Write("packaged/Loading/.gitkeep", "");
        Write("server/server/serverlist_dev.json", """{"servers":[]}""");
        Write("server/cdn/app/f.apk", "dummy package");
        // Sets the leading asset and gives layout.json a name that differs from its file name, so
        // that tests can tell both settings are honoured.
        Write("archives/ui/Login/archive.json", """{"first":"title","assets":{"layout.json":{"name":"Login Layout"}}}""");
        Write("archives/ui/Login/title.txt", "Welcome");
        Write("archives/ui/Login/layout.json", """{"rows":3}""");
        Write("archives/ui/Login/a_shader.glsl", "void main() {}");
        // WriteAllText writes UTF-8 without a byte order mark, so the file is just the two bytes 1
        // and 2.
        Write("archives/ui/Login/blob.bin", "\u0001\u0002");
        Write("archives/Audio/bgm/notes.txt", "la la");
        Write("archives/ui/Login/window.template.json", """{"name":"window","children":[{"name":"frame","components":[{"type":"BoxCollider"}]}]}""");
        Write("builtin/IngameDebugConsole.template.json", """{"name":"IngameDebugConsole"}""");
        Write("builtin/chuangjue/mats/other/gray.mat.json", """{"shader":"UI/Gray"}""");
    }

    public string Folder { get; }

    public string Content { get; }

    /// <summary>
    /// Only forms the path and creates nothing; a test relies on the folder being absent after a
    /// failed build.
    /// </summary>
    public string Out(string name = "out") => Path.Combine(Folder, name);

    /// <summary>
    /// Creates missing parent folders and replaces an existing file, which is how tests swap a
    /// valid file for a broken one.
    /// </summary>
    public void Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
