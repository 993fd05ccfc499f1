using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tessel.Engine.Rendering;

/// <summary>
/// Image files to and from textures. Files store the top row first; textures store the bottom row first (the
/// engine's origin is bottom-left), so both directions flip the rows.
/// </summary>
public static class ImageCodec
{
    /// <summary>Decodes PNG or JPEG bytes into a readable RGBA32 texture, not yet uploaded.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image this codec reads.</exception>
    public static Texture2D Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException($"Not a readable PNG or JPEG image ({data.Length} bytes): {e.Message}", e);
        }

        var texture = new Texture2D(image.Width, image.Height);
        FlipRows(image.Data, image.Width * 4, image.Height, texture.WritablePixels);
        return texture;
    }

    public static byte[] EncodePng(Texture2D texture) => Encode(texture, (w, data, stream) => w.WritePng(data, texture.Width, texture.Height, WriteComponents.RedGreenBlueAlpha, stream));

    public static byte[] EncodeTga(Texture2D texture) => Encode(texture, (w, data, stream) => w.WriteTga(data, texture.Width, texture.Height, WriteComponents.RedGreenBlueAlpha, stream));

    /// <summary>JPEG has no alpha: it is dropped. <paramref name="quality"/> runs from 1 to 100.</summary>
    public static byte[] EncodeJpg(Texture2D texture, int quality = 75)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        return Encode(texture, (w, data, stream) => w.WriteJpg(data, texture.Width, texture.Height, WriteComponents.RedGreenBlueAlpha, stream, quality));
    }

    private static byte[] Encode(Texture2D texture, Action<ImageWriter, byte[], Stream> write)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var topFirst = new byte[texture.Width * texture.Height * 4];
        FlipRows(texture.Rgba32Pixels, texture.Width * 4, texture.Height, topFirst);
        using var stream = new MemoryStream();
        write(new ImageWriter(), topFirst, stream);
        return stream.ToArray();
    }

    private static void FlipRows(ReadOnlySpan<byte> source, int rowBytes, int rows, Span<byte> destination)
    {
        for (int row = 0; row < rows; row++)
        {
            source.Slice(row * rowBytes, rowBytes).CopyTo(destination[((rows - 1 - row) * rowBytes)..]);
        }
    }
}
