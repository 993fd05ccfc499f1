using System.Text.Json;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Assets;

/// <summary>
/// Sprites cut from shared page textures; the atlas's tag is the asset's name. Its payload is
/// {"texture": reference, "sprites": [{"name": n, "rect", "pivot", "pixelsPerUnit", "border", "texture"?}]}, each
/// entry as a sprite payload whose texture defaults to the atlas's. <see cref="GetSprite"/> hands out new sprite
/// assets that their taker destroys.
/// </summary>
public sealed class SpriteAtlasAsset : ContentAsset<SpriteAtlas>
{
    public const string Kind = "SpriteAtlas";

    private readonly Dictionary<string, SpriteAsset> entries;

    private SpriteAtlasAsset(string name, SpriteAtlas atlas, Dictionary<string, SpriteAsset> entries)
        : base(name, atlas)
    {
        atlas.Name = name;
        this.entries = entries;
    }

    public string Tag => Name;

    public IReadOnlyCollection<string> SpriteNames => entries.Keys;

    /// <summary>A new sprite asset for the entry <paramref name="name"/> (the caller destroys it), or null when there is none.</summary>
    public SpriteAsset? GetSprite(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!entries.TryGetValue(name, out var entry))
        {
            return null;
        }
        var sprite = entry.Value;
        return new SpriteAsset(name, new Sprite(sprite.Texture, sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit), entry.Border);
    }

    internal static SpriteAtlasAsset Decode(string name, ReadOnlyMemory<byte> payload, AssetReferences references)
    {
        var what = $"sprite atlas '{name}'";
        var record = ContentJson.ReadObject(payload, what);
        ContentJson.CheckKeys(record, what, "texture", "sprites");
        var pageTexture = ContentJson.Has(record, "texture", out var page)
            ? references.Resolve<TextureAsset>(page, $"{what} \"texture\"", required: true)
            : null;
        if (!ContentJson.Has(record, "sprites", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"{what} needs a \"sprites\" array");
        }
        var atlas = new SpriteAtlas();
        var entries = new Dictionary<string, SpriteAsset>(StringComparer.Ordinal);
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var where = $"{what} sprite {index++}";
            ContentJson.CheckKeys(item, where, [.. SpriteRecord.Keys, "name"]);
            var spriteName = ContentJson.Text(item, "name", where) is { Length: > 0 } text ? text : throw new InvalidDataException($"{where} needs a \"name\"");
            if (entries.ContainsKey(spriteName))
            {
                throw new InvalidDataException($"{what} has two sprites named '{spriteName}'");
            }
            var texture = ContentJson.Has(item, "texture", out var own)
                ? references.Resolve<TextureAsset>(own, $"{where} \"texture\"", required: true)!
                : pageTexture ?? throw new InvalidDataException($"{where} has no \"texture\" and the atlas names none");
            var entry = SpriteRecord.Read(spriteName, item, texture.Value);
            entries.Add(spriteName, entry);
            atlas.Add(entry.Value);
        }
        return new SpriteAtlasAsset(name, atlas, entries);
    }
}
