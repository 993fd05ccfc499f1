using Tessel.Engine.Rendering;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// 2000 overlapping 48×32 sprites in a 50 × 40 grid, one texture (white with a black one-texel border) tinted red,
/// green or blue, submitted in reverse so only sorting by order puts later rows and columns on top.
/// </summary>
public static class SpriteScene
{
    public const int Columns = 50;
    public const int Rows = 40;
    public const int StepX = 25;
    public const int StepY = 17;
    public const int SpriteWidth = 48;
    public const int SpriteHeight = 32;

    private static readonly byte[][] Tints = [[255, 0, 0], [0, 255, 0], [0, 0, 255]];

    public static byte[] BorderedTexturePixels()
    {
        var pixels = new byte[SpriteWidth * SpriteHeight * 4];
        for (int y = 0; y < SpriteHeight; y++)
        {
            for (int x = 0; x < SpriteWidth; x++)
            {
                bool border = x == 0 || y == 0 || x == SpriteWidth - 1 || y == SpriteHeight - 1;
                int o = ((y * SpriteWidth) + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = border ? (byte)0 : (byte)255;
                pixels[o + 3] = 255;
            }
        }

        return pixels;
    }

    public static void Fill(DrawList list, TextureHandle texture)
    {
        for (int i = Columns * Rows - 1; i >= 0; i--)
        {
            int column = i % Columns;
            int row = i / Columns;
            byte[] tint = Tints[(column + row) % 3];
            float x = column * StepX;
            float y = row * StepY;
            var item = new DrawItem { Texture = texture, SortingOrder = i };
            list.AddQuad(
                item,
                new DrawVertex(x, y, 0, 0, 0, tint[0], tint[1], tint[2], 255),
                new DrawVertex(x + SpriteWidth, y, 0, 1, 0, tint[0], tint[1], tint[2], 255),
                new DrawVertex(x + SpriteWidth, y + SpriteHeight, 0, 1, 1, tint[0], tint[1], tint[2], 255),
                new DrawVertex(x, y + SpriteHeight, 0, 0, 1, tint[0], tint[1], tint[2], 255));
        }
    }

    /// <summary>The colour the pixel at (x, y) should have: the top sprite's tint, black on its border, else the clear colour.</summary>
    public static byte[] Expected(int x, int y, byte[] clear)
    {
        for (int row = Rows - 1; row >= 0; row--)
        {
            for (int column = Columns - 1; column >= 0; column--)
            {
                int localX = x - (column * StepX);
                int localY = y - (row * StepY);
                if (localX is < 0 or >= SpriteWidth || localY is < 0 or >= SpriteHeight)
                {
                    continue;
                }

                bool border = localX == 0 || localY == 0 || localX == SpriteWidth - 1 || localY == SpriteHeight - 1;
                byte[] tint = Tints[(column + row) % 3];
                return border ? [0, 0, 0, 255] : [tint[0], tint[1], tint[2], 255];
            }
        }

        return clear;
    }
}
