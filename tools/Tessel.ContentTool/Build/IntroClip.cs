using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.Video;

namespace Tessel.ContentTool.Build;

/// <summary>
/// Paints the intro video: a title card on which a band of map tiles sweeps in and the word "TESSEL" fades up,
/// as a "FRM1" frame sequence. Integer arithmetic only, so the bytes never change. Short on purpose: the intro
/// holds up every start.
/// </summary>
public static class IntroClip
{
    public const string AssetName = "Video/intro";
    public const int Width = 384;
    public const int Height = 216;
    public const int FrameRate = 24;
    public const int FrameCount = 36;

    private const int TileWidth = 24;
    private const int TileHeight = 16;
    private const int GlyphScale = 6;
    private const int GlyphColumns = 5;
    private const int GlyphRows = 7;

    private static readonly Color32 Background = new(12, 18, 34, 255);
    private static readonly Color32 TileLight = new(58, 92, 70, 255);
    private static readonly Color32 TileDark = new(40, 68, 54, 255);
    private static readonly Color32 Title = new(236, 214, 150, 255);

    // Five columns per row, top row first; a set bit is a filled cell.
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['T'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        ['E'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
        ['L'] = [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
    };

    // Painted once per process: the client plans the content to see whether out/ is current, then builds it.
    private static readonly Lazy<GeneratedAsset> Painted = new(() => new(AssetName, VideoClip.Kind, VideoClip.WriteFrameSequence(Paint(), FrameRate)));

    public static GeneratedAsset Asset() => Painted.Value;

    public static IReadOnlyList<Texture2D> Paint()
    {
        var frames = new Texture2D[FrameCount];
        var pixels = new Color32[Width * Height];
        for (var frame = 0; frame < FrameCount; frame++)
        {
            PaintFrame(pixels, frame);
            var texture = new Texture2D(Width, Height);
            texture.SetPixels32(pixels);
            frames[frame] = texture;
        }
        return frames;
    }

    private static void PaintFrame(Color32[] pixels, int frame)
    {
        Array.Fill(pixels, Background);
        PaintTiles(pixels, frame);
        PaintTitle(pixels, frame);
    }

    /// <summary>A band of diamond tiles across the lower third, revealed left to right over the first two thirds.</summary>
    private static void PaintTiles(Color32[] pixels, int frame)
    {
        const int revealFrames = FrameCount * 2 / 3;
        const int bandTop = Height / 3;
        const int half = TileWidth * TileHeight / 2;
        var revealed = Width * Math.Min(frame + 1, revealFrames) / revealFrames;
        for (var y = 0; y < bandTop; y++)
        {
            for (var x = 0; x < revealed; x++)
            {
                // Each cell holds one whole diamond and the corners of four staggered ones.
                var distance = (Math.Abs((x % TileWidth) - (TileWidth / 2)) * TileHeight) + (Math.Abs((y % TileHeight) - (TileHeight / 2)) * TileWidth);
                if (Math.Abs(distance - half) < TileHeight)
                {
                    continue;
                }
                var staggered = distance > half;
                var column = (x + (staggered ? TileWidth / 2 : 0)) / TileWidth;
                pixels[(y * Width) + x] = (column + (staggered ? 1 : 0)) % 2 == 0 ? TileLight : TileDark;
            }
        }
    }

    /// <summary>"TESSEL" centred in the upper part, fading from the background to full colour over the clip.</summary>
    private static void PaintTitle(Color32[] pixels, int frame)
    {
        const string word = "TESSEL";
        const int advance = (GlyphColumns + 1) * GlyphScale;
        var left = (Width - ((word.Length * advance) - GlyphScale)) / 2;
        const int top = (Height * 2 / 3) + (GlyphRows * GlyphScale / 2);
        var colour = Blend(Background, Title, frame + 1, FrameCount);
        for (var i = 0; i < word.Length; i++)
        {
            var glyph = Glyphs[word[i]];
            for (var row = 0; row < GlyphRows; row++)
            {
                for (var column = 0; column < GlyphColumns; column++)
                {
                    if ((glyph[row] & (1 << (GlyphColumns - 1 - column))) != 0)
                    {
                        FillCell(pixels, left + (i * advance) + (column * GlyphScale), top - ((row + 1) * GlyphScale), colour);
                    }
                }
            }
        }
    }

    /// <summary>One glyph cell; rows count upwards from the bottom of the picture.</summary>
    private static void FillCell(Color32[] pixels, int x, int y, Color32 colour)
    {
        for (var dy = 0; dy < GlyphScale; dy++)
        {
            Array.Fill(pixels, colour, ((y + dy) * Width) + x, GlyphScale);
        }
    }

    private static Color32 Blend(Color32 from, Color32 to, int step, int steps) => new(
        (byte)(from.r + ((to.r - from.r) * step / steps)),
        (byte)(from.g + ((to.g - from.g) * step / steps)),
        (byte)(from.b + ((to.b - from.b) * step / steps)),
        255);
}
