using Tessel.Engine.Scripting;

namespace Tessel.Engine.Rendering;

/// <summary>
/// A 2D texture. The CPU copy is kept as RGBA32, bottom row first, whatever the format it was loaded from; the GPU
/// copy is made by <see cref="Apply"/>. After <c>Apply(true)</c> the CPU copy is gone and pixel access throws
/// "no longer readable".
/// </summary>
public sealed class Texture2D : IDisposable
{
    private byte[]? pixels;
    private TextureFilterMode filterMode = TextureFilterMode.Bilinear;
    private TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    private IRenderBackend? owner;

    /// <exception cref="NotSupportedException">The format is ASTC or an unknown code.</exception>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!TextureFormats.CanDecode(format))
        {
            throw new NotSupportedException(TextureFormats.IsAstc(format)
                ? $"Texture format {format} (code {(int)format}) is ASTC, which this runtime does not decode; make the content RGBA32 or ETC2."
                : $"Texture format code {(int)format} is not a known format.");
        }

        Width = width;
        Height = height;
        Format = format;
        pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The format the data was given in; the CPU and GPU copies are RGBA32.</summary>
    public TextureFormat Format { get; }

    public string Name { get; set; } = string.Empty;

    public bool IsReadable => pixels != null;

    /// <summary>The GPU texture; none until the first <see cref="Apply"/>.</summary>
    public TextureHandle Handle { get; private set; }

    public TextureFilterMode FilterMode
    {
        get => filterMode;
        set
        {
            filterMode = value;
            UpdateSampling();
        }
    }

    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            wrapMode = value;
            UpdateSampling();
        }
    }

    /// <summary>The CPU copy: RGBA32, bottom row first.</summary>
    public ReadOnlySpan<byte> Rgba32Pixels => Readable();

    internal Span<byte> WritablePixels => Readable();

    /// <summary>Replaces the pixels with one level of raw data in this texture's <see cref="Format"/>.</summary>
    /// <exception cref="InvalidDataException">The data is shorter than one level.</exception>
    public void LoadRawTextureData(ReadOnlySpan<byte> data) =>
        TextureFormats.DecodeToRgba32(Format, Width, Height, data, Readable());

    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        GetPixels32(result);
        return result;
    }

    [ScriptSkip("fills a caller's span of pixels; scripts use the overload that returns them")]
    public void GetPixels32(Span<Color32> destination)
    {
        byte[] data = Readable();
        CheckLength(destination.Length);
        for (int i = 0; i < destination.Length; i++)
        {
            destination[i] = new Color32(data[i * 4], data[(i * 4) + 1], data[(i * 4) + 2], data[(i * 4) + 3]);
        }
    }

    public void SetPixels32(ReadOnlySpan<Color32> colours)
    {
        byte[] data = Readable();
        CheckLength(colours.Length);
        for (int i = 0; i < colours.Length; i++)
        {
            Color32 c = colours[i];
            data[i * 4] = c.r;
            data[(i * 4) + 1] = c.g;
            data[(i * 4) + 2] = c.b;
            data[(i * 4) + 3] = c.a;
        }
    }

    /// <summary>The pixel at (x, y) from the bottom-left; coordinates outside are clamped or wrapped by the wrap mode.</summary>
    public Color32 GetPixel(int x, int y)
    {
        byte[] data = Readable();
        int offset = ((WrapCoordinate(y, Height) * Width) + WrapCoordinate(x, Width)) * 4;
        return new Color32(data[offset], data[offset + 1], data[offset + 2], data[offset + 3]);
    }

    public void SetPixel(int x, int y, Color32 colour)
    {
        byte[] data = Readable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        int offset = ((y * Width) + x) * 4;
        data[offset] = colour.r;
        data[offset + 1] = colour.g;
        data[offset + 2] = colour.b;
        data[offset + 3] = colour.a;
    }

    /// <summary>Bilinear sample at normalised (u, v), texel centres at (i + 0.5) / size.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = (u * Width) - 0.5f;
        float y = (v * Height) - 0.5f;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        Color bottom = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        Color top = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.LerpUnclamped(bottom, top, fy);
    }

    /// <summary>
    /// The GPU texture to draw with. A texture that so far has only its CPU copy (as archive textures arrive) is
    /// uploaded now, once, and stays readable; none for a texture without pixels.
    /// </summary>
    [HostOnly]
    public TextureHandle HandleForDrawing()
    {
        if (Handle.IsNone && pixels != null)
        {
            Apply();
        }

        return Handle;
    }

    /// <summary>Uploads the CPU copy to the GPU; with <paramref name="makeNoLongerReadable"/> the CPU copy is dropped.</summary>
    public void Apply(bool makeNoLongerReadable = false)
    {
        byte[] data = Readable();
        if (Handle.IsNone)
        {
            owner = RenderDevice.Backend;
            Handle = owner.CreateTexture(Width, Height, filterMode, wrapMode);
            GpuTextures.Added(GpuBytes);
        }

        owner!.UpdateTexture(Handle, data);
        if (makeNoLongerReadable)
        {
            pixels = null;
        }
    }

    /// <summary>
    /// Replaces a rectangle (from the bottom-left, bottom row first) in the CPU copy when there is one and on the GPU
    /// once uploaded; a texture dropped to the GPU alone can still be written this way.
    /// </summary>
    /// <exception cref="ArgumentException">The rectangle leaves the texture or the data does not fill it.</exception>
    public void SetRegion(int x, int y, int width, int height, ReadOnlySpan<byte> rgba32)
    {
        TextureRegions.Check(Handle, Width, Height, x, y, width, height, rgba32.Length);
        if (pixels is { } copy)
        {
            for (int row = 0; row < height; row++)
            {
                rgba32.Slice(row * width * 4, width * 4).CopyTo(copy.AsSpan((((y + row) * Width) + x) * 4));
            }
        }

        if (!Handle.IsNone)
        {
            owner!.UpdateTextureRegion(Handle, x, y, width, height, rgba32);
        }
    }

    public void Dispose()
    {
        if (!Handle.IsNone)
        {
            owner!.DestroyTexture(Handle);
            Handle = TextureHandle.None;
            GpuTextures.Removed(GpuBytes);
        }

        pixels = null;
    }

    private long GpuBytes => (long)Width * Height * 4;

    private byte[] Readable() =>
        pixels ?? throw new InvalidOperationException($"Texture '{Name}' is no longer readable: its pixels were dropped after upload.");

    private void CheckLength(int length)
    {
        if (length != Width * Height)
        {
            throw new ArgumentException($"Texture '{Name}' has {Width * Height} pixels, not {length}.");
        }
    }

    private int WrapCoordinate(int value, int size) =>
        wrapMode == TextureWrapMode.Repeat ? ((value % size) + size) % size : Math.Clamp(value, 0, size - 1);

    private void UpdateSampling()
    {
        if (!Handle.IsNone)
        {
            owner!.SetTextureSampling(Handle, filterMode, wrapMode);
        }
    }
}
