/*
 * Checks how HeightData reads its table from raw bytes. A record takes 6 bytes, a little-endian
 * 32-bit cell index and a signed 16-bit height in thousandths, so 1250 reads back as 1.25.
 */
using System.Buffers.Binary;
using MWPlugin;

namespace Tessel.Runtime.Tests.World;

public class HeightDataTests
{
    private static byte[] Records(params (int Index, short Value)[] records)
    {
        var bytes = new byte[records.Length * 6];
        for (var i = 0; i < records.Length; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 6), records[i].Index);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 6 + 4), records[i].Value);
        }
        return bytes;
    }

    [Fact]
    public void A_13_byte_file_gives_two_entries_and_negative_heights_stay_negative()
    {
        // Two records make 12 bytes; the thirteenth is an incomplete record and must add no entry.
        var bytes = Records((4, 1250), (9, -500)).Concat(new byte[] { 0x7F }).ToArray();
        var heights = new HeightData();

        heights.Set(bytes);

        Assert.Equal(2, heights.Count);
        Assert.Equal(1.25f, heights.GetHeight(4), 5);
        Assert.Equal(-0.5f, heights.GetHeight(9), 5);
        // An index without a record reads as height 0.
        Assert.Equal(0f, heights.GetHeight(5));
    }

    [Fact]
    public void A_later_record_wins_and_a_new_file_replaces_the_table()
    {
        var heights = new HeightData();
        heights.Set(Records((4, 100), (4, 300)));
        Assert.Equal(1, heights.Count);
        Assert.Equal(0.3f, heights.GetHeight(4), 5);

        // Five bytes hold no whole record, so the earlier entry is gone and the table is empty, as
        // it is after null.
        heights.Set(new byte[5]);
        Assert.Equal(0, heights.Count);
        heights.Set(Records((1, 1)));
        heights.Set(null);
        Assert.Equal(0, heights.Count);
    }
}
