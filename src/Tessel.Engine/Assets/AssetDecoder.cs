namespace Tessel.Engine.Assets;

/// <summary>
/// Turns an archive payload into an asset. Runs on worker threads for asynchronous loads, so it must not
/// touch scene objects; it throws on a payload it cannot read.
/// </summary>
public delegate Asset AssetDecoder(string name, ReadOnlyMemory<byte> payload);
