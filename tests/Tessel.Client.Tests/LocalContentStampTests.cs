/*
 * Checks that a content stamp follows the files under a content folder, and that
 * LocalContent.Prepare rebuilds its output when they change. Each test gets a temporary root with
 * a small content tree written by the constructor; Write edits that tree and Out receives the
 * build. Dispose resets the engine statics and deletes the root.
 */
using Tessel.ContentTool.Build;
using Tessel.Engine;

namespace Tessel.Client.Tests;

/// <summary>out/ is planned again only when the content changed since the last start; a change still rebuilds it.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class LocalContentStampTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tessel-stamp-").FullName;

    public LocalContentStampTests()
    {
        EngineRuntime.Reset();
        Write("packaged/ConfigINI.ini", "CONFIG_URL=http://127.0.0.1:1/config/remote.ini\n");
        Write("scripts/Main.lua", "print('a')\n");
    }

    private string Content => Path.Combine(root, "content");

    private string Out => Path.Combine(root, "out");

    public void Dispose()
    {
        EngineRuntime.Reset();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void An_unchanged_content_keeps_out_and_an_edit_an_addition_or_a_removal_rebuilds_it()
    {
        var stamp = ContentStamp.Of(Content);
        // Two stamps of untouched files must match, or each start would rebuild.
        Assert.Equal(stamp, ContentStamp.Of(Content));

        Write("scripts/Main.lua", "print('b')\n");
        var edited = ContentStamp.Of(Content);
        Write("scripts/Extra.lua", "x");
        var added = ContentStamp.Of(Content);
        File.Delete(Path.Combine(Content, "scripts/Extra.lua"));
        var removed = ContentStamp.Of(Content);

        // Neighbouring states are compared, so each kind of change must alter the stamp by itself.
        Assert.NotEqual(stamp, edited);
        Assert.NotEqual(edited, added);
        Assert.NotEqual(added, removed);
    }

    [Fact]
    public void Prepare_builds_a_missing_install_and_rebuilds_it_after_an_edit()
    {
        // The result is disposed at once because only the files left in Out matter here.
        using (LocalContent.Prepare(Content, Out, alwaysServe: false))
        {
        }
        var manifest = Path.Combine(Out, ContentManifest.FileName);
        var first = File.ReadAllText(manifest);
        Assert.True(File.Exists(Path.Combine(Out, ContentStamp.FileName)));

        Write("scripts/Main.lua", "print('changed')\n");
        using (LocalContent.Prepare(Content, Out, alwaysServe: false))
        {
        }

        // The manifest text must differ, which shows the second Prepare built again instead of
        // keeping the first output.
        Assert.NotEqual(first, File.ReadAllText(manifest));
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
