namespace Tessel.Engine.Rendering;

/// <summary>
/// Many small images on a few large textures (pages), so quads showing them batch into one draw per page instead of
/// one per image. Images go on shelves of about their height; a removed image's place is reused by a later one that
/// fits, and pages stay for the life of the atlas, so it holds what its busiest moment needed. Every image is framed
/// by a copy of its edge pixels, so filtering at its border never reads a neighbour. An image too large for a page
/// gets a texture of its own.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    private const int Border = 1;

    // A shelf this much taller than an image still takes it: fewer half-empty shelves for a little height wasted.
    private const int ShelfSlackDivisor = 4;

    private readonly List<Texture2D> pages = [];
    private readonly List<AtlasShelf> shelves = [];
    private readonly List<int> nextShelfY = [];
    private readonly TextureFilterMode filter;
    private byte[] framed = [];

    public TextureAtlas(string name, int pageSize, TextureFilterMode filter)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 2 * (Border + 1));
        Name = name;
        PageSize = pageSize;
        this.filter = filter;
    }

    public string Name { get; }

    /// <summary>The side of every page in pixels.</summary>
    public int PageSize { get; }

    public int PageCount => pages.Count;

    /// <summary>Places an image (RGBA32, bottom row first) and uploads it.</summary>
    /// <exception cref="ArgumentException">The data does not hold <paramref name="width"/> × <paramref name="height"/> pixels.</exception>
    public AtlasRegion Add(int width, int height, ReadOnlySpan<byte> rgba32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba32.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} image takes {width * height * 4} bytes, not {rgba32.Length}.", nameof(rgba32));
        }

        int slotWidth = width + (2 * Border);
        int slotHeight = height + (2 * Border);
        if (slotWidth > PageSize || slotHeight > PageSize)
        {
            return Alone(width, height, rgba32);
        }

        (AtlasShelf shelf, int x, int takenWidth) = Place(slotWidth, slotHeight);
        Frame(width, height, rgba32);
        shelf.Page.SetRegion(x, shelf.Y, slotWidth, slotHeight, framed.AsSpan(0, slotWidth * slotHeight * 4));
        var uv = new Rect((float)(x + Border) / PageSize, (float)(shelf.Y + Border) / PageSize, (float)width / PageSize, (float)height / PageSize);
        return new AtlasRegion(shelf.Page, width, height, uv, shelf, x, takenWidth);
    }

    /// <summary>Gives the image's place back; removing a region twice does nothing.</summary>
    public void Remove(AtlasRegion region)
    {
        ArgumentNullException.ThrowIfNull(region);
        if (region.Removed)
        {
            return;
        }

        region.Removed = true;
        if (region.Shelf is { } shelf)
        {
            shelf.GiveBack(region.SlotX, region.SlotWidth);
        }
        else
        {
            region.Texture.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (Texture2D page in pages)
        {
            page.Dispose();
        }

        pages.Clear();
        shelves.Clear();
        nextShelfY.Clear();
    }

    private (AtlasShelf Shelf, int X, int Width) Place(int slotWidth, int slotHeight)
    {
        int tallest = slotHeight + (slotHeight / ShelfSlackDivisor);
        foreach (AtlasShelf shelf in shelves)
        {
            if (shelf.Height >= slotHeight && shelf.Height <= tallest && shelf.TryTake(slotWidth, out int x, out int taken))
            {
                return (shelf, x, taken);
            }
        }

        AtlasShelf opened = OpenShelf(slotHeight);
        opened.TryTake(slotWidth, out int first, out int firstWidth);
        return (opened, first, firstWidth);
    }

    private AtlasShelf OpenShelf(int height)
    {
        int page = nextShelfY.FindIndex(y => y + height <= PageSize);
        if (page < 0)
        {
            pages.Add(NewTexture(PageSize, PageSize, $"{Name} page {pages.Count}"));
            nextShelfY.Add(0);
            page = pages.Count - 1;
        }

        var shelf = new AtlasShelf(pages[page], nextShelfY[page], height, PageSize);
        nextShelfY[page] += height;
        shelves.Add(shelf);
        return shelf;
    }

    private AtlasRegion Alone(int width, int height, ReadOnlySpan<byte> rgba32)
    {
        Texture2D texture = NewTexture(width, height, $"{Name} {width}×{height}");
        texture.SetRegion(0, 0, width, height, rgba32);
        return new AtlasRegion(texture, width, height, new Rect(0f, 0f, 1f, 1f), null, 0, width);
    }

    private Texture2D NewTexture(int width, int height, string name)
    {
        var texture = new Texture2D(width, height) { Name = name, FilterMode = filter, WrapMode = TextureWrapMode.Clamp };
        texture.Apply(makeNoLongerReadable: true);
        return texture;
    }

    /// <summary>Copies the image into <see cref="framed"/> with its edge rows and columns repeated once around it.</summary>
    private void Frame(int width, int height, ReadOnlySpan<byte> rgba32)
    {
        int framedWidth = width + (2 * Border);
        int framedHeight = height + (2 * Border);
        int needed = framedWidth * framedHeight * 4;
        if (framed.Length < needed)
        {
            framed = new byte[needed];
        }

        Span<byte> target = framed.AsSpan(0, needed);
        for (int row = 0; row < framedHeight; row++)
        {
            ReadOnlySpan<byte> source = rgba32.Slice(Math.Clamp(row - Border, 0, height - 1) * width * 4, width * 4);
            Span<byte> line = target.Slice(row * framedWidth * 4, framedWidth * 4);
            source.CopyTo(line[(Border * 4)..]);
            source[..4].CopyTo(line);
            source[^4..].CopyTo(line[((framedWidth - 1) * 4)..]);
        }
    }
}
