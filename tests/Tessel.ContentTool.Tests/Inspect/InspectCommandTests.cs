using System.Text.Json;
using Tessel.ContentTool.Build;
using Tessel.ContentTool.Inspect;
using Tessel.Engine.Assets;
using Tessel.Engine.IO;

namespace Tessel.ContentTool.Tests.Inspect;

public sealed class InspectCommandTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void An_archive_inside_a_container_is_listed_with_its_entries()
    {
        var archive = new ArchiveWriter().AddText("first", TextAsset.Kind, "abc").AddText("cfg", DataAsset.Kind, "{}").ToArray();
        var path = WriteFile("assets0.pak", [.. "prefix"u8, .. archive]);

        var (status, output, _) = Run(path, "--offset", "6");

        Assert.Equal(0, status);
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        Assert.Equal("archive", root.GetProperty("format").GetString());
        Assert.Equal("first", root.GetProperty("firstAsset").GetString());
        var entries = root.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal(["first", "cfg"], entries.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(ContentManifest.Md5("abc"u8), entries[0].GetProperty("md5").GetString());
        Assert.Equal(3, entries[0].GetProperty("length").GetInt64());
    }

    [Fact]
    public void A_packed_buffer_shows_its_lengths_or_why_it_is_damaged()
    {
        var packed = PackedBuffer.Encode("hello hello hello"u8);
        var good = WriteFile("v.vip1", packed);
        var bad = WriteFile("broken.bytes", packed[..10]);

        using var goodJson = JsonDocument.Parse(Run(good).Output);
        using var badJson = JsonDocument.Parse(Run(bad).Output);

        Assert.True(goodJson.RootElement.GetProperty("valid").GetBoolean());
        Assert.Equal(17, goodJson.RootElement.GetProperty("rawLength").GetInt32());
        Assert.False(badJson.RootElement.GetProperty("valid").GetBoolean());
        Assert.False(string.IsNullOrEmpty(badJson.RootElement.GetProperty("error").GetString()));
    }

    [Fact]
    public void The_build_manifest_is_listed()
    {
        ContentBuilder.Build(fixture.Content, fixture.Out());

        var (status, output, _) = Run(Path.Combine(fixture.Out(), ContentManifest.FileName));

        Assert.Equal(0, status);
        using var json = JsonDocument.Parse(output);
        Assert.Contains(json.RootElement.GetProperty("files").EnumerateArray(), f => f.GetProperty("path").GetString() == "server/cdn/ui/login.quarro1");
    }

    [Theory]
    [InlineData("<html>", 1, "not a format")]
    [InlineData("ARC1\u0001\u0000\u0000\u0000\u0009\u0000\u0000\u0000", 1, "damaged")]
    public void Unknown_or_damaged_files_fail_with_a_reason(string text, int expectedStatus, string reason)
    {
        var path = WriteFile("odd.bin", System.Text.Encoding.Latin1.GetBytes(text));

        var (status, _, error) = Run(path);

        Assert.Equal(expectedStatus, status);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData]
    [InlineData("a", "b")]
    [InlineData("a", "--offset", "-1")]
    public void Bad_arguments_print_the_usage(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(2, InspectCommand.Run(args, TextWriter.Null, error));
        Assert.Contains("usage", error.ToString());
    }

    [Fact]
    public void The_component_registry_is_exported()
    {
        var (status, output, _) = Run("--components");

        Assert.Equal(0, status);
        using var json = JsonDocument.Parse(output);
        Assert.Contains(json.RootElement.EnumerateArray(), t => t.GetProperty("type").GetString() == "BoxCollider");
    }

    [Fact]
    public void A_missing_file_fails_without_a_stack_trace()
    {
        var (status, _, error) = Run(Path.Combine(fixture.Folder, "none.quarro"));

        Assert.Equal(1, status);
        Assert.StartsWith("tessel: inspect:", error);
    }

    private string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(fixture.Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static (int Status, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = InspectCommand.Run(args, output, error);
        return (status, output.ToString(), error.ToString());
    }
}
