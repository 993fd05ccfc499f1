using System.Buffers;
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Actors;

/// <summary>
/// The texture pages of every sprite model, by model and filter mode. An animation's atlas is copied onto a page
/// of its model when it arrives and its frames' rectangles are moved there; an atlas larger than a page keeps a
/// texture of its own. Main thread only.
/// </summary>
public sealed class ModelTexturePages
{
    private readonly Dictionary<string, List<ModelTexturePage>> pages = new(StringComparer.Ordinal);

    /// <summary>Pages alive now, over all models.</summary>
    public int PageCount { get; private set; }

    /// <summary>
    /// Copies the decoded atlas of <paramref name="model"/> onto a page of its model and points its frames there.
    /// False when the atlas is larger than a page or its data cannot be decoded (<paramref name="problem"/> says why
    /// for the latter).
    /// </summary>
    public bool TryPlace(ModelLoadData model, int width, int height, TextureFormat format, TextureFilterMode filter, ReadOnlySpan<byte> raw, out string? problem)
    {
        problem = null;
        if (width <= 0 || height <= 0 || width > ModelTexturePage.Side || height > ModelTexturePage.Side || !TextureFormats.CanDecode(format))
        {
            return false;
        }
        if (!Enum.IsDefined(filter))
        {
            filter = TextureFilterMode.Point;
        }
        int length = width * height * 4;
        byte[] rgba = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            TextureFormats.DecodeToRgba32(format, width, height, raw, rgba.AsSpan(0, length));
            var (page, place) = Reserve(model.modelPath + "|" + (int)filter, filter, width, height);
            page.Texture.UploadRegion(place.x, place.y, width, height, rgba.AsSpan(0, length));
            model.page = page;
            model.pagePlace = place;
            model.atlasTexture = page.Texture;
            foreach (var item in model.modelItems)
            {
                var r = item.mRect;
                item.mRect = new Rect(
                    (place.x + (r.x * width)) / ModelTexturePage.Side,
                    (place.y + (r.y * height)) / ModelTexturePage.Side,
                    r.width * width / ModelTexturePage.Side,
                    r.height * height / ModelTexturePage.Side);
            }
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rgba);
        }
    }

    /// <summary>Gives the model's place on its page back; the page goes with its last atlas.</summary>
    public void Release(ModelLoadData model)
    {
        if (model.page is not { } page)
        {
            return;
        }
        page.Release(model.pagePlace);
        model.page = null;
        model.pagePlace = default;
        if (page.Count > 0)
        {
            return;
        }
        if (pages.TryGetValue(page.Key, out var list) && list.Remove(page) && list.Count == 0)
        {
            pages.Remove(page.Key);
        }
        page.Texture.Dispose();
        PageCount--;
    }

    private (ModelTexturePage Page, RectInt Place) Reserve(string key, TextureFilterMode filter, int width, int height)
    {
        if (!pages.TryGetValue(key, out var list))
        {
            list = [];
            pages[key] = list;
        }
        foreach (var page in list)
        {
            if (page.Reserve(width, height) is { } place)
            {
                return (page, place);
            }
        }
        var added = new ModelTexturePage(filter, key);
        list.Add(added);
        PageCount++;
        return (added, added.Reserve(width, height)!.Value);
    }
}
