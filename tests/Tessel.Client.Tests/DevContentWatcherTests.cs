/*
 * Checks the path from an edited source file to the client's copy of the built archive, using real
 * files in a temporary folder. The constructor builds two archives, Login and Other, and gives the
 * client a copy of Login only. Two tests start the watcher, edit a source and run frames until it
 * reports; the third calls the update and swap steps directly, so it needs no frames. Expected
 * bytes are read from the build output, not written out by hand.
 */
using System.Diagnostics;
using Tessel.ContentTool.Build;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Assets;

namespace Tessel.Client.Tests;

/// <summary>"play --dev" rebuilds edited content in place and hands the client the archives that changed.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class DevContentWatcherTests : IDisposable
{
    private const string Archive = "ui/login.quarro";

    private readonly string root = Directory.CreateTempSubdirectory("tessel-devcontent-").FullName;

    /// <summary>
    /// Runs before each test, so each one starts from a reset engine and its own build. The sources
    /// must be written before the build, and the build must finish before ClientHolds can copy from
    /// it.
    /// </summary>
    public DevContentWatcherTests()
    {
        EngineRuntime.Reset();
        // Keeps the client's persistent files inside the temporary folder, so Dispose removes them
        // with the rest.
        AppPaths.Configure(persistentPath: Path.Combine(root, "data"));
        Write("packaged/ConfigINI.ini", "CONFIG_URL=http://127.0.0.1:1/config/remote.ini\n");
        Write("archives/ui/Login/archive.json", """{"first":"window","assets":{}}""");
        Write("archives/ui/Login/window.template.json", """{"name":"window"}""");
        Write("archives/ui/Other/archive.json", """{"first":"window","assets":{}}""");
        Write("archives/ui/Other/window.template.json", """{"name":"other"}""");
        ContentBuilder.Build(Content, Out);
        ClientHolds(Archive);
    }

    private string Content => Path.Combine(root, "content");

    private string Out => Path.Combine(root, "out");

    private static string ClientCopy(string resource) => AssetBundleMgr.PersistentFile(resource);

    /// <summary>
    /// Built archives carry a "1" after the resource name, which the client's copy does not have.
    /// </summary>
    private static byte[] Built(string outFolder, string resource) => File.ReadAllBytes(Path.Combine(outFolder, "server/cdn/" + resource + "1"));

    public void Dispose()
    {
        EngineRuntime.Reset();
        Directory.Delete(root, recursive: true);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void ClientHolds(string resource)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ClientCopy(resource))!);
        File.WriteAllBytes(ClientCopy(resource), Built(Out, resource));
    }

    // File events arrive on the watcher's own thread and the build runs on another, so frames run until it is done.
    private static void RunUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // Turns an edit that is never picked up into a failure instead of an endless loop.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the edit was not rebuilt within 60 s");
            FrameLoop.RunFrame(1f / 60f);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void An_edited_template_is_rebuilt_and_replaces_the_clients_copy_of_its_archive()
    {
        var watcher = DevContentWatcher.Start(Content, Out);
        FrameLoop.RunFrame(1f / 60f);
        Write("archives/ui/Login/window.template.json", """{"name":"window","children":[{"name":"new"}]}""");

        RunUntil(() => watcher.Refreshed.Count > 0);

        Assert.Equal([Archive], watcher.Refreshed);
        Assert.Equal(Built(Out, Archive), File.ReadAllBytes(ClientCopy(Archive)));
        // The manifest and the stamp must also describe the edited sources, not just the archive
        // bytes.
        Assert.Equal(ContentManifest.Write(ContentBuilder.Plan(Content)), File.ReadAllText(Path.Combine(Out, ContentManifest.FileName)));
        Assert.True(ContentStamp.Matches(Out, ContentStamp.Of(Content)));
    }

    [Fact]
    public void A_damaged_source_leaves_the_build_and_the_clients_copy_as_they_were()
    {
        var before = File.ReadAllBytes(ClientCopy(Archive));
        var watcher = DevContentWatcher.Start(Content, Out);
        FrameLoop.RunFrame(1f / 60f);
        Write("archives/ui/Login/archive.json", "{ not json");

        // Waits on Rebuilds because a failed build adds nothing to Refreshed, so waiting on that
        // would run into the time limit.
        RunUntil(() => watcher.Rebuilds > 0);

        Assert.Empty(watcher.Refreshed);
        Assert.Equal(before, File.ReadAllBytes(ClientCopy(Archive)));
    }

    [Fact]
    public void Only_archives_the_client_already_holds_are_swapped_in()
    {
        // Both archives change, so leaving Other out can only come from the client having no copy
        // of it.
        Write("archives/ui/Login/window.template.json", """{"name":"edited"}""");
        Write("archives/ui/Other/window.template.json", """{"name":"edited too"}""");
        var changed = ChangedOutputs.Update(Content, Out);

        var swapped = DevContentWatcher.SwapIn(changed, Out, ClientCopy);

        Assert.Equal([Archive], swapped);
        Assert.False(File.Exists(ClientCopy("ui/other.quarro")));
    }
}
