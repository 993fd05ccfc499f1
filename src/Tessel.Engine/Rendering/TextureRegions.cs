namespace Tessel.Engine.Rendering;

/// <summary>The check every back end makes before writing part of a texture, so all refuse the same rectangles.</summary>
public static class TextureRegions
{
    /// <exception cref="ArgumentException">The rectangle is empty or outside the texture, or the data does not fill it.</exception>
    public static void Check(TextureHandle texture, int textureWidth, int textureHeight, int x, int y, int width, int height, int dataLength)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x > textureWidth - width || y > textureHeight - height)
        {
            throw new ArgumentException($"Rectangle ({x}, {y}, {width}, {height}) is not inside texture {texture.Value} of {textureWidth}×{textureHeight}.");
        }

        if (dataLength != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} rectangle takes {width * height * 4} bytes, not {dataLength}.");
        }
    }
}
