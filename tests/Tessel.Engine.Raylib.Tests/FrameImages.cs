using Tessel.Engine.Rendering;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>Writes read-back frames as PNG files next to the test assembly, for a person to look at.</summary>
public static class FrameImages
{
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "frames");

    /// <summary>Saves RGBA32 pixels (bottom row first) and returns the file's path.</summary>
    public static string Save(string name, ReadOnlySpan<byte> rgba32, int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.LoadRawTextureData(rgba32);
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, name + ".png");
        File.WriteAllBytes(path, ImageCodec.EncodePng(texture));
        return path;
    }
}
