/*
 * Exercises MobileUtility's file copying and unpacking against real files in the fixture's temp
 * folders. The constructor concatenates small Lua sources into one pack and records in the index
 * where each lies, so the extraction tests have a matching pair to start from. Tests then call
 * CopyLuaFile, CopyFile, UnZipFile or UnLZMA and judge them by the files left on disk and by the
 * captured log lines. Sources are named relative to the packaged folder, while targets are full
 * paths under the persistent one.
 */
using System.IO.Compression;
using System.Text;
using Tessel.Runtime.Device;
using Tessel.Runtime.Files;

namespace Tessel.Desktop.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so a test may add index entries or delete the
/// pack without affecting the next one.
/// </summary>
[Collection(PhoneCollection.Name)]
public sealed class PackExtractionTests : PhoneFixture
{
    private const string PackName = "lua.pack";

    /// <summary>
    /// Maps an entry name to a byte range of a pack. Its positions are only right for the bytes the
    /// constructor writes, so both must be built together.
    /// </summary>
    private readonly ZipVersionFile index = new();
    private readonly ZipVersionFileObject pack = new() { fileName = PackName };

    /// <summary>
    /// Runs after the base constructor, which has created the Packaged folder. The pack comes out
    /// at 20 bytes: GameApp.lua takes 9 from position 0 and Text.lua takes 11 from position 9. The
    /// empty entry is indexed with a count of 0 and adds no bytes.
    /// </summary>
    public PackExtractionTests()
    {
        var bytes = new List<byte>();
        AddEntry(bytes, "luabyte/Mgr/GameApp.lua", "return {}");
        AddEntry(bytes, "luabyte/Util/Text.lua", "local t = 1");
        index.AddEntry(new ZipVersionFileObject { fileName = "luabyte/empty.lua", zipFileName = PackName, zipPosition = 0, zipCount = 0 });
        Directory.CreateDirectory(Path.Combine(Packaged, "Android"));
        File.WriteAllBytes(Path.Combine(Packaged, "Android", PackName), [.. bytes]);
    }

    /// <summary>
    /// Entry names are resolved against this folder, the one the pack itself is copied into, so
    /// "luabyte/Util/Text.lua" lands beside the pack.
    /// </summary>
    private string Platform => Path.Combine(Persistent, "Android");

    private string Target(string name) => Path.Combine(Platform, name);

    private void AddEntry(List<byte> pack, string fileName, string text)
    {
        var content = Encoding.UTF8.GetBytes(text);
        // The position is the pack's length before the content is appended; swapping this line
        // with the next would point the entry past its own bytes. The count is in UTF-8 bytes, not
        // characters.
        index.AddEntry(new ZipVersionFileObject { fileName = fileName, zipFileName = PackName, zipPosition = pack.Count, zipCount = content.Length });
        pack.AddRange(content);
    }

    private bool Extract(bool isLocal) =>
        MobileUtility.CopyLuaFile(index, pack, "Android/" + PackName, Target(PackName), bIsOverride: true, isLocal);

    [Fact]
    public void Copies_the_pack_and_extracts_every_non_empty_entry()
    {
        Assert.True(Extract(isLocal: false));

        Assert.True(File.Exists(Target(PackName)));
        Assert.Equal("return {}", File.ReadAllText(Target("luabyte/Mgr/GameApp.lua")));
        Assert.Equal("local t = 1", File.ReadAllText(Target("luabyte/Util/Text.lua")));
        // A count of 0 yields no file at all, not an empty one, and is not reported as an error.
        Assert.False(File.Exists(Target("luabyte/empty.lua")));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The first extraction sets up the full state, then one file is changed and one removed. With
    /// isLocal true the changed file stays "edited"; with false it goes back to "return {}". The
    /// removed file returns in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, "edited")]
    [InlineData(false, "return {}")]
    public void Local_extraction_keeps_existing_files_and_writes_only_missing_ones(bool isLocal, string expectedGameApp)
    {
        Assert.True(Extract(isLocal: false));
        File.WriteAllText(Target("luabyte/Mgr/GameApp.lua"), "edited");
        File.Delete(Target("luabyte/Util/Text.lua"));

        Assert.True(Extract(isLocal));

        Assert.Equal(expectedGameApp, File.ReadAllText(Target("luabyte/Mgr/GameApp.lua")));
        Assert.Equal("local t = 1", File.ReadAllText(Target("luabyte/Util/Text.lua")));
    }

    [Fact]
    public void A_pack_without_entries_in_the_index_is_only_copied()
    {
        // Index entries belong to a pack through zipFileName, and none names "other.pack".
        // Although the source bytes are those of lua.pack, nothing is unpacked from them.
        var other = new ZipVersionFileObject { fileName = "other.pack" };

        Assert.True(MobileUtility.CopyLuaFile(index, other, "Android/" + PackName, Target("other.pack"), true, false));

        Assert.True(File.Exists(Target("other.pack")));
        Assert.False(Directory.Exists(Target("luabyte")));
    }

    /// <summary>
    /// Two entries have names that resolve outside the platform folder, one by climbing and one by
    /// being rooted. The other two have ranges that do not fit the 20-byte pack: 10 + 1000 ends at
    /// 1010, and -1 starts before the first byte.
    /// </summary>
    public static TheoryData<string, long, long, string> BadEntries => new()
    {
        { "../escaped.lua", 0, 4, "leaves the platform folder" },
        { "/etc/escaped.lua", 0, 4, "leaves the platform folder" },
        { "luabyte/long.lua", 10, 1000, "lies outside its pack" },
        { "luabyte/negative.lua", -1, 4, "lies outside its pack" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_hostile_or_damaged_entry_fails_with_an_error_line_and_writes_nothing_outside(string fileName, long position, long count, string reason)
    {
        index.AddEntry(new ZipVersionFileObject { fileName = fileName, zipFileName = PackName, zipPosition = position, zipCount = count });

        Assert.False(Extract(isLocal: false));

        // "../escaped.lua" taken from Persistent/Android would land here, directly in Persistent.
        Assert.False(File.Exists(Path.Combine(Persistent, "escaped.lua")));
        Assert.False(File.Exists(Target("luabyte/long.lua")));
        // One bad entry must give exactly one error line, even though the index also holds good
        // entries for the same pack.
        var line = Assert.Single(Errors);
        Assert.StartsWith("CopyLuaFile: ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_missing_pack_file_fails_with_an_error_line()
    {
        // The index still lists the entries, so the failure can come only from the absent source
        // file.
        File.Delete(Path.Combine(Packaged, "Android", PackName));

        Assert.False(Extract(isLocal: false));

        Assert.StartsWith("CopyLuaFile: ", Assert.Single(Errors));
    }

    [Fact]
    public void Copy_file_keeps_an_existing_target_unless_told_to_override()
    {
        var target = Target("copied.pack");
        // File.WriteAllText does not create missing folders, and nothing has been extracted yet in
        // this test.
        Directory.CreateDirectory(Platform);
        File.WriteAllText(target, "old");

        MobileUtility.CopyFile("Android/" + PackName, target, bIsOverride: false);
        Assert.Equal("old", File.ReadAllText(target));

        MobileUtility.CopyFile("Android/" + PackName, target, bIsOverride: true);
        // Comparing lengths is enough to tell the two apart: "old" is 3 bytes and the pack is 20.
        Assert.Equal(new FileInfo(Path.Combine(Packaged, "Android", PackName)).Length, new FileInfo(target).Length);
    }

    [Fact]
    public void Copy_file_refuses_a_packaged_name_that_climbs_out()
    {
        // Root is the parent of Packaged, so "../secret.txt" names a file that really exists. The
        // target staying absent therefore shows a refusal, not a missing source.
        File.WriteAllText(Path.Combine(Root, "secret.txt"), "secret");

        MobileUtility.CopyFile("../secret.txt", Target("stolen.txt"), true);

        Assert.False(File.Exists(Target("stolen.txt")));
        Assert.Contains(StandInLog, line => line.StartsWith("CopyFileThread: ", StringComparison.Ordinal));
    }

    private void WriteZip(string name, params (string Entry, string Text)[] entries)
    {
        // Create mode fails if the archive already exists, so a name can be used once per test.
        // Disposal on return writes the zip's directory, without which the archive could not be
        // read.
        using var zip = ZipFile.Open(Path.Combine(Packaged, name), ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            // The writer is closed at the end of each pass, because an archive in Create mode
            // allows only one open entry at a time.
            using var writer = new StreamWriter(zip.CreateEntry(entry).Open());
            writer.Write(text);
        }
    }

    [Theory]
    [InlineData(true, "new")]
    [InlineData(false, "old")]
    public void Unzip_extracts_for_real_and_honours_the_override_flag(bool bIsOverride, string expected)
    {
        // The entry a/b.txt collides with a file already on disk and c.txt does not, so the flag
        // decides the first while the second is written either way.
        WriteZip("content.zip", ("a/b.txt", "new"), ("c.txt", "c"));
        var destination = Path.Combine(Persistent, "unzipped");
        Directory.CreateDirectory(Path.Combine(destination, "a"));
        File.WriteAllText(Path.Combine(destination, "a", "b.txt"), "old");

        MobileUtility.UnZipFile("content.zip", destination, bIsOverride);

        Assert.Equal(expected, File.ReadAllText(Path.Combine(destination, "a", "b.txt")));
        Assert.Equal("c", File.ReadAllText(Path.Combine(destination, "c.txt")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Unzip_refuses_entries_that_leave_the_target_folder()
    {
        // Taken from Persistent/unzipped, this name resolves to Persistent/outside.txt, the path
        // checked below.
        WriteZip("evil.zip", ("../outside.txt", "x"));

        MobileUtility.UnZipFile("evil.zip", Path.Combine(Persistent, "unzipped"), true);

        Assert.False(File.Exists(Path.Combine(Persistent, "outside.txt")));
        Assert.StartsWith("UnZipFile: ", Assert.Single(Errors));
    }

    /// <summary>Made with xz --format=lzma from the text below: unknown size, end marker.</summary>
    private const string LzmaVector = "XQAAgAD//////////wA2HUhFpCbN97uIJrHMIP+yCpQIomsSs0UzCk1LucTHaBSiiZOp/fILlQA=";
    /// <summary>
    /// Must equal the unpacked vector exactly, final newline included; change the two together. The
    /// non-ASCII characters also check that the bytes survive unpacking as UTF-8.
    /// </summary>
    private const string LzmaPlain = "luabyte content 你好 tessel tessel tessel tessel\n";

    [Theory]
    [InlineData(true, LzmaPlain)]
    [InlineData(false, "old")]
    public void Lzma_unpacks_for_real_and_honours_the_override_flag(bool bIsOverride, string expected)
    {
        File.WriteAllBytes(Path.Combine(Packaged, "content.lzma"), Convert.FromBase64String(LzmaVector));
        var target = Path.Combine(Persistent, "out", "content.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");

        MobileUtility.UnLZMA("content.lzma", target, bIsOverride);

        Assert.Equal(expected, File.ReadAllText(target));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_damaged_lzma_file_fails_with_an_error_line_and_leaves_no_target()
    {
        // Only the first 20 bytes are kept, so the stream breaks off before its end marker.
        var damaged = Convert.FromBase64String(LzmaVector)[..20];
        File.WriteAllBytes(Path.Combine(Packaged, "content.lzma"), damaged);
        var target = Path.Combine(Persistent, "content.txt");

        MobileUtility.UnLZMA("content.lzma", target, true);

        Assert.StartsWith("UnLZMA: ", Assert.Single(Errors));
        Assert.False(File.Exists(target));
        // A failed unpack must not leave a half-written ".part" file beside the target either.
        Assert.False(File.Exists(target + ".part"));
    }
}
