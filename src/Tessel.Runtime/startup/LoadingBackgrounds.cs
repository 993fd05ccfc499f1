using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The start-up screen's background pictures "Loading/loading_1.png" … "loading_3.png" from the packaged folder;
/// a missing or damaged picture is replaced by a painted gradient, so the screen never shows an empty frame.
/// </summary>
public static class LoadingBackgrounds
{
    private const int PaintedWidth = 320;
    private const int PaintedHeight = 180;

    [ProcessWide("a constant table, never written")]
    private static readonly Color32[] Tops = [new(28, 44, 72, 255), new(58, 34, 58, 255), new(30, 58, 48, 255)];
    [ProcessWide("a constant table, never written")]
    private static readonly Color32[] Bottoms = [new(8, 12, 22, 255), new(18, 10, 20, 255), new(8, 18, 14, 255)];

    public static string RelativePath(int index) => "Loading/loading_" + index + ".png";

    public static Texture2D Load(int index)
    {
        var path = Path.Combine(AppPaths.PackagedPath, RelativePath(index));
        try
        {
            if (File.Exists(path))
            {
                return ImageCodec.Decode(File.ReadAllBytes(path));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning("UILoadingTemp: background " + path + " unreadable: " + e.Message);
        }
        return Paint(index);
    }

    /// <summary>A vertical gradient with a soft light near the top (texture rows run bottom up), tinted per picture number.</summary>
    public static Texture2D Paint(int index)
    {
        var slot = Math.Clamp(index, 1, Tops.Length) - 1;
        var top = Tops[slot];
        var bottom = Bottoms[slot];
        var pixels = new Color32[PaintedWidth * PaintedHeight];
        for (var y = 0; y < PaintedHeight; y++)
        {
            var t = 1f - y / (float)(PaintedHeight - 1);
            for (var x = 0; x < PaintedWidth; x++)
            {
                var dx = (x - PaintedWidth * 0.5f) / PaintedWidth;
                var dy = (t - 0.3f) * 0.8f;
                var glow = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f) * 40f;
                pixels[y * PaintedWidth + x] = new Color32(
                    Mix(top.r, bottom.r, t, glow),
                    Mix(top.g, bottom.g, t, glow),
                    Mix(top.b, bottom.b, t, glow),
                    255);
            }
        }
        var texture = new Texture2D(PaintedWidth, PaintedHeight);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static byte Mix(byte a, byte b, float t, float glow) => (byte)Math.Clamp(a + (b - a) * t + glow, 0f, 255f);
}
