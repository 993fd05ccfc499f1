namespace Tessel.Engine.Rendering;

/// <summary>The one check every back end makes before writing a rectangle of a texture, so they refuse alike.</summary>
public static class TextureRegions
{
    /// <exception cref="ArgumentException">The rectangle leaves the texture or the data does not fill it exactly.</exception>
    public static void Check(TextureHandle texture, int textureWidth, int textureHeight, int x, int y, int width, int height, int byteCount)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x > textureWidth - width || y > textureHeight - height)
        {
            throw new ArgumentException($"The {width}×{height} rectangle at ({x}, {y}) does not lie inside texture {texture.Value} of {textureWidth}×{textureHeight}.");
        }

        if (byteCount != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} rectangle takes {width * height * 4} bytes, not {byteCount}.");
        }
    }
}
