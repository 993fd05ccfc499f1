using Tessel.Engine.Fonts;

namespace Tessel.Engine.Assets;

/// <summary>
/// A TrueType/OpenType font, or the first face of a collection, from the file's bytes. Text code makes its glyph
/// sources from the face; they share it, and destroying the asset releases it.
/// </summary>
public sealed class FontAsset : ContentAsset<FontFace>
{
    public const string Kind = "Font";

    public FontAsset(string name, FontFace face)
        : base(name, face)
    {
    }

    /// <summary>A bitmap glyph source over this face; it does not own the face.</summary>
    public DynamicFont CreateDynamicFont() => new(Value, ownsFace: false);

    /// <summary>A distance-field glyph source over this face; it does not own the face.</summary>
    public SdfFont CreateSdfFont(int samplingSize = 48) => new(Value, samplingSize, ownsFace: false);

    internal static FontAsset Decode(string name, ReadOnlyMemory<byte> payload) => new(name, new FontFace(payload.Span, 0, name));

    protected internal override void ReleaseAsset() => Value.Dispose();
}
