namespace Tessel.Engine.Assets;

/// <summary>
/// One entry of the kind registry: the type name written in archives, what it decodes to, and how. Kinds whose
/// payloads name other assets decode through <see cref="ReferenceDecoder"/> when it is set.
/// </summary>
public sealed record AssetKind(string Name, Type AssetType, AssetDecoder Decoder)
{
    public AssetReferenceDecoder? ReferenceDecoder { get; init; }
}
