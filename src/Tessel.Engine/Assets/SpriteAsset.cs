using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Assets;

/// <summary>
/// A sprite: a rectangle of a texture asset with pivot, pixels per unit and a 9-slice border. Its payload is
/// {"texture": {"archive"?: path, "asset": name}, "rect": [x, y, w, h] (pixels, bottom-left origin; default the
/// whole texture), "pivot": [x, y] (default centre), "pixelsPerUnit": n (default 100), "border": [l, b, r, t]}.
/// The texture belongs to its own asset; destroying a sprite leaves it alone.
/// </summary>
public sealed class SpriteAsset : ContentAsset<Sprite>
{
    public const string Kind = "Sprite";

    public SpriteAsset(string name, Sprite sprite, Vector4 border)
        : base(name, sprite)
    {
        sprite.Name = name;
        Border = border;
    }

    /// <summary>Left, bottom, right and top border in pixels, kept unstretched by sliced drawing.</summary>
    public Vector4 Border { get; }

    /// <summary>The same region as the UI images draw it.</summary>
    public SpriteFrame ToFrame() => new(Value.Texture, Value.Rect, Border, Value.PixelsPerUnit) { Name = Name };

    internal static SpriteAsset Decode(string name, ReadOnlyMemory<byte> payload, AssetReferences references)
    {
        var record = ContentJson.ReadObject(payload, $"sprite '{name}'");
        ContentJson.CheckKeys(record, $"sprite '{name}'", SpriteRecord.Keys);
        var texture = references.Resolve<TextureAsset>(record.GetProperty("texture"), "\"texture\"", required: true)!;
        return SpriteRecord.Read(name, record, texture.Value);
    }
}
