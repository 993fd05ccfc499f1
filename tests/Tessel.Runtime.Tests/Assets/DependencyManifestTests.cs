/*
 * Pins down the binary dependency manifest and how Manager.DepsAB loads it into prefabRefDic,
 * which GetDep then reads. Each loading test writes bytes to the persistent or packaged location,
 * calls DepsAB, and looks at the resulting entries and logged errors. DepsAB can be called again
 * after a file changes, and the lookups then follow the new content.
 */
using System.Text;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Tests.Assets;

[Collection(RuntimeStatics.Name)]
public sealed class DependencyManifestTests : AssetTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_count_below_one_gives_an_empty_manifest(int count)
    {
        // The file holds the four count bytes and nothing else, so reading an entry here would run
        // off its end.
        File.WriteAllBytes(PersistentFile(DependencyManifest.FileName), BitConverter.GetBytes(count));

        Manager.DepsAB();

        Assert.Empty(Manager.prefabRefDic);
        Assert.Same(AssetBundleMgr.RDNULL, Manager.GetDep("a.quarro"));
    }

    [Fact]
    public void A_truncated_manifest_keeps_what_was_read_and_logs_the_failure()
    {
        var whole = DependencyManifest.Write([
            KeyValuePair.Create("a.quarro", new[] { "x.quarro" }),
            KeyValuePair.Create("b.quarro", new[] { "y.quarro", "z.quarro" }),
        ]);
        // The last text, z.quarro, takes one length byte and eight characters. Dropping five bytes
        // leaves its prefix and "z.q", so reading fails inside b's second dependency: y.quarro is
        // kept and the unread slot comes back as an empty string.
        File.WriteAllBytes(PersistentFile(DependencyManifest.FileName), whole[..^5]);

        Manager.DepsAB();

        Assert.Equal(["x.quarro"], Manager.GetDep("a.quarro"));
        Assert.Equal(["y.quarro", string.Empty], Manager.GetDep("b.quarro"));
        Assert.Single(Errors);
    }

    [Fact]
    public void The_persistent_copy_wins_over_the_packaged_one_and_later_entries_replace_earlier_ones()
    {
        File.WriteAllBytes(AssetBundleMgr.PackagedFile(DependencyManifest.FileName), DependencyManifest.Write([KeyValuePair.Create("a.quarro", new[] { "packaged.quarro" })]));
        Manager.DepsAB();
        Assert.Equal(["packaged.quarro"], Manager.GetDep("a.quarro"));

        File.WriteAllBytes(PersistentFile(DependencyManifest.FileName), DependencyManifest.Write([
            KeyValuePair.Create("a.quarro", new[] { "first.quarro" }),
            KeyValuePair.Create("a.quarro", new[] { "second.quarro" }),
        ]));
        Manager.DepsAB();
        Assert.Equal(["second.quarro"], Manager.GetDep("a.quarro"));
    }

    [Fact]
    public void Texts_are_utf8_with_a_seven_bit_length_prefix()
    {
        // The last character takes three bytes in UTF-8, so the key is 203 bytes long and its
        // prefix needs two bytes: 0xCB (low seven bits, 75, plus the continuation bit) and 0x01.
        // With the entry count and the dependency count, four bytes each, the whole is 213 bytes.
        var key = new string('k', 200) + "字";
        var bytes = DependencyManifest.Write([KeyValuePair.Create(key, Array.Empty<string>())]);
        var keyBytes = Encoding.UTF8.GetByteCount(key);

        Assert.Equal(1, BitConverter.ToInt32(bytes, 0));
        Assert.Equal((byte)(keyBytes & 0x7F | 0x80), bytes[4]);
        Assert.Equal((byte)(keyBytes >> 7), bytes[5]);
        Assert.Equal(4 + 2 + keyBytes + 4, bytes.Length);
    }

    [Fact]
    public void A_hostile_dependency_count_is_refused_instead_of_allocated()
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(1);
            writer.Write("a.quarro");
            // The entry promises int.MaxValue dependencies and the file ends there. The count has
            // to be rejected before an array is sized from it; the entry is then left out and one
            // error is logged.
            writer.Write(int.MaxValue);
        }
        File.WriteAllBytes(PersistentFile(DependencyManifest.FileName), memory.ToArray());

        Manager.DepsAB();

        Assert.Empty(Manager.prefabRefDic);
        Assert.Single(Errors);
    }
}
