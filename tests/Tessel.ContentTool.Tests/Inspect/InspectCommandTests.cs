/*
 * Runs the inspect command in-process and checks its three results: exit status, JSON on the
 * output writer and text on the error writer. Status 0 means success, 1 a file whose content
 * cannot be used, and 2 wrong arguments or a path that is not a file. Test files are written into
 * the fixture's temporary folder, and its content tree is used only where a real build manifest is
 * needed.
 */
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
        // The word "prefix" is six bytes long, which is the offset passed to the command below.
        var path = WriteFile("assets0.pak", [.. "prefix"u8, .. archive]);

        var (status, output, _) = Run(path, "--offset", "6");

        Assert.Equal(0, status);
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        Assert.Equal("archive", root.GetProperty("format").GetString());
        Assert.Equal("first", root.GetProperty("firstAsset").GetString());
        var entries = root.GetProperty("entries").EnumerateArray().ToList();
        // Entries come in the order they were added to the writer, not sorted by name.
        Assert.Equal(["first", "cfg"], entries.Select(e => e.GetProperty("name").GetString()));
        // Hash and length cover the payload alone: the three bytes of "abc", without its name or
        // kind.
        Assert.Equal(ContentManifest.Md5("abc"u8), entries[0].GetProperty("md5").GetString());
        Assert.Equal(3, entries[0].GetProperty("length").GetInt64());
    }

    [Fact]
    public void A_packed_buffer_shows_its_lengths_or_why_it_is_damaged()
    {
        var packed = PackedBuffer.Encode("hello hello hello"u8);
        var good = WriteFile("v.vip1", packed);
        // Ten bytes are too few for the whole buffer, so decoding must fail.
        var bad = WriteFile("broken.bytes", packed[..10]);

        using var goodJson = JsonDocument.Parse(Run(good).Output);
        // A damaged packed buffer still yields JSON, with valid set to false and a reason. Damaged
        // archives differ: they are reported on the error writer.
        using var badJson = JsonDocument.Parse(Run(bad).Output);

        Assert.True(goodJson.RootElement.GetProperty("valid").GetBoolean());
        // Three times "hello" and two spaces make 17 bytes.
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

    /// <summary>
    /// The first text matches no known format. The second begins like an archive and announces nine
    /// entries, but ends right there, so it is recognised and then found damaged.
    /// </summary>
    [Theory]
    [InlineData("<html>", 1, "not a format")]
    [InlineData("ARC1\u0001\u0000\u0000\u0000\u0009\u0000\u0000\u0000", 1, "damaged")]
    public void Unknown_or_damaged_files_fail_with_a_reason(string text, int expectedStatus, string reason)
    {
        // Latin-1 turns each of these characters into one byte, so the escapes in the rows give
        // the exact header bytes.
        var path = WriteFile("odd.bin", System.Text.Encoding.Latin1.GetBytes(text));

        var (status, _, error) = Run(path);

        Assert.Equal(expectedStatus, status);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The rows stand for no arguments, two paths, a negative offset, an offset without its value
    /// and an unknown option.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("a", "b")]
    [InlineData("a", "--offset", "-1")]
    [InlineData("a", "--offset")]
    [InlineData("a", "--bogus")]
    public void Bad_arguments_print_the_usage(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(2, InspectCommand.Run(args, TextWriter.Null, error));
        Assert.Contains("usage", error.ToString());
    }

    [Fact]
    public void The_component_registry_is_exported()
    {
        // This option stands alone and needs no file.
        var (status, output, _) = Run("--components");

        Assert.Equal(0, status);
        using var json = JsonDocument.Parse(output);
        Assert.Contains(json.RootElement.EnumerateArray(), t => t.GetProperty("type").GetString() == "BoxCollider");
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_refused_by_name_and_an_empty_file_is_called_empty()
    {
        var missing = Run(Path.Combine(fixture.Folder, "none.quarro"));
        var folder = Run(fixture.Folder);
        var empty = Run(WriteFile("empty.quarro", []));

        // A wrong path counts as a usage error with status 2, while an existing but empty file
        // gives 1. Only the first line is compared, so more text may follow it.
        Assert.Equal((2, $"tessel: inspect: there is no file '{Path.Combine(fixture.Folder, "none.quarro")}'"), (missing.Status, FirstLine(missing.Error)));
        Assert.Equal((2, $"tessel: inspect: '{fixture.Folder}' is a folder; inspect takes one file"), (folder.Status, FirstLine(folder.Error)));
        Assert.Equal((1, $"tessel: inspect: '{Path.Combine(fixture.Folder, "empty.quarro")}' is empty"), (empty.Status, FirstLine(empty.Error)));
    }

    /// <summary>
    /// A payload over 2 GiB (a sparse file: the disk holds only the table) is hashed as a stream, in a few
    /// megabytes, not read into one array.
    /// </summary>
    [Fact]
    public void A_payload_over_two_gigabytes_is_hashed_without_holding_it_in_memory()
    {
        // 2,147,483,653 bytes, more than an int can count or a single byte array can hold.
        const long payload = (1L << 31) + 5;
        var path = Path.Combine(fixture.Folder, "big.quarro");
        // The table is written by hand because ArchiveWriter takes payloads from memory. The block
        // must close the file before the command opens it.
        using (var file = new BinaryWriter(File.Create(path)))
        {
            file.Write("ARC1"u8);
            file.Write(ArchiveFormat.Version);
            file.Write(1);
            file.Write("big");
            file.Write(TextAsset.Kind);
            // The payload begins right after the table. The 16 bytes are the two longs written
            // next, the payload's offset and its length.
            var tableEnd = ArchiveFormat.HeaderSize + ArchiveFormat.EncodedStringSize("big") + ArchiveFormat.EncodedStringSize(TextAsset.Kind) + 16;
            file.Write((long)tableEnd);
            file.Write(payload);
            // Extends the file without writing the payload, which then reads as zeros; the
            // expected MD5 below is the hash of that many zero bytes.
            file.BaseStream.SetLength(tableEnd + payload);
        }
        // The counter covers this thread and includes memory already collected, so the 64 MiB
        // limit below bounds everything allocated during the run, not just the peak.
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        var (status, output, error) = Run(path);

        // Assert.True is used for its message, which shows the command's error text when the
        // status is wrong.
        Assert.True(status == 0, error);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 64L << 20);
        using var json = JsonDocument.Parse(output);
        var entry = Assert.Single(json.RootElement.GetProperty("entries").EnumerateArray());
        Assert.Equal(payload, entry.GetProperty("length").GetInt64());
        Assert.Equal("27a58ac472069b6055c9ec7c843be6ff", entry.GetProperty("md5").GetString());
    }

    private static string FirstLine(string text) => text.Split('\n')[0];

    private string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(fixture.Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Collects both writers even when the command fails, so a test can check the status together
    /// with the message.
    /// </summary>
    private static (int Status, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = InspectCommand.Run(args, output, error);
        return (status, output.ToString(), error.ToString());
    }
}
