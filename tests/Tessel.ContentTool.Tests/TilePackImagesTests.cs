/*
 * Feeds TilePackImages one freshly built pack with its data zeroed or cut short, or with a broken
 * index, and checks that each fault reaches the problem callback while the undamaged records are
 * still returned.
 */
using Tessel.ContentTool.Sprites;
using Tessel.Runtime.Actors;

namespace Tessel.ContentTool.Tests;

/// <summary>Packs from a player's data folder: filled by ranged downloads, so records may be zeros or missing.</summary>
public sealed class TilePackImagesTests
{
    /// <summary>
    /// Built once and shared by the tests of this class, so its arrays must stay unchanged.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, byte[]> Packs =
        SpriteCatalog.Read(Tests.Sprites.SpriteCatalogTests.RepositoryContent()).Build();

    /// <summary>
    /// Returns a new copy on each read, so a test can damage it; a change is kept only through a
    /// local variable.
    /// </summary>
    private static byte[] Data => (byte[])Packs["scenemap1/Objects0.zip"].Clone();

    private static byte[] Index => Packs["scenemap1/Objects0.byteszip"];

    [Fact]
    public void A_record_never_fetched_is_reported_and_left_out_and_the_others_are_read()
    {
        var entries = TilePackIndex.Read(Index).Entries;
        var data = Data;
        Array.Clear(data, entries[0].Position, entries[0].ByteCount);
        var problems = new List<string>();

        var images = TilePackImages.Read(data, Index, "Objects0.zip", problems.Add);

        Assert.Equal(entries.Count - 1, images.Count);
        Assert.False(images.ContainsKey(entries[0].Index));
        Assert.Contains($"texture {entries[0].Index} of Objects0.zip", Assert.Single(problems), StringComparison.Ordinal);
    }

    [Fact]
    public void A_short_data_file_or_an_unreadable_index_is_reported_instead_of_thrown()
    {
        var entries = TilePackIndex.Read(Index).Entries;
        // Chosen by position, since the entry order need not follow the data order.
        var last = entries.MaxBy(entry => entry.Position)!;
        var problems = new List<string>();

        // Keeps a single byte of the last record, which makes that record incomplete.
        var cut = TilePackImages.Read(Data[..(last.Position + 1)], Index, "cut", problems.Add);
        var noIndex = TilePackImages.Read(Data, [1, 2, 3], "bad index", problems.Add);

        Assert.False(cut.ContainsKey(last.Index));
        Assert.Empty(noIndex);
        Assert.Contains(problems, problem => problem.Contains("run past the", StringComparison.Ordinal));
        Assert.Contains(problems, problem => problem.StartsWith("bad index: ", StringComparison.Ordinal));
    }
}
