/*
 * Pins the archive byte layout from both sides: ArchiveWriter must produce exact bytes and refuse
 * bad names, and Archive must answer damaged bytes with ArchiveException. Damages patches fixed
 * positions in a small valid archive, so its arithmetic depends on the 12-byte header and entry
 * layout spelled out in the first test. The truncation and corruption tests go on to
 * LoadAllAssets, because damage inside a payload can stay unnoticed until the asset is decoded.
 */
using System.Buffers.Binary;
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets;

public sealed class ArchiveFormatTests
{
    [Fact]
    public void The_writer_lays_out_header_table_and_payloads()
    {
        var bytes = new ArchiveWriter().AddText("a", "K", "xyz").AddText("bc", "K", "").ToArray();

        // Offsets count from the archive's start, and payloads follow the table without padding.
        // The header takes 12 bytes and the entries 20 and 21, so the first payload starts at 53;
        // the second starts at 53 + 3 = 56 with length 0.
        byte[] expected =
        [
            .. "ARC1"u8, 1, 0, 0, 0, 2, 0, 0, 0,
            1, (byte)'a', 1, (byte)'K', 53, 0, 0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 0, 0, 0, 0,
            2, (byte)'b', (byte)'c', 1, (byte)'K', 56, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
            .. "xyz"u8,
        ];
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void The_same_entries_give_the_same_bytes()
        => Assert.Equal(ArchiveFixtures.Sample(), ArchiveFixtures.Sample());

    [Fact]
    public void The_writer_refuses_names_the_reader_would_refuse()
    {
        // An empty name, a control character, a lone surrogate that UTF-8 cannot encode, and a
        // name one byte over the limit.
        string[] names = ["", "tab\there", "x" + (char)0xD800, new string('n', ArchiveNames.MaxBytes + 1)];
        foreach (var name in names)
        {
            Assert.Throws<ArgumentException>(() => new ArchiveWriter().AddText(name, TextAsset.Kind, "x"));
        }
    }

    [Fact]
    public void The_writer_refuses_a_repeated_name_of_the_same_kind()
    {
        // Name and kind together form the key, so a second "a" of another kind is accepted here.
        var writer = new ArchiveWriter().AddText("a", TextAsset.Kind, "x").AddText("a", DataAsset.Kind, "{}");
        Assert.Throws<ArgumentException>(() => writer.AddText("a", TextAsset.Kind, "y"));
    }

    public static TheoryData<string, byte[], string> Damages()
    {
        var valid = new ArchiveWriter().AddText("a", TextAsset.Kind, "payload").ToArray();
        // Patches a clone, so valid stays intact for the rows that follow.
        byte[] With(Action<byte[]> change)
        {
            var copy = (byte[])valid.Clone();
            change(copy);
            return copy;
        }
        const int firstEntry = 12;
        // Skips the name with its length byte (2) and the kind with its length byte (10), giving
        // 24. A TextAsset.Kind of another length would move this position.
        const int offsetField = firstEntry + 2 + 10;
        // The long name's 0xFF 0x7F carry seven bits each and read as 127 + 127 × 128 = 16383.
        // 0xC3 opens a two-byte UTF-8 sequence that a one-byte name cannot finish. Adding the
        // length long.MaxValue - 10 to the offset 40 would overflow, so a bounds check on the
        // plain sum would miss it.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "fewer than a header" },
            { "magic", With(b => b[0] = (byte)'<'), "not an archive" },
            { "version", With(b => b[4] = 2), "version 2" },
            { "negative count", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), -1)), "entry count -1" },
            { "huge count", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), int.MaxValue)), "entry count" },
            { "count beyond table", With(b => b[8] = 2), "" },
            { "empty name", With(b => b[firstEntry] = 0), "1 to 1024" },
            { "long name", With(b => { b[firstEntry] = 0xFF; b[firstEntry + 1] = 0x7F; }), "1 to 1024" },
            { "endless length", [.. valid[..firstEntry], 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, .. new byte[40]], "never ends" },
            { "bad utf-8", With(b => b[firstEntry + 1] = 0xC3), "not UTF-8" },
            { "control char", With(b => b[firstEntry + 1] = 0x01), "control character" },
            { "negative offset", With(b => BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(offsetField), -1)), "outside" },
            { "offset past end", With(b => BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(offsetField), long.MaxValue)), "outside" },
            { "length past end", With(b => BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(offsetField + 8), long.MaxValue - 10)), "outside" },
            { "payload in table", With(b => BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(offsetField), 4)), "inside the table" },
            { "duplicate", new ArchiveWriter().AddText("a", "K", "1").AddText("b", "K", "2").ToArray() is var two ? With2(two) : [], "repeats" },
        };
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_throws_an_archive_error_that_says_why(string damage, byte[] bytes, string reason)
    {
        var error = Assert.Throws<ArchiveException>(() => Archive.LoadFromMemory(bytes));
        Assert.Contains(reason, error.Message);
        Assert.False(string.IsNullOrEmpty(damage));
    }

    [Fact]
    public void Every_truncation_of_a_valid_archive_is_refused_or_reads_only_what_is_there()
    {
        var valid = ArchiveFixtures.Sample();
        for (var length = 0; length < valid.Length; length++)
        {
            var cut = valid[..length];
            try
            {
                Archive.LoadFromMemory(cut).LoadAllAssets();
                // Throws xUnit's own exception, which the catch below lets through, so an accepted
                // cut fails the test.
                Assert.Fail($"a cut at {length} of {valid.Length} bytes was accepted");
            }
            catch (ArchiveException)
            {
            }
        }
    }

    [Fact]
    public void Random_corruption_never_escapes_as_another_exception()
    {
        var valid = ArchiveFixtures.Sample();
        // The fixed seed repeats the same corruptions on each run, so a failure can be reproduced.
        var random = new Random(1234);
        for (var round = 0; round < 5000; round++)
        {
            var bytes = (byte[])valid.Clone();
            var flips = 1 + random.Next(4);
            for (var i = 0; i < flips; i++)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }
            // A clean load passes too, since a changed byte may do no harm.
            try
            {
                Archive.LoadFromMemory(bytes).LoadAllAssets();
            }
            catch (ArchiveException)
            {
            }
        }
    }

    [Fact]
    public void A_missing_file_or_an_offset_past_its_end_is_an_archive_error()
    {
        using var folder = new TempFolder();
        var path = ArchiveFixtures.WriteInsideFile(folder, ArchiveFixtures.Sample(), 0);

        Assert.Throws<ArchiveException>(() => Archive.LoadFromFile(Path.Combine(folder.Path, "none.quarro")));
        Assert.Contains("only", Assert.Throws<ArchiveException>(() => Archive.LoadFromFile(path, 1_000_000)).Message);
        Assert.Throws<ArchiveException>(() => Archive.LoadFromFile(path, 3));
    }

    private static byte[] With2(byte[] two)
    {
        // Header 12, first name 2, its kind 2, offset and length 16, then the second name's length
        // byte: 33. The writer refuses duplicates, so the name is patched afterwards.
        var nameOfSecond = 12 + 2 + 2 + 16 + 1;
        two[nameOfSecond] = (byte)'a';
        return two;
    }
}
