using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Actors;

/// <summary>
/// One GPU texture shared by the animations of one sprite model. Each model file brings its own atlas; copying them
/// onto a page lets every part of that model draw with one texture and one material, so a crowd batches. Atlases
/// sit on shelves with a transparent gutter so filtering never reaches a neighbour; a released atlas leaves its
/// place for the next one that fits, and the page goes when its last atlas does.
/// </summary>
public sealed class ModelTexturePage
{
    public const int Side = 1024;
    public const int Gutter = 2;

    private readonly List<RectInt> free = [];
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    internal ModelTexturePage(TextureFilterMode filter, string key)
    {
        Key = key;
        Texture = Texture2D.CreateOnGpu(Side, Side, filter, TextureWrapMode.Clamp);
        Texture.Name = key;
    }

    /// <summary>The model and filter mode the page serves.</summary>
    internal string Key { get; }

    public Texture2D Texture { get; }

    /// <summary>The material every animation on the page draws with, made by the first one that has a shader.</summary>
    public Material? Material { get; set; }

    /// <summary>The effect variants of <see cref="Material"/>, shared like it.</summary>
    public Dictionary<int, Material> Variants { get; } = [];

    /// <summary>Atlases on the page now.</summary>
    public int Count { get; private set; }

    /// <summary>A place for a <paramref name="width"/> × <paramref name="height"/> atlas, or none when the page is full.</summary>
    internal RectInt? Reserve(int width, int height)
    {
        for (int i = 0; i < free.Count; i++)
        {
            var place = free[i];
            if (place.width >= width && place.height >= height)
            {
                free.RemoveAt(i);
                // What an earlier, larger atlas left around the new one would show at its edges.
                Texture.ClearRegion(place.x, place.y, place.width, place.height);
                Count++;
                return place;
            }
        }
        int w = width + Gutter;
        int h = height + Gutter;
        bool newShelf = shelfX + w > Side;
        int x = newShelf ? 0 : shelfX;
        int y = newShelf ? shelfY + shelfHeight : shelfY;
        if (w > Side || y + h > Side)
        {
            return null;
        }
        if (newShelf)
        {
            shelfHeight = 0;
        }
        var reserved = new RectInt(x, y, width, height);
        shelfX = x + w;
        shelfY = y;
        shelfHeight = Math.Max(shelfHeight, h);
        Count++;
        return reserved;
    }

    internal void Release(RectInt place)
    {
        free.Add(place);
        Count--;
    }
}
