using Tessel.Engine;
using Tessel.Engine.Assets;

namespace Tessel.Runtime.Tests.Assets;

/// <summary>UI content that names an atlas by tag, the way window templates do.</summary>
public sealed class AtlasHolder : Behaviour
{
    public SpriteAtlasAsset? atlas;
}
