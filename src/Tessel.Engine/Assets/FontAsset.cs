using Tessel.Engine.Fonts;

namespace Tessel.Engine.Assets;

/// <summary>
/// A TrueType/OpenType font, or the first face of a collection, from the file's bytes; or a descriptor
/// {"system": true, "size": n} that takes the machine's CJK-capable font, so content need not ship one. Content
/// never names a file path: the system font is found the way the client finds it. Text code makes its glyph
/// sources from the face; they share it, and destroying the asset releases it.
/// </summary>
public sealed class FontAsset : ContentAsset<FontFace>
{
    public const string Kind = "Font";

    public const int DefaultSamplingSize = 48;

    public FontAsset(string name, FontFace face, int samplingSize = DefaultSamplingSize)
        : base(name, face)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samplingSize);
        SamplingSize = samplingSize;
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
        var location = FontLocator.Locate();
        return new FontAsset(name, FontFace.Load(location.Path, location.FaceIndex), (int)size);
    }

    protected internal override void ReleaseAsset() => Value.Dispose();
}
