using System.Globalization;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Actors;

public sealed partial class ModelSystem
{
    /// <summary>The small ground tile pack "scenemap1/SmTiles" + n + ".zip" (point filtered), set up on first request.</summary>
    public TextureItemLoader GetTextureItemSMTile(int smTileIndex) => Pack(textures1, "scenemap1/SmTiles", smTileIndex, TextureFilterMode.Point);

    /// <summary>The ground tile pack "scenemap1/Tiles" + n + ".zip" (point filtered), set up on first request.</summary>
    public TextureItemLoader GetTextureItemTile(int tileIndex) => Pack(textures2, "scenemap1/Tiles", tileIndex, TextureFilterMode.Point);

    /// <summary>The map object pack "scenemap1/Objects" + n + ".zip" (trilinear), set up on first request.</summary>
    public TextureItemLoader GetTextureItemObject(int objectIndex) => Pack(textures3, "scenemap1/Objects", objectIndex, TextureFilterMode.Trilinear);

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
