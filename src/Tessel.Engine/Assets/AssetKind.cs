namespace Tessel.Engine.Assets;

/// <summary>One entry of the kind registry: the type name written in archives, what it decodes to, and how.</summary>
public sealed record AssetKind(string Name, Type AssetType, AssetDecoder Decoder);
