/*
 * Checks that an incremental update of a finished build touches just what the content change calls
 * for. Each update test first makes a full build with ContentBuilder, then changes the source
 * through the fixture and calls ChangedOutputs.Update, which returns the paths it changed.
 * Comparing the manifest on disk with a freshly planned one shows that the result matches the
 * content. The last test covers ResourceOf, which turns an output path back into a resource name.
 */
using Tessel.ContentTool.Build;

namespace Tessel.ContentTool.Tests.Build;

public sealed class ChangedOutputsTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private string Out => fixture.Out();

    /// <summary>
    /// Read from disk at each use, so a value kept before an update is a true snapshot to compare
    /// with.
    /// </summary>
    private string Manifest => File.ReadAllText(Path.Combine(Out, ContentManifest.FileName));

    [Fact]
    public void Unchanged_content_writes_nothing_and_an_edited_template_rewrites_only_its_archive_and_the_lists_naming_it()
    {
        ContentBuilder.Build(fixture.Content, Out);
        var untouched = Path.Combine(Out, "server/cdn/audio/bgm.quarro1");
        // The odd time works as a marker: if the update rewrote this file, the time would not stay
        // a day past the fixed one. It also shows that a new time alone does not count as a
        // change.
        File.SetLastWriteTimeUtc(untouched, ContentBuilder.FixedTimestamp.AddDays(1));

        Assert.Empty(ChangedOutputs.Update(fixture.Content, Out));

        fixture.Write("archives/ui/Login/window.template.json", """{"name":"window","children":[]}""");
        var changed = ChangedOutputs.Update(fixture.Content, Out);

        Assert.Contains("server/cdn/ui/login.quarro1", changed);
        // ResourceOf gives null for outputs that are not resources, such as lists, and OfType
        // drops those, leaving the one edited archive.
        Assert.Equal(["ui/login.quarro"], changed.Select(ChangedOutputs.ResourceOf).OfType<string>());
        Assert.DoesNotContain("server/cdn/audio/bgm.quarro1", changed);
        Assert.Equal(ContentBuilder.FixedTimestamp.AddDays(1), File.GetLastWriteTimeUtc(untouched));
        Assert.Equal(ContentManifest.Write(ContentBuilder.Plan(fixture.Content)), Manifest);
    }

    [Fact]
    public void Outputs_the_content_no_longer_gives_are_deleted_and_files_beside_the_build_are_kept()
    {
        ContentBuilder.Build(fixture.Content, Out);
        File.WriteAllText(Path.Combine(Out, "notes.txt"), "mine");
        Directory.Delete(Path.Combine(fixture.Content, "archives/Audio"), recursive: true);

        var changed = ChangedOutputs.Update(fixture.Content, Out);

        // Deleted outputs are reported as changed too, while notes.txt, which no build made, must
        // survive.
        Assert.Contains("server/cdn/audio/bgm.quarro1", changed);
        Assert.False(File.Exists(Path.Combine(Out, "server/cdn/audio/bgm.quarro1")));
        Assert.True(File.Exists(Path.Combine(Out, "notes.txt")));
        Assert.Equal(ContentManifest.Write(ContentBuilder.Plan(fixture.Content)), Manifest);
    }

    [Fact]
    public void A_damaged_source_fails_and_leaves_the_build_as_it_was()
    {
        ContentBuilder.Build(fixture.Content, Out);
        var before = Manifest;
        fixture.Write("archives/ui/Login/archive.json", "{ not json");

        // The broken JSON has to stop the update before the manifest is replaced.
        Assert.Throws<ContentBuildException>(() => ChangedOutputs.Update(fixture.Content, Out));

        Assert.Equal(before, Manifest);
    }

    /// <summary>
    /// A resource name is the path without the server/cdn/ prefix and the final 1. A trailing 1 is
    /// not enough by itself: v.vip1 is no resource, and server/cdn/1 would leave an empty name, so
    /// both give null, as do paths outside server/cdn/.
    /// </summary>
    [Theory]
    [InlineData("server/cdn/ui/login.quarro1", "ui/login.quarro")]
    [InlineData("server/cdn/luabyte/Main.lua.bytes1", "luabyte/Main.lua.bytes")]
    [InlineData("server/cdn/v.vip1", null)]
    [InlineData("server/cdn/lib/so.v", null)]
    [InlineData("server/cdn/1", null)]
    [InlineData("packaged/ConfigINI.ini", null)]
    [InlineData("server/config/remote.ini", null)]
    public void The_resource_of_an_output_is_read_back_from_its_published_path(string output, string? resource)
        => Assert.Equal(resource, ChangedOutputs.ResourceOf(output));
}
