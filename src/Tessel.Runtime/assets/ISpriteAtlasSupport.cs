using Tessel.Engine.Assets;

namespace Tessel.Runtime.Assets;

/// <summary>
/// What the archive objects need of sprites and sprite atlases, supplied by the rendering layer: the two asset
/// types, cutting one named sprite out of an atlas, and the event by which UI content asks for a late-bound atlas
/// by its tag (the handler answers through the given function, with null when there is none).
/// </summary>
public interface ISpriteAtlasSupport
{
    Type SpriteType { get; }

    Type AtlasType { get; }

    /// <summary>The sprite called <paramref name="name"/> in <paramref name="atlas"/>, a new asset the caller owns; null when absent.</summary>
    Asset? CutSprite(Asset atlas, string name);

    event Action<string, Action<Asset?>>? AtlasRequested;
}
