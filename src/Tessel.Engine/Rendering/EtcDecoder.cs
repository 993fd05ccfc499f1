/*
 * Turns ETC-compressed texture data into tightly packed 32-bit RGBA pixels. Decode walks the
 * blocks, reads each as big-endian 64-bit words, expands it into one reused 64-byte scratch block
 * and copies the visible part to the output. DecodeColourBlock handles the two-colour layouts
 * itself and, for ETC2, hands over to the T, H or planar decoder when a base colour plus its delta
 * leaves the 5-bit range. Each colour path writes all 16 pixels including alpha, so nothing
 * carries over from the previous block, and an alpha block must be applied after its colour block.
 */
using System.Buffers.Binary;

namespace Tessel.Engine.Rendering;

/// <summary>
/// CPU decoder for ETC1 and ETC2 (RGB, RGB with punch-through alpha, RGBA with EAC alpha). Blocks are 4×4 pixels in
/// rows of blocks; pixels of a partial edge block that fall outside the image are dropped.
/// </summary>
internal static class EtcDecoder
{
    /// <summary>
    /// The row is a block's 3-bit table number and the column the low bit of the pixel index; the
    /// high bit of that index supplies the sign.
    /// </summary>
    [ProcessWide("a constant table, never written")]
    private static readonly int[,] IntensityModifiers =
    {
        { 2, 8 }, { 5, 17 }, { 9, 29 }, { 13, 42 }, { 18, 60 }, { 24, 80 }, { 33, 106 }, { 47, 183 },
    };

    /// <summary>
    /// Shared by the T and H modes, which each assemble a 3-bit index into it from scattered bits.
    /// </summary>
    [ProcessWide("a constant table, never written")]
    private static readonly int[] TDistances = [3, 6, 11, 16, 23, 32, 41, 64];

    /// <summary>
    /// The row is the block's 4-bit table number, the column a pixel's 3-bit index; columns 0 to 3
    /// lower the alpha and 4 to 7 raise or keep it.
    /// </summary>
    [ProcessWide("a constant table, never written")]
    private static readonly int[,] AlphaModifiers =
    {
        { -3, -6, -9, -15, 2, 5, 8, 14 },
        { -3, -7, -10, -13, 2, 6, 9, 12 },
        { -2, -5, -8, -13, 1, 4, 7, 12 },
        { -2, -4, -6, -13, 1, 3, 5, 12 },
        { -3, -6, -8, -12, 2, 5, 7, 11 },
        { -3, -7, -9, -11, 2, 6, 8, 10 },
        { -4, -7, -8, -11, 3, 6, 7, 10 },
        { -3, -5, -8, -11, 2, 4, 7, 10 },
        { -2, -6, -8, -10, 1, 5, 7, 9 },
        { -2, -5, -8, -10, 1, 4, 7, 9 },
        { -2, -4, -8, -10, 1, 3, 7, 9 },
        { -2, -5, -7, -10, 1, 4, 6, 9 },
        { -3, -4, -7, -10, 2, 3, 6, 9 },
        { -1, -2, -3, -10, 0, 1, 2, 9 },
        { -4, -6, -8, -9, 3, 5, 7, 8 },
        { -3, -5, -7, -9, 2, 4, 6, 8 },
    };

    /// <summary>
    /// The source must hold every block, partial edge ones included, or slicing throws. A 5×4 image
    /// needs two blocks: 16 bytes at 8 bytes per block, 32 with EAC alpha.
    /// </summary>
    public static void Decode(TextureFormat format, int width, int height, ReadOnlySpan<byte> source, Span<byte> rgba32)
    {
        int blockBytes = format == TextureFormat.Etc2Rgba8 ? 16 : 8;
        bool etc2 = format != TextureFormat.Etc1Rgb;
        bool punchThrough = format == TextureFormat.Etc2RgbA1;
        Span<byte> block = stackalloc byte[64];
        int blocksWide = (width + 3) / 4;
        int blocksHigh = (height + 3) / 4;
        for (int by = 0; by < blocksHigh; by++)
        {
            for (int bx = 0; bx < blocksWide; bx++)
            {
                ReadOnlySpan<byte> data = source.Slice(((by * blocksWide) + bx) * blockBytes, blockBytes);
                if (format == TextureFormat.Etc2Rgba8)
                {
                    // The alpha word comes first in the data, but colour is decoded first because
                    // it sets every alpha to 255, which would overwrite the decoded alpha.
                    DecodeColourBlock(BinaryPrimitives.ReadUInt64BigEndian(data[8..]), etc2: true, punchThrough: false, block);
                    DecodeAlphaBlock(BinaryPrimitives.ReadUInt64BigEndian(data), block);
                }
                else
                {
                    DecodeColourBlock(BinaryPrimitives.ReadUInt64BigEndian(data), etc2, punchThrough, block);
                }

                CopyBlock(block, bx * 4, by * 4, width, height, rgba32);
            }
        }
    }

    /// <summary>Decodes one 64-bit colour block into 16 RGBA pixels, row by row.</summary>
    internal static void DecodeColourBlock(ulong bits, bool etc2, bool punchThrough, Span<byte> block)
    {
        uint high = (uint)(bits >> 32);
        uint indices = (uint)bits;
        // With punch-through alpha this bit says whether the block is opaque, so such blocks have
        // no individual mode and always count as differential.
        bool differential = punchThrough || ((high >> 1) & 1) != 0;
        bool opaque = !punchThrough || ((high >> 1) & 1) != 0;
        if (etc2 && differential)
        {
            // An out-of-range sum selects another mode: 30 with delta 3 gives 33, so red selects
            // T. The order matters, since green is tested only when red fits, and blue only when
            // both do.
            int r = (int)(high >> 27) + Delta3((int)(high >> 24));
            int g = (int)((high >> 19) & 31) + Delta3((int)(high >> 16));
            int b = (int)((high >> 11) & 31) + Delta3((int)(high >> 8));
            if (r is < 0 or > 31)
            {
                DecodeTMode(high, indices, opaque, block);
                return;
            }

            if (g is < 0 or > 31)
            {
                DecodeHMode(high, indices, opaque, block);
                return;
            }

            if (b is < 0 or > 31)
            {
                // Planar blocks are opaque even in the punch-through format, so the flag isn't
                // passed on.
                DecodePlanar(bits, block);
                return;
            }
        }

        Span<int> baseColours = stackalloc int[6];
        if (differential)
        {
            for (int c = 0; c < 3; c++)
            {
                // The 5-bit bases start at bits 27, 19 and 11, each with its 3-bit delta directly
                // below.
                int shift = 27 - (c * 8);
                int first = (int)((high >> shift) & 31);
                int second = first + Delta3((int)(high >> (shift - 3)));
                baseColours[c] = Extend5(first);
                // ETC1 skips the range checks above, so the sum may overflow here and wraps: 31
                // plus 1 becomes 0.
                baseColours[3 + c] = Extend5(second & 31);
            }
        }
        else
        {
            for (int c = 0; c < 3; c++)
            {
                // Each byte holds both halves' 4-bit values, the first half's on top; Extend4
                // masks off the higher bits.
                int shift = 28 - (c * 8);
                baseColours[c] = Extend4((int)(high >> shift));
                baseColours[3 + c] = Extend4((int)(high >> (shift - 4)));
            }
        }

        int table1 = (int)((high >> 5) & 7);
        int table2 = (int)((high >> 2) & 7);
        bool flip = (high & 1) != 0;
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                // Flip splits the block into top and bottom halves instead of left and right, each
                // with its own base colour and table.
                bool second = flip ? y >= 2 : x >= 2;
                int index = PixelIndex(indices, x, y);
                int offset = ((y * 4) + x) * 4;
                // In a non-opaque block, index 2 means transparent black rather than a negative
                // small modifier.
                if (!opaque && index == 2)
                {
                    block.Slice(offset, 4).Clear();
                    continue;
                }

                int table = second ? table2 : table1;
                int magnitude = IntensityModifiers[table, index & 1];
                // Indices 0 to 3 give +small, +large, -small and -large; for table 0 that is 2, 8,
                // -2 and -8.
                int modifier = (index & 2) != 0 ? -magnitude : magnitude;
                // Index 0 gives the plain base colour in non-opaque blocks, while 1 and 3 keep
                // their large modifiers.
                if (!opaque && index == 0)
                {
                    modifier = 0;
                }

                int baseOffset = second ? 3 : 0;
                block[offset] = Clamp(baseColours[baseOffset] + modifier);
                block[offset + 1] = Clamp(baseColours[baseOffset + 1] + modifier);
                block[offset + 2] = Clamp(baseColours[baseOffset + 2] + modifier);
                block[offset + 3] = 255;
            }
        }
    }

    private static void DecodeTMode(uint high, uint indices, bool opaque, Span<byte> block)
    {
        // Red is split around bit 26, the sign of the delta whose overflow selected this mode.
        int r1 = Extend4((int)((((high >> 27) & 3) << 2) | ((high >> 24) & 3)));
        int g1 = Extend4((int)(high >> 20));
        int b1 = Extend4((int)(high >> 16));
        int r2 = Extend4((int)(high >> 12));
        int g2 = Extend4((int)(high >> 8));
        int b2 = Extend4((int)(high >> 4));
        // Bit 1 is skipped because it is the differential or opaque flag, not part of the
        // distance.
        int distance = TDistances[(int)((((high >> 2) & 3) << 1) | (high & 1))];
        Span<int> paint = stackalloc int[12];
        // The first colour is used once, unmodified; the second gives three paints, spaced by the
        // distance.
        SetPaint(paint, 0, r1, g1, b1, 0);
        SetPaint(paint, 1, r2, g2, b2, distance);
        SetPaint(paint, 2, r2, g2, b2, 0);
        SetPaint(paint, 3, r2, g2, b2, -distance);
        WritePaintedBlock(paint, indices, opaque, block);
    }

    private static void DecodeHMode(uint high, uint indices, bool opaque, Span<byte> block)
    {
        int r1 = (int)((high >> 27) & 15);
        int g1 = (int)((((high >> 24) & 7) << 1) | ((high >> 20) & 1));
        int b1 = (int)((high >> 19) & 1) << 3 | (int)((high >> 15) & 7);
        int r2 = (int)((high >> 11) & 15);
        int g2 = (int)((high >> 7) & 15);
        int b2 = (int)((high >> 3) & 15);
        int first = (r1 << 8) | (g1 << 4) | b1;
        int secondValue = (r2 << 8) | (g2 << 4) | b2;
        // The lowest index bit isn't stored but comes from the order of the two colours, compared
        // as 12-bit numbers. With bit 2 set, bit 0 clear and the first colour not smaller, the
        // index is 5 and the distance 32.
        int distanceIndex = (int)(((high >> 2) & 1) << 2) | (int)((high & 1) << 1) | (first >= secondValue ? 1 : 0);
        int distance = TDistances[distanceIndex];
        Span<int> paint = stackalloc int[12];
        SetPaint(paint, 0, Extend4(r1), Extend4(g1), Extend4(b1), distance);
        SetPaint(paint, 1, Extend4(r1), Extend4(g1), Extend4(b1), -distance);
        SetPaint(paint, 2, Extend4(r2), Extend4(g2), Extend4(b2), distance);
        SetPaint(paint, 3, Extend4(r2), Extend4(g2), Extend4(b2), -distance);
        WritePaintedBlock(paint, indices, opaque, block);
    }

    private static void DecodePlanar(ulong bits, Span<byte> block)
    {
        // Reads colours for the origin (o), four pixels right (h) and four pixels down (v). The
        // gaps between the origin's fields and at bit 33 are bits used to select this mode.
        int ro = Extend6((int)((bits >> 57) & 63));
        int go = Extend7((int)((((bits >> 56) & 1) << 6) | ((bits >> 49) & 63)));
        int bo = Extend6((int)((((bits >> 48) & 1) << 5) | (((bits >> 43) & 3) << 3) | ((bits >> 39) & 7)));
        int rh = Extend6((int)((((bits >> 34) & 31) << 1) | ((bits >> 32) & 1)));
        int gh = Extend7((int)((bits >> 25) & 127));
        int bh = Extend6((int)((bits >> 19) & 63));
        int rv = Extend6((int)((bits >> 13) & 63));
        int gv = Extend7((int)((bits >> 6) & 127));
        int bv = Extend6((int)(bits & 63));
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                int offset = ((y * 4) + x) * 4;
                // Adding 2 before the shift rounds to nearest: from 0 towards 255, x = 1 gives 257
                // >> 2 = 64. Far corners extrapolate, up to 383 at (3, 3), so the clamp is needed.
                block[offset] = Clamp(((x * (rh - ro)) + (y * (rv - ro)) + (4 * ro) + 2) >> 2);
                block[offset + 1] = Clamp(((x * (gh - go)) + (y * (gv - go)) + (4 * go) + 2) >> 2);
                block[offset + 2] = Clamp(((x * (bh - bo)) + (y * (bv - bo)) + (4 * bo) + 2) >> 2);
                block[offset + 3] = 255;
            }
        }
    }

    /// <summary>Replaces the alpha of 16 decoded pixels with an EAC alpha block.</summary>
    internal static void DecodeAlphaBlock(ulong bits, Span<byte> block)
    {
        int baseValue = (int)(bits >> 56);
        int multiplier = (int)((bits >> 52) & 15);
        int table = (int)((bits >> 48) & 15);
        for (int x = 0; x < 4; x++)
        {
            for (int y = 0; y < 4; y++)
            {
                // Indices run column by column from the top bits down: pixel (0, 0) is at shift
                // 45, (1, 0) at 33 and (3, 3) at 0.
                int shift = 45 - (((x * 4) + y) * 3);
                int index = (int)((bits >> shift) & 7);
                // With base 100, multiplier 2 and table 0, index 3 gives 100 - 30 = 70. A zero
                // multiplier leaves the base everywhere.
                block[(((y * 4) + x) * 4) + 3] = Clamp(baseValue + (AlphaModifiers[table, index] * multiplier));
            }
        }
    }

    /// <summary>
    /// Clamps here, so the byte casts in WritePaintedBlock lose nothing.
    /// </summary>
    private static void SetPaint(Span<int> paint, int index, int r, int g, int b, int offset)
    {
        paint[index * 3] = Clamp(r + offset);
        paint[(index * 3) + 1] = Clamp(g + offset);
        paint[(index * 3) + 2] = Clamp(b + offset);
    }

    private static void WritePaintedBlock(ReadOnlySpan<int> paint, uint indices, bool opaque, Span<byte> block)
    {
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                int index = PixelIndex(indices, x, y);
                int offset = ((y * 4) + x) * 4;
                // Only index 2 is special here; unlike in DecodeColourBlock, index 0 keeps its
                // paint in non-opaque blocks.
                if (!opaque && index == 2)
                {
                    block.Slice(offset, 4).Clear();
                    continue;
                }

                block[offset] = (byte)paint[index * 3];
                block[offset + 1] = (byte)paint[(index * 3) + 1];
                block[offset + 2] = (byte)paint[(index * 3) + 2];
                block[offset + 3] = 255;
            }
        }
    }

    /// <summary>The two-bit index of pixel (x, y): bits are laid out column by column, high bits in the upper half.</summary>
    private static int PixelIndex(uint indices, int x, int y)
    {
        // Pixel (1, 2) takes its low bit from bit 6 and its high bit from bit 22.
        int bit = (x * 4) + y;
        return (int)((((indices >> (bit + 16)) & 1) << 1) | ((indices >> bit) & 1));
    }

    private static void CopyBlock(ReadOnlySpan<byte> block, int left, int top, int width, int height, Span<byte> rgba32)
    {
        // At width 5 the second block starts at 4, so just one column is copied; more would spill
        // into the next row.
        int rows = Math.Min(4, height - top);
        int columns = Math.Min(4, width - left);
        for (int y = 0; y < rows; y++)
        {
            block.Slice(y * 16, columns * 4).CopyTo(rgba32[((((top + y) * width) + left) * 4)..]);
        }
    }

    /// <summary>
    /// Reads the low three bits as two's complement, so 3 stays 3, 4 becomes -4 and 7 becomes -1;
    /// callers needn't mask.
    /// </summary>
    private static int Delta3(int value)
    {
        int v = value & 7;
        return v >= 4 ? v - 8 : v;
    }

    /// <summary>
    /// Multiplying by 17 repeats the four bits, so 10 becomes 170 and 15 reaches 255.
    /// </summary>
    private static int Extend4(int value) => (value & 15) * 17;

    /// <summary>
    /// Refills the low bits from the top ones, so 16 becomes 132 and 31 reaches 255.
    /// </summary>
    private static int Extend5(int value) => ((value & 31) << 3) | ((value & 31) >> 2);

    /// <summary>
    /// Doesn't mask, unlike Extend4 and Extend5, so callers must pass at most 63.
    /// </summary>
    private static int Extend6(int value) => (value << 2) | (value >> 4);

    /// <summary>
    /// Callers must pass at most 127, which becomes 255.
    /// </summary>
    private static int Extend7(int value) => (value << 1) | (value >> 6);

    /// <summary>
    /// Without the limit, the cast would wrap 260 to 4, turning a bright pixel dark.
    /// </summary>
    private static byte Clamp(int value) => (byte)Math.Clamp(value, 0, 255);
}
