using Tessel.Engine.Fonts;

namespace Tessel.Engine.Assets;

/// <summary>
/// A TrueType/OpenType font, or the first face of a collection, from the file's bytes; or a descriptor
/// {"system": true, "size": n} that takes the machine's CJK-capable font, so content need not ship one. Content
/// never names a file path: the system font is found the way the client finds it. Text code makes its glyph
/// sources from the face; they share it, and destroying the asset releases it. Descriptors all borrow one face of the
/// system font, released with the last of them.
/// </summary>
public sealed class FontAsset : ContentAsset<FontFace>
{
    public const string Kind = "Font";

    public const int DefaultSamplingSize = 48;

    /// <summary>The face is the shared system font's, handed back instead of released.</summary>
    private readonly bool borrowed;

    public FontAsset(string name, FontFace face, int samplingSize = DefaultSamplingSize)
        : this(name, face, samplingSize, borrowed: false)
    {
    }

    private FontAsset(string name, FontFace face, int samplingSize, bool borrowed)
        : base(name, face)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samplingSize);
        SamplingSize = samplingSize;
        this.borrowed = borrowed;
    }

    /// <summary>The raster size distance-field glyphs are made at.</summary>
    public int SamplingSize { get; }

    /// <summary>A bitmap glyph source over this face; it does not own the face.</summary>
    public DynamicFont CreateDynamicFont() => new(Value, ownsFace: false);

    /// <summary>A distance-field glyph source over this face; it does not own the face.</summary>
    public SdfFont CreateSdfFont() => new(Value, SamplingSize, ownsFace: false);

    internal static FontAsset Decode(string name, ReadOnlyMemory<byte> payload)
    {
        if (payload.Span.TrimStart(" \t\r\n"u8) is not [(byte)'{', ..])
        {
            return new FontAsset(name, new FontFace(payload.Span, 0, name));
        }
        var what = $"font descriptor '{name}'";
        var descriptor = ContentJson.ReadObject(payload, what);
        ContentJson.CheckKeys(descriptor, what, "system", "size");
        if (!descriptor.TryGetProperty("system", out var system) || system.ValueKind != System.Text.Json.JsonValueKind.True)
        {
            throw new InvalidDataException($"{what} needs \"system\": true");
        }
        var size = ContentJson.Number(descriptor, "size", DefaultSamplingSize, what);
        if (size is < 8 or > 256 || size != MathF.Floor(size))
        {
            throw new InvalidDataException($"{what}: \"size\" must be a whole number from 8 to 256");
        }
        return new FontAsset(name, SharedFontFaces.Borrow(FontLocator.Locate()), (int)size, borrowed: true);
    }

    protected internal override void ReleaseAsset()
    {
        if (borrowed)
        {
            SharedFontFaces.Return(Value);
        }
        else
        {
            Value.Dispose();
        }
    }
}
