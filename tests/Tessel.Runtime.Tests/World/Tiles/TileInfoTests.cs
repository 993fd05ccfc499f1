/*
 * Pins down how a tile record's bytes turn into image indexes, pack numbers and flags, and which
 * cells around a centre the tile window covers and draws. The record tests go through Decode; the
 * window tests call TileWindow directly and need no loaded map.
 */
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World.Tiles;

public sealed class TileInfoTests
{
    /// <summary>
    /// Three bytes of padding precede the record, so a decoder that ignored its offset would read
    /// the wrong values.
    /// </summary>
    private static FuGuTileInfo Decode(params byte[] record)
    {
        var bytes = new byte[3 + record.Length];
        record.CopyTo(bytes, 3);
        var tile = new FuGuTileInfo();
        tile.LoadByData(bytes, 3);
        return tile;
    }

    /// <summary>
    /// Indexes and pack numbers differ by one from the stored bytes in opposite directions: object
    /// 3 gives index 2, while pack byte 2 gives pack 3. The 0x80 in the second byte blocks the cell
    /// without disturbing index 0.
    /// </summary>
    [Fact]
    public void A_blocked_big_tile_and_a_static_object_from_pack_three()
    {
        var tile = Decode(0x01, 0x80, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00, 0x02, 0x00, 0x00);

        Assert.True(tile.titleTexture);
        Assert.Equal(0, tile.titleIndex);
        Assert.Equal(0, tile.TilesAreaStr());
        Assert.False(tile.canwalk);
        Assert.False(tile.smTitleTexture);
        Assert.True(tile.ObjectTexture);
        Assert.Equal(2, tile.ObjectIndex);
        Assert.False(tile.btTmp);
        Assert.Equal(3, tile.AreaStr());
        Assert.False(tile.Empty);
    }

    [Fact]
    public void A_record_without_images_is_empty_and_walkable()
    {
        var tile = Decode(new byte[11]);

        Assert.True(tile.Empty);
        Assert.True(tile.canwalk);
        Assert.Equal((-1, -1, -1), (tile.titleIndex, tile.smTitleIndex, tile.ObjectIndex));
    }

    /// <summary>
    /// Byte 0x84 splits into the additive flag and 4 frames, and the next byte is the tick, 2. The
    /// object's own high bit also blocks the cell, and its low byte 0x0A gives index 9.
    /// </summary>
    [Fact]
    public void An_animated_additive_object_and_a_blocked_object_bit()
    {
        var tile = Decode(0x00, 0x00, 0x05, 0x00, 0x0A, 0x80, 0x84, 0x02, 0x00, 0x01, 0x02);

        Assert.True(tile.btTmp);
        Assert.Equal(4, tile.aniFrameStr);
        Assert.True(tile.aniBlendMode);
        Assert.Equal(2, tile.AniTick);
        Assert.Equal(9, tile.ObjectIndex);
        Assert.False(tile.canwalk);
        Assert.Equal((4, 2, 3), (tile.smTitleIndex, tile.TilesAreaStr(), tile.GetsmTilesAreaStr()));
    }

    /// <summary>
    /// End values are exclusive. Modes 0 and 1 reach from 15 before the centre to 16 past it in
    /// columns and 30 past it in rows; mode 2 spans 16 both ways. Row 5 in mode 2 therefore gives 0
    /// to 21, its start clipped from -11.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0, 200, 200, 85, 116, 85, 130)]
    [InlineData(100, 100, 1, 200, 200, 85, 116, 85, 130)]
    [InlineData(100, 100, 2, 200, 200, 84, 116, 84, 116)]
    [InlineData(0, 0, 0, 100, 100, 0, 16, 0, 30)]
    [InlineData(3, 5, 2, 100, 100, 0, 19, 0, 21)]
    [InlineData(99, 99, 0, 100, 100, 84, 100, 84, 100)]
    [InlineData(99, 0, 0, 100, 100, 84, 100, 0, 30)]
    [InlineData(0, 99, 2, 100, 100, 0, 16, 83, 100)]
    [InlineData(5, 5, 0, 8, 6, 0, 8, 0, 6)]
    public void The_window_spans_the_mode_extents_clipped_at_every_edge(
        int column, int row, int mode, int width, int height, int c0, int c1, int r0, int r1)
    {
        Assert.Equal(new TileWindow(c0, c1, r0, r1), TileWindow.Around(column, row, mode, width, height));
    }

    [Fact]
    public void Ground_rows_near_the_centre_draw_big_tiles_on_even_cells_and_small_tiles_inside_fourteen()
    {
        var big = Enumerable.Range(85, 45).Where(r => TileWindow.DrawsBigTile(100, r, 100)).ToArray();
        var small = Enumerable.Range(85, 45).Where(r => TileWindow.DrawsSmallTile(r, 100)).ToArray();

        // Big tiles include distance 14, giving even rows 86 to 114; small tiles stop short of it,
        // giving rows 87 to 113.
        Assert.Equal(Enumerable.Range(43, 15).Select(r => r * 2), big);
        Assert.Equal(Enumerable.Range(87, 27), small);
        Assert.False(TileWindow.DrawsBigTile(101, 100, 100));
    }
}
