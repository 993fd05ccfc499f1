namespace Tessel.Engine.Rendering;

/// <summary>Sprites that share a texture, found by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public string Name { get; set; } = string.Empty;

    public int SpriteCount => sprites.Count;

    /// <summary>Adds a sprite under its name; a second sprite with the same name replaces the first.</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprites[sprite.Name] = sprite;
    }

    /// <summary>The sprite of that name, or none.</summary>
    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);

    public IEnumerable<Sprite> Sprites => sprites.Values;
}
