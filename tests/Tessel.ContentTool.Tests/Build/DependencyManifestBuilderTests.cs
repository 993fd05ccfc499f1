/*
 * Follows declared archive dependencies from the JSON source through ContentBuilder.Plan into the
 * binary manifest. The result is read back twice, by the runtime's DependencyManifest and by the
 * inspect command, so that builder, runtime and tool agree on the format. The remaining tests
 * cover missing, wrong and damaged input.
 */
using System.Text.Json;
using Tessel.ContentTool.Build;
using Tessel.ContentTool.Inspect;
using Tessel.Runtime.Assets;

namespace Tessel.ContentTool.Tests.Build;

public sealed class DependencyManifestBuilderTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Declared_dependencies_become_a_canonical_ref_ref_in_the_install_and_on_the_server_that_inspect_reads()
    {
        // The letter case differs from the canonical form on purpose: UI/Login must come out as
        // ui/login.quarro and audio/BGM as audio/bgm.quarro.
        fixture.Write(DependencyManifestBuilder.SourceFile, """{ "UI/Login": ["audio/BGM"] }""");

        var outputs = ContentBuilder.Plan(fixture.Content);

        var bytes = outputs.Files[DependencyManifestBuilder.PackagedPath];
        // The install and the server get the same bytes; only the server's file name ends in the
        // resource version.
        Assert.Equal(bytes, outputs.Files["server/cdn/ref.ref" + ContentBuilder.ResourceVersion]);
        var entries = new Dictionary<string, string[]>();
        DependencyManifest.ReadInto(new MemoryStream(bytes), entries);
        Assert.Equal(["audio/bgm.quarro"], entries["ui/login.quarro"]);

        var file = Path.Combine(fixture.Folder, DependencyManifest.FileName);
        File.WriteAllBytes(file, bytes);
        var output = new StringWriter();
        Assert.Equal(0, InspectCommand.Run([file], output, new StringWriter()));
        using var json = JsonDocument.Parse(output.ToString());
        var entry = Assert.Single(json.RootElement.GetProperty("entries").EnumerateArray());
        Assert.Equal("ui/login.quarro", entry.GetProperty("archive").GetString());
        Assert.Equal(["audio/bgm.quarro"], entry.GetProperty("dependencies").EnumerateArray().Select(d => d.GetString()));
    }

    /// <summary>
    /// The fixture has no dependency source file, and its absence must lead to no output rather
    /// than an empty manifest.
    /// </summary>
    [Fact]
    public void Content_without_declared_dependencies_ships_no_manifest()
        => Assert.DoesNotContain(DependencyManifestBuilder.PackagedPath, ContentBuilder.Plan(fixture.Content).Files.Keys);

    /// <summary>
    /// Both sides of a declaration must name an existing archive, even when the list is empty, as
    /// for 'missing'. Self-reference and duplicates are judged on canonical names, so UI/Login
    /// equals ui/login. A string in place of the list is a format error and is reported with the
    /// file's name.
    /// </summary>
    [Theory]
    [InlineData("""{ "ui/login": ["nothere"] }""", "'nothere'")]
    [InlineData("""{ "missing": [] }""", "'missing'")]
    [InlineData("""{ "ui/login": ["UI/Login"] }""", "depends on itself")]
    [InlineData("""{ "ui/login": ["audio/bgm", "Audio/BGM"] }""", "twice")]
    [InlineData("""{ "ui/login": "audio/bgm" }""", "dependencies.json")]
    public void Wrong_declarations_stop_the_build_naming_the_problem(string json, string message)
    {
        fixture.Write(DependencyManifestBuilder.SourceFile, json);

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Plan(fixture.Content));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Inspect_refuses_a_damaged_manifest()
    {
        // Write takes the names as they are, so these archives need not exist anywhere.
        var bytes = DependencyManifest.Write([KeyValuePair.Create("a.quarro", new[] { "b.quarro" })]);
        var file = Path.Combine(fixture.Folder, DependencyManifest.FileName);
        // Dropping the last three bytes cuts the only entry short. Inspect must answer with status
        // 1 and a message instead of letting an exception escape.
        File.WriteAllBytes(file, bytes[..^3]);
        var error = new StringWriter();

        Assert.Equal(1, InspectCommand.Run([file], new StringWriter(), error));
        Assert.StartsWith("tessel: inspect:", error.ToString());
    }
}
