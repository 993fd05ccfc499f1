using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.Assets.Kinds;

/// <summary>A component holding content the way engine components do: by engine type, or by asset.</summary>
public sealed class Skin : Behaviour
{
    public Material? material;
    public Texture2D? texture;
    public Mesh? mesh;
    public SpriteFrame? frame;
    public Sprite? sprite;
    public SpriteAtlasAsset? atlas;
    public SpriteAtlas? atlasValue;
    public MaterialAsset? materialAsset;
    public Skin? twin;

    public Material? MaterialAtCreation { get; private set; }

    protected override void OnCreated() => MaterialAtCreation = material;
}
