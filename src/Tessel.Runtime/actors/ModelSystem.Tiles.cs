using System.Globalization;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

public sealed partial class ModelSystem
{
    /// <summary>The side of a tile atlas page: room for a pack's ground tiles, or a few hundred map objects.</summary>
    [LuaIgnore]
    public const int TileAtlasPageSize = 1024;

    private readonly Dictionary<TextureFilterMode, TextureAtlas> tileAtlases = [];
    private byte[] tilePixels = [];

    /// <summary>The small ground tile pack "scenemap1/SmTiles" + n + ".zip" (point filtered), set up on first request.</summary>
    public TextureItemLoader GetTextureItemSMTile(int smTileIndex) => Pack(textures1, "scenemap1/SmTiles", smTileIndex, TextureFilterMode.Point);

    /// <summary>The ground tile pack "scenemap1/Tiles" + n + ".zip" (point filtered), set up on first request.</summary>
    public TextureItemLoader GetTextureItemTile(int tileIndex) => Pack(textures2, "scenemap1/Tiles", tileIndex, TextureFilterMode.Point);

    /// <summary>The map object pack "scenemap1/Objects" + n + ".zip" (trilinear), set up on first request.</summary>
    public TextureItemLoader GetTextureItemObject(int objectIndex) => Pack(textures3, "scenemap1/Objects", objectIndex, TextureFilterMode.Trilinear);

    /// <summary>
    /// The atlas that the tile images of every pack with <paramref name="filter"/> go on. Packs share it so that map
    /// objects from two packs, drawn in one row order, still batch.
    /// </summary>
    [LuaIgnore]
    public TextureAtlas TileAtlas(TextureFilterMode filter)
    {
        if (!tileAtlases.TryGetValue(filter, out var atlas))
        {
            atlas = new TextureAtlas("tiles " + filter, TileAtlasPageSize, filter);
            tileAtlases[filter] = atlas;
        }
        return atlas;
    }

    /// <summary>Scratch for one decoded tile image on its way to the atlas; main thread only.</summary>
    internal Span<byte> TilePixels(int length)
    {
        if (tilePixels.Length < length)
        {
            tilePixels = new byte[length];
        }
        return tilePixels.AsSpan(0, length);
    }

    private void DisposeTileAtlases()
    {
        foreach (var atlas in tileAtlases.Values)
        {
            atlas.Dispose();
        }
        tileAtlases.Clear();
    }

    private static TextureItemLoader Pack(Dictionary<int, TextureItemLoader> packs, string prefix, int number, TextureFilterMode filter)
    {
        if (!packs.TryGetValue(number, out var pack))
        {
            pack = new TextureItemLoader();
            packs[number] = pack;
            pack.Init(prefix + number.ToString(CultureInfo.InvariantCulture) + ".zip", (int)filter);
        }
        return pack;
    }
}
