using System.Buffers.Binary;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Assets;

/// <summary>
/// A texture read from PNG or JPEG bytes, or from the raw form: "TEX1", int32 LE width, height and format code,
/// then one level of data in that format, bottom row first. The pixels stay on the CPU until the first draw
/// uploads them on the main thread; destroying the asset frees the GPU copy.
/// </summary>
public sealed class TextureAsset : ContentAsset<Texture2D>
{
    public const string Kind = "Texture2D";

    public const int RawHeaderLength = 16;

    private static ReadOnlySpan<byte> RawMagic => "TEX1"u8;

    public TextureAsset(string name, Texture2D texture)
        : base(name, texture)
    {
        texture.Name = name;
    }

    /// <summary>The raw form of one level of <paramref name="data"/> in <paramref name="format"/>.</summary>
    public static byte[] EncodeRaw(int width, int height, TextureFormat format, ReadOnlySpan<byte> data)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var bytes = new byte[RawHeaderLength + data.Length];
        RawMagic.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), height);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), (int)format);
        data.CopyTo(bytes.AsSpan(RawHeaderLength));
        return bytes;
    }

    /// <exception cref="InvalidDataException">The bytes are neither an image nor a well-formed raw texture.</exception>
    /// <exception cref="NotSupportedException">The raw format is one this runtime does not decode.</exception>
    internal static TextureAsset Decode(string name, ReadOnlyMemory<byte> payload)
    {
        var span = payload.Span;
        if (!span.StartsWith(RawMagic))
        {
            return new TextureAsset(name, ImageCodec.Decode(payload.ToArray()));
        }
        if (span.Length < RawHeaderLength)
        {
            throw new InvalidDataException($"raw texture '{name}' is cut short inside its header");
        }
        var width = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        var format = TextureFormats.FromFileCode(BinaryPrimitives.ReadInt32LittleEndian(span[12..]));
        if (width <= 0 || height <= 0 || (long)width * height > Array.MaxLength / 4)
        {
            throw new InvalidDataException($"raw texture '{name}' has an impossible size {width}×{height}");
        }
        var needed = TextureFormats.RawDataLength(format, width, height);
        if (needed < 0 || !TextureFormats.CanDecode(format))
        {
            throw new NotSupportedException($"raw texture '{name}' has format code {(int)format}, which this runtime does not decode");
        }
        if (span.Length - RawHeaderLength != needed)
        {
            throw new InvalidDataException($"raw texture '{name}' has {span.Length - RawHeaderLength} data bytes; {width}×{height} {format} needs {needed}");
        }
        var texture = new Texture2D(width, height, format);
        texture.LoadRawTextureData(span[RawHeaderLength..]);
        return new TextureAsset(name, texture);
    }

    protected internal override void ReleaseAsset() => Value.Dispose();
}
