using System.Buffers;
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Actors;

/// <summary>
/// One texture atlas per sprite model and filter mode. Each model file brings its own atlas; copying them onto the
/// model's pages lets every part of that model draw with one texture and one material, so a crowd batches. An
/// atlas larger than a page keeps a texture of its own; a model's atlas goes with its last animation. Main thread only.
/// </summary>
public sealed class ModelTexturePages
{
    public const int PageSide = 1024;

    private readonly Dictionary<string, ModelPages> models = new(StringComparer.Ordinal);

    /// <summary>Pages alive now, over all models.</summary>
    public int PageCount
    {
        get
        {
            int count = 0;
            foreach (var pages in models.Values)
            {
                count += pages.Atlas.PageCount;
            }
            return count;
        }
    }

    /// <summary>
    /// Copies the decoded atlas of <paramref name="model"/> onto its model's pages and points its frames there.
    /// False with <paramref name="problem"/> when the data cannot be decoded (a format this runtime does not
    /// decode, data shorter than the size).
    /// </summary>
    public bool TryPlace(ModelLoadData model, int width, int height, TextureFormat format, TextureFilterMode filter, ReadOnlySpan<byte> raw, out string? problem)
    {
        if (width <= 0 || height <= 0 || (long)width * height > Array.MaxLength / 4)
        {
            problem = $"a texture of {width}×{height} pixels cannot be made";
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
            var key = model.modelPath + "|" + (int)filter;
            if (!models.TryGetValue(key, out var pages))
            {
                pages = new ModelPages(new TextureAtlas(model.modelPath, PageSide, filter), key);
                models[key] = pages;
            }
            var region = pages.Atlas.Add(width, height, rgba.AsSpan(0, length));
            pages.Regions++;
            model.pages = pages;
            model.region = region;
            model.atlasTexture = region.Texture;
            var uv = region.Uv;
            foreach (var item in model.modelItems)
            {
                var r = item.mRect;
                item.mRect = new Rect(uv.x + (r.x * uv.width), uv.y + (r.y * uv.height), r.width * uv.width, r.height * uv.height);
            }
            problem = null;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rgba);
        }
    }

    /// <summary>Gives the model's place back; the model's pages go with its last animation.</summary>
    public void Release(ModelLoadData model)
    {
        if (model.pages is not { } pages || model.region is not { } region)
        {
            return;
        }
        pages.Atlas.Remove(region);
        model.pages = null;
        model.region = null;
        if (--pages.Regions > 0)
        {
            return;
        }
        pages.Atlas.Dispose();
        models.Remove(pages.Key);
    }
}
