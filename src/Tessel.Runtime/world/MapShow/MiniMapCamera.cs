using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.World;

/// <summary>
/// Photographs a whole map from straight above into the mini-map images: a square picture of the map's size in
/// pixels as PNG and TGA, and the 572 × 572 scaled copy set 25 pixels in on a 620 × 572 picture, below
/// "MiniMap/&lt;id&gt;/" in the working folder.
/// </summary>
public sealed class MiniMapCamera : Behaviour
{
    public const int SmallSide = 572;
    public const int FramedWidth = 620;
    public const int FrameShift = 25;

    private const float Height = 164f;

    public int width1;
    public int height1;
    public int id;

    /// <summary>Where the pictures go; the working folder unless a tool says otherwise.</summary>
    public string OutputFolder { get; set; } = ".";

    /// <summary>Renders the map and writes the three pictures; false, with the reason logged, when the camera or size is missing.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Map tools call the capture by this name.")]
    public bool aa()
    {
        var side = Math.Max(width1, height1);
        if (GetComponent<Camera>() is not { } camera || side <= 0)
        {
            Log.Error($"mini-map {id}: needs a camera and a map size, has {(GetComponent<Camera>() is null ? "no camera" : "a camera")} and {width1} × {height1}");
            return false;
        }
        Transform.Position = new Vector3(0f, Height, 0f);
        Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        camera.Orthographic = true;
        camera.OrthographicSize = side / 100f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(1f, 1f, 1f, 0f);
        var target = new RenderTexture(side, side);
        var previous = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            var big = target.ReadPixels(0, 0, side, side);
            var folder = Path.Combine(OutputFolder, "MiniMap", id.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var name = Path.Combine(folder, id.ToString(CultureInfo.InvariantCulture));
            File.WriteAllBytes(name + "_Big.png", ImageCodec.EncodePng(big));
            File.WriteAllBytes(name + "_Big.tga", ImageCodec.EncodeTga(big));
            File.WriteAllBytes(name + ".png", ImageCodec.EncodePng(Framed(big)));
            return true;
        }
        finally
        {
            camera.TargetTexture = previous;
            target.Release();
        }
    }

    /// <summary>The picture scaled to 572 × 572 (bilinear) and set 25 pixels from the left of a clear 620 × 572 one.</summary>
    public static Texture2D Framed(Texture2D big)
    {
        ArgumentNullException.ThrowIfNull(big);
        var framed = new Texture2D(FramedWidth, SmallSide);
        var pixels = new Color32[FramedWidth * SmallSide];
        for (var y = 0; y < SmallSide; y++)
        {
            for (var x = 0; x < SmallSide; x++)
            {
                pixels[(y * FramedWidth) + x + FrameShift] = big.GetPixelBilinear((x + 0.5f) / SmallSide, (y + 0.5f) / SmallSide);
            }
        }
        framed.SetPixels32(pixels);
        return framed;
    }
}
