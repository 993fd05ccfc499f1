/*
 * Converts a run of pixels from one of several byte layouts into four bytes each, in red, green,
 * blue, alpha order. Expand picks the loop for the format, Nibble widens 4-bit channels, and Write
 * places the finished pixel. Nothing is allocated: the caller supplies both spans, with room for
 * four output bytes per pixel.
 */
using System.Buffers.Binary;

namespace Tessel.Engine.Rendering;

/// <summary>Expands the uncompressed formats to RGBA32, pixel by pixel; low bit depths are widened by bit replication.</summary>
internal static class PixelExpansion
{
    public static void Expand(TextureFormat format, int pixels, ReadOnlySpan<byte> source, Span<byte> rgba32)
    {
        switch (format)
        {
            case TextureFormat.Rgba32:
                source[..(pixels * 4)].CopyTo(rgba32);
                break;
            case TextureFormat.Alpha8:
                for (int i = 0; i < pixels; i++)
                {
                    // The single source byte is the alpha; colour is set to white.
                    Write(rgba32, i, 255, 255, 255, source[i]);
                }

                break;
            case TextureFormat.Rgb24:
                for (int i = 0; i < pixels; i++)
                {
                    Write(rgba32, i, source[i * 3], source[(i * 3) + 1], source[(i * 3) + 2], 255);
                }

                break;
            case TextureFormat.Argb32:
                for (int i = 0; i < pixels; i++)
                {
                    int s = i * 4;
                    // Alpha comes first in the source, so it moves from byte 0 to byte 3.
                    Write(rgba32, i, source[s + 1], source[s + 2], source[s + 3], source[s]);
                }

                break;
            case TextureFormat.Bgra32:
                for (int i = 0; i < pixels; i++)
                {
                    int s = i * 4;
                    Write(rgba32, i, source[s + 2], source[s + 1], source[s], source[s + 3]);
                }

                break;
            case TextureFormat.Argb4444:
                for (int i = 0; i < pixels; i++)
                {
                    // Reading as little-endian keeps the result the same on any machine. Bytes 23
                    // F1 (hex) give F123: alpha F, red 1, green 2, blue 3, written as 17, 34, 51,
                    // 255.
                    int v = BinaryPrimitives.ReadUInt16LittleEndian(source[(i * 2)..]);
                    Write(rgba32, i, Nibble(v >> 8), Nibble(v >> 4), Nibble(v), Nibble(v >> 12));
                }

                break;
            case TextureFormat.Rgba4444:
                for (int i = 0; i < pixels; i++)
                {
                    int v = BinaryPrimitives.ReadUInt16LittleEndian(source[(i * 2)..]);
                    // Here alpha is in the lowest four bits, so hex 123F gives the same pixel as
                    // F123 does in Argb4444.
                    Write(rgba32, i, Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                }

                break;
            case TextureFormat.Rgb565:
                for (int i = 0; i < pixels; i++)
                {
                    int v = BinaryPrimitives.ReadUInt16LittleEndian(source[(i * 2)..]);
                    int r = (v >> 11) & 31;
                    int g = (v >> 5) & 63;
                    int b = v & 31;
                    // Refilling the low bits from the high ones maps the maximum to 255, which a
                    // plain shift would miss: red 31 becomes 248 | 7 = 255, and red 16 becomes 128
                    // | 4 = 132. Green has six bits, so its shifts differ: 63 becomes 252 | 3 =
                    // 255.
                    Write(rgba32, i, (byte)((r << 3) | (r >> 2)), (byte)((g << 2) | (g >> 4)), (byte)((b << 3) | (b >> 2)), 255);
                }

                break;
            default:
                throw new NotSupportedException($"Texture format {format} is not an uncompressed format.");
        }
    }

    /// <summary>
    /// The mask drops the higher channels left after the caller's shift. Multiplying by 17 repeats
    /// the four bits, so 10 (hex A) becomes 170 (hex AA) and 15 becomes 255.
    /// </summary>
    private static byte Nibble(int value) => (byte)((value & 15) * 17);

    private static void Write(Span<byte> rgba32, int pixel, byte r, byte g, byte b, byte a)
    {
        int d = pixel * 4;
        rgba32[d] = r;
        rgba32[d + 1] = g;
        rgba32[d + 2] = b;
        rgba32[d + 3] = a;
    }
}
