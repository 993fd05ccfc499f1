namespace Tessel.Engine.Rendering;

/// <summary>Facts about texture format codes and the CPU conversion of every supported one to RGBA32.</summary>
public static class TextureFormats
{
    /// <summary>Maps a code read from a file to the format it is loaded as: 54 becomes 48, every other code is kept.</summary>
    public static TextureFormat FromFileCode(int code) =>
        code == (int)TextureFormat.AstcRgba4X4 ? TextureFormat.Astc4X4 : (TextureFormat)code;

    public static bool IsKnown(TextureFormat format) => Enum.IsDefined(format);

    public static bool IsAstc(TextureFormat format) =>
        format is >= TextureFormat.Astc4X4 and <= TextureFormat.AstcRgba12X12;

    /// <summary>Whether <see cref="DecodeToRgba32"/> can convert this format.</summary>
    public static bool CanDecode(TextureFormat format) => IsKnown(format) && !IsAstc(format);

    /// <summary>The byte length of one level of raw data, or -1 for an unknown code.</summary>
    public static long RawDataLength(TextureFormat format, int width, int height)
    {
        long pixels = (long)width * height;
        long blocks = (long)((width + 3) / 4) * ((height + 3) / 4);
        return format switch
        {
            TextureFormat.Alpha8 => pixels,
            TextureFormat.Argb4444 or TextureFormat.Rgb565 or TextureFormat.Rgba4444 => pixels * 2,
            TextureFormat.Rgb24 => pixels * 3,
            TextureFormat.Rgba32 or TextureFormat.Argb32 or TextureFormat.Bgra32 => pixels * 4,
            TextureFormat.Etc1Rgb or TextureFormat.Etc2Rgb or TextureFormat.Etc2RgbA1 => blocks * 8,
            TextureFormat.Etc2Rgba8 => blocks * 16,
            _ when IsAstc(format) => AstcBlockCount(format, width, height) * 16,
            _ => -1,
        };
    }

    /// <summary>
    /// Converts one level of raw data to RGBA32 bytes, rows kept in the source order. Alpha8 expands to white with that
    /// alpha, so a tint colour multiplies through it.
    /// </summary>
    /// <exception cref="NotSupportedException">The format is ASTC or an unknown code.</exception>
    /// <exception cref="InvalidDataException">The source is shorter than one level of the format.</exception>
    public static void DecodeToRgba32(TextureFormat format, int width, int height, ReadOnlySpan<byte> source, Span<byte> rgba32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!IsKnown(format))
        {
            throw new NotSupportedException($"Texture format code {(int)format} is not a known format.");
        }

        if (IsAstc(format))
        {
            throw new NotSupportedException(
                $"Texture format {format} (code {(int)format}) is ASTC, which this runtime does not decode; make the content RGBA32 or ETC2.");
        }

        long needed = RawDataLength(format, width, height);
        if (source.Length < needed)
        {
            throw new InvalidDataException(
                $"Texture data for {format} {width}×{height} needs {needed} bytes but has {source.Length}.");
        }

        long pixels = (long)width * height;
        if (rgba32.Length < pixels * 4)
        {
            throw new ArgumentException($"Destination needs {pixels * 4} bytes but has {rgba32.Length}.", nameof(rgba32));
        }

        switch (format)
        {
            case TextureFormat.Etc1Rgb:
            case TextureFormat.Etc2Rgb:
            case TextureFormat.Etc2RgbA1:
            case TextureFormat.Etc2Rgba8:
                EtcDecoder.Decode(format, width, height, source, rgba32);
                break;
            default:
                PixelExpansion.Expand(format, (int)pixels, source, rgba32);
                break;
        }
    }

    private static long AstcBlockCount(TextureFormat format, int width, int height)
    {
        int side = (format >= TextureFormat.AstcRgba4X4 ? format - TextureFormat.AstcRgba4X4 : format - TextureFormat.Astc4X4) switch
        {
            0 => 4,
            1 => 5,
            2 => 6,
            3 => 8,
            4 => 10,
            _ => 12,
        };
        return (long)((width + side - 1) / side) * ((height + side - 1) / side);
    }
}
