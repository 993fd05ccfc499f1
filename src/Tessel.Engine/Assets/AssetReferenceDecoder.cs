namespace Tessel.Engine.Assets;

/// <summary>
/// Turns an archive payload that names other assets into an asset; <paramref name="references"/> finds them in the
/// archive being read or in other loaded archives. Runs on workers like <see cref="AssetDecoder"/>, with the same rules.
/// </summary>
public delegate Asset AssetReferenceDecoder(string name, ReadOnlyMemory<byte> payload, AssetReferences references);
