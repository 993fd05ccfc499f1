using Tessel.Engine.UI;

namespace Tessel.Engine.Assets;

/// <summary>The kinds whose assets carry engine values: textures, sprites, atlases, materials, meshes, shaders and fonts.</summary>
internal static class ContentAssetKinds
{
    public static void RegisterAll()
    {
        AssetKinds.Register(TextureAsset.Kind, typeof(TextureAsset), (name, payload) => TextureAsset.Decode(name, payload));
        AssetKinds.Register(SpriteAsset.Kind, typeof(SpriteAsset), (name, payload, references) => SpriteAsset.Decode(name, payload, references));
        AssetKinds.Register(SpriteAtlasAsset.Kind, typeof(SpriteAtlasAsset), (name, payload, references) => SpriteAtlasAsset.Decode(name, payload, references));
        AssetKinds.Register(MaterialAsset.Kind, typeof(MaterialAsset), (name, payload, references) => MaterialAsset.Decode(name, payload, references));
        AssetKinds.Register(MeshAsset.Kind, typeof(MeshAsset), (name, payload) => MeshAsset.Decode(name, payload));
        AssetKinds.Register(ShaderFileAsset.Kind, typeof(ShaderFileAsset), (name, payload) => ShaderFileAsset.Decode(name, payload));
        AssetKinds.Register(FontAsset.Kind, typeof(FontAsset), (name, payload) => FontAsset.Decode(name, payload));
    }

    /// <summary>Whether assets of <paramref name="assetType"/> can set a field of <paramref name="target"/> through their value.</summary>
    public static bool CanSet(Type assetType, Type target)
        => (ValueTypeOf(assetType) is { } valueType && target.IsAssignableFrom(valueType))
           || (assetType == typeof(SpriteAsset) && target == typeof(SpriteFrame));

    /// <summary>The value of <paramref name="asset"/> for a field of <paramref name="target"/>; UI images take a sprite as a frame.</summary>
    public static object ValueFor(IContentAsset asset, Type target)
        => asset is SpriteAsset sprite && target == typeof(SpriteFrame) ? sprite.ToFrame() : asset.Value;

    private static Type? ValueTypeOf(Type assetType)
    {
        for (var current = assetType; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == typeof(ContentAsset<>))
            {
                return current.GetGenericArguments()[0];
            }
        }
        return null;
    }
}
