using System.Buffers.Binary;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

public class EtcDecoderTests
{
    // Individual mode, no flip. Left half base (8, 4, 12) × 17 with table 0 (±2, ±8); right half base (2, 6, 0) × 17
    // with table 7 (±47, ±183). Pixel (0, 1) has index 1 (+8), pixel (3, 0) index 3 (−183), all others index 0.
    private static readonly byte[] IndividualBlock = [0x82, 0x46, 0xC0, 0x1C, 0x10, 0x00, 0x10, 0x02];

    [Theory]
    [InlineData(TextureFormat.Etc1Rgb)]
    [InlineData(TextureFormat.Etc2Rgb)]
    public void Individual_mode_block_decodes_to_known_pixels(TextureFormat format)
    {
        byte[] rgba = Decode(format, IndividualBlock, 4, 4);

        Assert.Equal(new byte[] { 138, 70, 206, 255 }, Pixel(rgba, 4, 0, 0));
        Assert.Equal(new byte[] { 144, 76, 212, 255 }, Pixel(rgba, 4, 0, 1));
        Assert.Equal(new byte[] { 138, 70, 206, 255 }, Pixel(rgba, 4, 1, 3));
        Assert.Equal(new byte[] { 81, 149, 47, 255 }, Pixel(rgba, 4, 2, 0));
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, Pixel(rgba, 4, 3, 0));
    }

    [Fact]
    public void Differential_mode_adds_the_signed_delta_to_the_second_half()
    {
        // R1 = 16, dR = -1; G1 = 8, dG = +3; B1 = 31, dB = 0; tables 0 and 0; diff bit set; flip set (top/bottom halves).
        byte[] block = [(16 << 3) | 7, (8 << 3) | 3, (31 << 3) | 0, 0x03, 0, 0, 0, 0];
        byte[] rgba = Decode(TextureFormat.Etc1Rgb, block, 4, 4);

        Assert.Equal(new byte[] { 132 + 2, 66 + 2, 255, 255 }, Pixel(rgba, 4, 3, 1));
        Assert.Equal(new byte[] { 123 + 2, 90 + 2, 255, 255 }, Pixel(rgba, 4, 0, 2));
    }

    // Pixels (0, 0) to (3, 0) carry indices 0, 1, 2 and 3; each block overflows the differential red (T) or green
    // (H) field on purpose, which is how those modes are chosen.
    public static TheoryData<string, byte[], byte[][]> PaintedBlocks => new()
    {
        {
            // T: colour 1 (6, 8, 4), colour 2 (2, 10, 12), distance index 3 (16); paints c1, c2 + d, c2, c2 - d.
            "T", [0x0E, 0x84, 0x2A, 0xC7, 0x11, 0x00, 0x10, 0x10],
            [[102, 136, 68, 255], [50, 186, 220, 255], [34, 170, 204, 255], [18, 154, 188, 255]]
        },
        {
            // H: colour 1 (8, 6, 5), colour 2 (3, 9, 14), distance index 5 (32, low bit from c1 >= c2); paints c1 ± d, c2 ± d.
            "H", [0x43, 0x06, 0x9C, 0xF6, 0x11, 0x00, 0x10, 0x10],
            [[168, 134, 117, 255], [104, 70, 53, 255], [83, 185, 255, 255], [19, 121, 206, 255]]
        },
    };

    [Theory]
    [MemberData(nameof(PaintedBlocks))]
    public void T_and_h_mode_blocks_pick_paint_colours_by_index(string mode, byte[] block, byte[][] expected)
    {
        byte[] rgba = Decode(TextureFormat.Etc2Rgb, block, 4, 4);

        for (int x = 0; x < 4; x++)
        {
            Assert.True(expected[x].AsSpan().SequenceEqual(Pixel(rgba, 4, x, 0)), $"{mode} mode pixel ({x}, 0) is {string.Join(",", Pixel(rgba, 4, x, 0))}");
        }
    }

    [Fact]
    public void Planar_mode_with_equal_corners_is_flat()
    {
        // Origin, horizontal and vertical colours all (32, 64, 32) in 6/7/6 bits; R and G deltas stay in range and
        // an otherwise unused bit makes the blue delta overflow, which selects planar mode.
        ulong bits = 0;
        bits |= 32UL << 57;
        bits |= ((64UL >> 6) & 1) << 56 | (64UL & 63) << 49;
        bits |= ((32UL >> 5) & 1) << 48 | ((32UL >> 3) & 3) << 43 | (32UL & 7) << 39;
        bits |= ((32UL >> 1) & 31) << 34 | (32UL & 1) << 32;
        bits |= 64UL << 25 | 32UL << 19 | 32UL << 13 | 64UL << 6 | 32UL;
        bits |= 1UL << 33;
        bits |= 1UL << 42;
        var block = new byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(block, bits);
        Assert.True(IsPlanar(block), "the test block must select planar mode");

        byte[] rgba = Decode(TextureFormat.Etc2Rgb, block, 4, 4);

        byte[] expected = Pixel(rgba, 4, 0, 0);
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(expected, Pixel(rgba, 4, i % 4, i / 4));
        }
    }

    [Fact]
    public void Eac_alpha_uses_base_table_and_multiplier()
    {
        // Base 128, multiplier 2, table 13 (−1, −2, −3, −10, 0, 1, 2, 9). Pixel (0, 0) index 7 (+9 × 2), pixel (0, 1)
        // index 3 (−10 × 2), everything else index 4 (0).
        ulong indices = 0;
        for (int i = 0; i < 16; i++)
        {
            indices |= 4UL << (45 - (i * 3));
        }

        indices &= ~(7UL << 45);
        indices |= 7UL << 45;
        indices &= ~(7UL << 42);
        indices |= 3UL << 42;
        ulong alpha = (128UL << 56) | (2UL << 52) | (13UL << 48) | indices;
        byte[] block = new byte[16];
        BinaryPrimitives.WriteUInt64BigEndian(block, alpha);
        IndividualBlock.CopyTo(block, 8);

        byte[] rgba = Decode(TextureFormat.Etc2Rgba8, block, 4, 4);

        Assert.Equal(146, Pixel(rgba, 4, 0, 0)[3]);
        Assert.Equal(108, Pixel(rgba, 4, 0, 1)[3]);
        Assert.Equal(128, Pixel(rgba, 4, 2, 2)[3]);
        Assert.Equal(new byte[] { 138, 70, 206 }, Pixel(rgba, 4, 0, 0)[..3]);
    }

    [Fact]
    public void Punch_through_without_opaque_bit_makes_index_two_transparent()
    {
        // Differential, opaque bit clear: index 2 is transparent black and index 0 is the base colour itself.
        byte[] block = [16 << 3, 8 << 3, 4 << 3, 0x00, 0x00, 0x01, 0x00, 0x00];
        byte[] rgba = Decode(TextureFormat.Etc2RgbA1, block, 4, 4);

        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Pixel(rgba, 4, 0, 0));
        Assert.Equal(new byte[] { 132, 66, 33, 255 }, Pixel(rgba, 4, 1, 0));
    }

    [Fact]
    public void Partial_edge_blocks_are_cropped()
    {
        byte[] blocks = [.. IndividualBlock, .. IndividualBlock];
        byte[] rgba = Decode(TextureFormat.Etc1Rgb, blocks, 6, 3);

        Assert.Equal(6 * 3 * 4, rgba.Length);
        Assert.Equal(Pixel(Decode(TextureFormat.Etc1Rgb, IndividualBlock, 4, 4), 4, 0, 2), Pixel(rgba, 6, 4, 2));
    }

    private static bool IsPlanar(byte[] block)
    {
        int r = (block[0] >> 3) + Signed3(block[0]);
        int g = (block[1] >> 3) + Signed3(block[1]);
        int b = (block[2] >> 3) + Signed3(block[2]);
        return (block[3] & 2) != 0 && r is >= 0 and <= 31 && g is >= 0 and <= 31 && b is < 0 or > 31;
    }

    private static int Signed3(byte value) => (value & 7) >= 4 ? (value & 7) - 8 : value & 7;

    private static byte[] Decode(TextureFormat format, byte[] data, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        TextureFormats.DecodeToRgba32(format, width, height, data, rgba);
        return rgba;
    }

    private static byte[] Pixel(byte[] rgba, int width, int x, int y) => rgba.AsSpan(((y * width) + x) * 4, 4).ToArray();
}
