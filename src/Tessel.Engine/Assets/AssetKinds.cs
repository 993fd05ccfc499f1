using System.Collections.Concurrent;
using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>
/// The decoders by the kind name written in archive tables. Kinds that need no renderer are registered
/// here; textures, sprites, materials, meshes, shaders, fonts and clips by <see cref="ContentAssetKinds"/>.
/// </summary>
public static class AssetKinds
{
    [ProcessWide("kinds are registered by type initialisers, which never run again")]
    private static readonly ConcurrentDictionary<string, AssetKind> Kinds = new(StringComparer.Ordinal);

    static AssetKinds()
    {
        Register(TextAsset.Kind, typeof(TextAsset), (name, payload) => new TextAsset(name, payload.Span));
        Register(BinaryAsset.Kind, typeof(BinaryAsset), (name, payload) => new BinaryAsset(name, payload.Span));
        Register(ShaderSource.Kind, typeof(ShaderSource), (name, payload) => ShaderSource.Decode(name, payload));
        Register(DataAsset.Kind, typeof(DataAsset), (name, payload) => new DataAsset(name, payload.Span));
        Register(Template.Kind, typeof(Template), (name, payload) => Template.Parse(name, payload.Span));
        Register(Animation.AnimationClip.Kind, typeof(Animation.AnimationClip), (name, payload) => Animation.AnimationClip.FromJson(name, payload.Span));
        Register(Video.VideoClip.Kind, typeof(Video.VideoClip), (name, payload) => Video.VideoClip.ReadFrameSequence(name, payload.Span));
        Register(Animation.AnimatorController.Kind, typeof(Animation.AnimatorController), (name, payload) => Animation.AnimatorController.FromJson(name, payload.Span));
        ContentAssetKinds.RegisterAll();
    }

    /// <summary>Registers or replaces a kind; replacing lets a later layer give a kind a richer asset type.</summary>
    public static void Register(string kind, Type assetType, AssetDecoder decoder)
    {
        ArchiveNames.Validate(kind, "asset kind");
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(decoder);
        if (!typeof(Asset).IsAssignableFrom(assetType))
        {
            throw new ArgumentException($"{assetType} is not an asset type", nameof(assetType));
        }
        Kinds[kind] = new AssetKind(kind, assetType, decoder);
    }

    /// <summary>Registers or replaces a kind whose payloads refer to other assets, in the same or another loaded archive.</summary>
    public static void Register(string kind, Type assetType, AssetReferenceDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        Register(kind, assetType, (name, payload) => decoder(name, payload, new AssetReferences(name, null)));
        Kinds[kind] = Kinds[kind] with { ReferenceDecoder = decoder };
    }

    /// <summary>Registers a JSON record kind whose payload is read into <typeparamref name="T"/>.</summary>
    public static void RegisterData<T>(string kind, JsonSerializerOptions? options = null)
        where T : class
        => Register(kind, typeof(DataAsset<T>), (name, payload) => new DataAsset<T>(name, payload.Span, options));

    public static bool TryGet(string kind, out AssetKind assetKind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return Kinds.TryGetValue(kind, out assetKind!);
    }

    /// <summary>The registered kinds in ordinal order, for tools that list what they can write.</summary>
    public static IReadOnlyList<AssetKind> All => [.. Kinds.Values.OrderBy(k => k.Name, StringComparer.Ordinal)];
}
