namespace Tessel.Engine.Rendering;

/// <summary>
/// The one path from raw texture data to a GPU texture: create without mip maps, load one level, upload and drop
/// the CPU copy. Formats the engine cannot decode and data shorter than one level fail with a reason, not a throw,
/// because the data comes from content files.
/// </summary>
public static class TextureUpload
{
    public static Texture2D? TryCreate(
        int width,
        int height,
        TextureFormat format,
        TextureFilterMode filter,
        TextureWrapMode wrap,
        ReadOnlySpan<byte> raw,
        out string? error)
    {
        if (!CanMake(width, height, format, out error))
        {
            return null;
        }
        var texture = new Texture2D(width, height, format) { FilterMode = Sanitise(filter), WrapMode = Sanitise(wrap) };
        try
        {
            texture.LoadRawTextureData(raw);
        }
        catch (InvalidDataException e)
        {
            texture.Dispose();
            error = e.Message;
            return null;
        }
        texture.Apply(makeNoLongerReadable: true);
        error = null;
        return texture;
    }

    /// <summary>Whether data of that size and format can become a texture; the reason when not.</summary>
    public static bool CanMake(int width, int height, TextureFormat format, out string? error)
    {
        if (width <= 0 || height <= 0)
        {
            error = $"a texture of {width}×{height} pixels cannot be made";
            return false;
        }
        if (!TextureFormats.CanDecode(format))
        {
            error = TextureFormats.IsAstc(format)
                ? $"texture format code {(int)format} is ASTC, which this runtime does not decode"
                : $"texture format code {(int)format} is not a known format";
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>File codes outside the known modes fall back to the first one instead of reaching the back end.</summary>
    private static TextureFilterMode Sanitise(TextureFilterMode filter) => Enum.IsDefined(filter) ? filter : TextureFilterMode.Point;

    private static TextureWrapMode Sanitise(TextureWrapMode wrap) => Enum.IsDefined(wrap) ? wrap : TextureWrapMode.Repeat;
}
