/*
 * Draws the images of a tile pack in code, with the pack's kind choosing the painter.
 * TilePackWriter numbers images by their place in the list it is given, so the order in which
 * Paint returns them decides their texture numbers. Each tile drawn with chance gets a fresh
 * Random, so an extra draw in one leaves the others as they were, while within a tile the order of
 * draws fixes the picture. Later shapes cover earlier ones, so the drawing order matters too.
 */
namespace Tessel.ContentTool.Sprites;

/// <summary>
/// The demo's tiles: 16 ground tiles of 96 × 64 (grass, dirt, sand, stone, water); small 48 × 32 tiles: 16
/// decorations (flowers, pebbles, tufts, and whole cells of stone, dirt and sand), then 15 shore edges for water cells (16 + mask − 1, the mask's bits
/// 1, 2, 4, 8 saying land lies north, east, south, west) and a plain grass patch (31) for land under a water tile;
/// map objects (trees, rocks, bushes, fences) and the animated ones; speckled from fixed seeds.
/// </summary>
public static class TilePainter
{
    /// <summary>
    /// The position here is the tile number: 0 to 3 grass, 4 to 6 dirt, 7 to 9 sand, 10 to 12 stone
    /// and 13 to 15 water. Reordering the names renumbers the tiles.
    /// </summary>
    private static readonly string[] GroundKinds = ["grass", "grass", "grass", "grass", "dirt", "dirt", "dirt", "sand", "sand", "sand", "stone", "stone", "stone", "water", "water", "water"];

    /// <summary>
    /// Seeds are 977 apart from one pack seed to the next, so the small index added to them does
    /// not run into a neighbouring pack's range: tile 3 of seed 2 uses 1957. The "small" list must
    /// stay 16 + 15 + 1 long in this order to agree with FirstShore and GrassPatchIndex. The
    /// "animated" kind ignores the seed, and an unknown or empty kind throws.
    /// </summary>
    public static IReadOnlyList<SpriteImage> Paint(string kind, int seed) => kind switch
    {
        "ground" => [.. GroundKinds.Select((k, i) => Ground(k, new Random((seed * 977) + i)))],
        "small" => [.. Enumerable.Range(0, 16).Select(i => Small(i, new Random((seed * 977) + i))), .. Enumerable.Range(1, 15).Select(Shore), GrassPatch(new Random(seed * 977))],
        "animated" => AnimatedObjectPainter.Paint(),
        "objects" => [.. Enumerable.Range(0, 12).Select(i => MapObject(i, new Random((seed * 977) + i)))],
        _ => throw new InvalidOperationException($"no tiles of kind '{kind}'"),
    };

    private static SpriteImage Ground(string kind, Random random)
    {
        var image = new SpriteImage(96, 64);
        var canvas = new Canvas(image);
        // The last arm serves "water" and would give its colours to any unlisted name as well.
        var (ground, light, dark) = kind switch
        {
            "grass" => (new Rgba(86, 140, 62, 255), new Rgba(112, 168, 78, 255), new Rgba(64, 112, 48, 255)),
            "dirt" => (new Rgba(132, 98, 62, 255), new Rgba(156, 120, 80, 255), new Rgba(104, 76, 48, 255)),
            "sand" => (new Rgba(214, 190, 132, 255), new Rgba(230, 210, 160, 255), new Rgba(188, 164, 110, 255)),
            "stone" => (new Rgba(124, 124, 130, 255), new Rgba(150, 150, 156, 255), new Rgba(96, 96, 104, 255)),
            _ => (new Rgba(52, 104, 170, 255), new Rgba(96, 150, 210, 255), new Rgba(40, 84, 146, 255)),
        };
        canvas.Rectangle(0f, 0f, 96f, 64f, ground);
        if (kind == "stone")
        {
            for (int i = 0; i < 14; i++)
            {
                float x = random.Next(4, 92);
                float y = random.Next(4, 60);
                // The dark ellipse goes first, larger and one pixel lower. It reaches y + 5.5
                // where the stone over it ends at y + 4, which leaves a shadow 1.5 pixels deep
                // underneath and hardly any at the sides.
                canvas.Ellipse(x, y + 1f, 7f, 4.5f, dark);
                canvas.Ellipse(x, y, 6.5f, 4f, i % 2 == 0 ? light : ground.Shade(0.05f));
            }
            return image;
        }
        if (kind == "water")
        {
            for (int i = 0; i < 6; i++)
            {
                canvas.Arc(random.Next(8, 88), random.Next(6, 58), 8f, 3f, 1.2f, 200f, 340f, light);
            }
            return image;
        }
        for (int i = 0; i < 90; i++)
        {
            float x = random.Next(0, 96);
            float y = random.Next(0, 64);
            if (kind == "grass")
            {
                // The upper bound of Next is exclusive, so a blade leans by -1, 0 or 1 pixel. One
                // blade in three is light: 30 of the 90.
                canvas.Capsule(x, y, x + random.Next(-1, 2), y - 3f, 0.5f, i % 3 == 0 ? light : dark);
            }
            else
            {
                canvas.Rectangle(x, y, x + 1f, y + 1f, i % 2 == 0 ? light : dark);
            }
        }
        return image;
    }

    /// <summary>
    /// Shore tiles start here, but mask 0 has none, so a mask's tile is FirstShore + mask - 1. Land
    /// to the north and south is mask 1 + 4 = 5, which is tile 20.
    /// </summary>
    public const int FirstShore = 16;
    public const int GrassPatchIndex = 31;

    /// <summary>
    /// Width of the sandy strip in pixels; the foam takes the next 1.5 pixels towards the middle of
    /// the cell.
    /// </summary>
    private const float Bank = 6f;

    /// <summary>A water cell's edge: a sandy bank with a line of foam along every side whose bit is set.</summary>
    private static SpriteImage Shore(int mask)
    {
        var image = new SpriteImage(48, 32);
        var canvas = new Canvas(image);
        var bank = new Rgba(196, 176, 120, 255);
        var foam = new Rgba(220, 236, 246, 220);
        // The four sides are tested separately, so a mask may combine them, and where two meet the
        // later one is painted over the earlier. The middle of the cell is left unpainted. Paint
        // passes masks 1 to 15, so at least one side is drawn.
        if ((mask & 1) != 0)
        {
            canvas.Rectangle(0f, 0f, 48f, Bank, bank);
            canvas.Rectangle(0f, Bank, 48f, Bank + 1.5f, foam);
        }
        if ((mask & 2) != 0)
        {
            canvas.Rectangle(48f - Bank, 0f, 48f, 32f, bank);
            canvas.Rectangle(48f - Bank - 1.5f, 0f, 48f - Bank, 32f, foam);
        }
        if ((mask & 4) != 0)
        {
            canvas.Rectangle(0f, 32f - Bank, 48f, 32f, bank);
            canvas.Rectangle(0f, 32f - Bank - 1.5f, 48f, 32f - Bank, foam);
        }
        if ((mask & 8) != 0)
        {
            canvas.Rectangle(0f, 0f, Bank, 32f, bank);
            canvas.Rectangle(Bank, 0f, Bank + 1.5f, 32f, foam);
        }
        return image;
    }

    /// <summary>A whole cell of one ground, for cells whose ground differs from the big tile that spans them.</summary>
    private static SpriteImage Patch(string kind, Random random)
    {
        // Cropping a full ground tile, rather than scaling it, keeps the specks and stones at the
        // size they have on the big tiles.
        var big = Ground(kind, random);
        var image = new SpriteImage(48, 32);
        for (int y = 0; y < 32; y++)
        {
            // Rows are 96 * 4 = 384 bytes in the big image and 48 * 4 = 192 in the small one, so
            // row 1 is copied from byte 384 to byte 192. Only the first 48 pixels of the first 32
            // rows are used.
            Array.Copy(big.Pixels, y * 96 * 4, image.Pixels, y * 48 * 4, 48 * 4);
        }
        return image;
    }

    private static SpriteImage GrassPatch(Random random)
    {
        var image = new SpriteImage(48, 32);
        var canvas = new Canvas(image);
        // This and the two blade colours below repeat the "grass" colours of Ground; change them
        // together or the patch will stand out from the grass around it. The 45 blades on a
        // quarter of the area make it twice as dense as a ground tile.
        canvas.Rectangle(0f, 0f, 48f, 32f, new Rgba(86, 140, 62, 255));
        for (int i = 0; i < 45; i++)
        {
            float x = random.Next(0, 48);
            float y = random.Next(0, 32);
            canvas.Capsule(x, y, x + random.Next(-1, 2), y - 3f, 0.5f, i % 3 == 0 ? new Rgba(112, 168, 78, 255) : new Rgba(64, 112, 48, 255));
        }
        return image;
    }

    private static SpriteImage Small(int index, Random random)
    {
        var image = new SpriteImage(48, 32);
        var canvas = new Canvas(image);
        // The remainder picks the motif, so each comes four times among the 16 tiles, with
        // different draws. The ranges for x and y keep whole shapes inside the 48 × 32 image.
        switch (index % 4)
        {
            case 0:
                for (int i = 0; i < 4; i++)
                {
                    float x = random.Next(8, 40);
                    float y = random.Next(8, 26);
                    var petal = i % 2 == 0 ? new Rgba(236, 220, 90, 255) : new Rgba(230, 120, 160, 255);
                    canvas.Circle(x - 2f, y, 1.6f, petal);
                    canvas.Circle(x + 2f, y, 1.6f, petal);
                    canvas.Circle(x, y - 2f, 1.6f, petal);
                    canvas.Circle(x, y + 2f, 1.6f, petal);
                    // Drawn last so that the centre lies on top of the four petals.
                    canvas.Circle(x, y, 1.2f, new Rgba(250, 250, 240, 255));
                }
                break;
            case 1:
                for (int i = 0; i < 6; i++)
                {
                    canvas.Ellipse(random.Next(6, 42), random.Next(6, 26), 3f, 2f, new Rgba(150, 146, 140, 255));
                }
                break;
            case 2:
                for (int i = 0; i < 5; i++)
                {
                    float x = random.Next(6, 42);
                    float y = random.Next(10, 28);
                    for (int b = -2; b <= 2; b++)
                    {
                        canvas.Capsule(x, y, x + (b * 1.5f), y - 6f, 0.6f, new Rgba(70, 130, 50, 255));
                    }
                }
                break;
            default:
                // Indexes 3, 7, 11 and 15 divide to 0, 1, 2 and 3, giving stone, dirt, sand and
                // sand. Returning here skips the outline below, which is meant for loose
                // decorations and not for a cell filled to its edges.
                return Patch((index / 4) switch { 0 => "stone", 1 => "dirt", _ => "sand" }, random);
        }
        canvas.Outline(new Rgba(30, 40, 24, 120));
        return image;
    }

    private static SpriteImage MapObject(int index, Random random)
    {
        // The size is chosen by the same remainder as the drawing below, whose coordinates are
        // fixed for it; change both together. Twelve indexes give three of each object.
        var (width, height) = (index % 4) switch
        {
            0 => (96, 128),
            1 => (48, 32),
            2 => (64, 48),
            _ => (96, 48),
        };
        var image = new SpriteImage(width, height) { OffsetX = 0f, OffsetY = 0f };
        var canvas = new Canvas(image);
        switch (index % 4)
        {
            case 0:
                // The only use of random here: green runs from 110 to 139, well within a byte. The
                // three trees therefore differ in leaf colour, while rocks, bushes and fences
                // repeat exactly.
                var leaves = new Rgba(54, (byte)(110 + random.Next(0, 30)), 50, 255);
                canvas.Ellipse(48f, 122f, 26f, 5f, new Rgba(0, 0, 0, 70));
                canvas.Rectangle(42f, 80f, 54f, 122f, new Rgba(110, 76, 44, 255));
                // The crown reaches down to y = 84 and the trunk starts at 80, so painting it
                // after the trunk hides the joint.
                canvas.Circle(48f, 50f, 34f, leaves);
                canvas.Circle(34f, 64f, 20f, leaves.Shade(-0.15f));
                canvas.Circle(62f, 62f, 20f, leaves.Shade(-0.1f));
                canvas.Circle(40f, 36f, 12f, leaves.Shade(0.15f));
                break;
            case 1:
                canvas.Ellipse(24f, 22f, 18f, 9f, new Rgba(128, 126, 122, 255));
                canvas.Ellipse(20f, 18f, 9f, 4f, new Rgba(160, 158, 152, 255));
                break;
            case 2:
                var bush = new Rgba(62, 126, 58, 255);
                canvas.Circle(22f, 30f, 14f, bush);
                canvas.Circle(42f, 30f, 14f, bush.Shade(-0.1f));
                canvas.Circle(32f, 20f, 13f, bush.Shade(0.1f));
                break;
            default:
                var wood = new Rgba(150, 108, 64, 255);
                for (int p = 0; p < 4; p++)
                {
                    // Posts are 6 pixels wide and 26 apart, starting at x = 6, 32, 58 and 84. The
                    // last ends at 90, just inside the rails, which run from 4 to 92 and are
                    // painted across them.
                    canvas.Rectangle(6f + (p * 26f), 8f, 12f + (p * 26f), 44f, wood);
                }
                canvas.Rectangle(4f, 16f, 92f, 21f, wood.Shade(-0.15f));
                canvas.Rectangle(4f, 30f, 92f, 35f, wood.Shade(-0.15f));
                break;
        }
        canvas.Outline(new Rgba(24, 20, 18, 255));
        return image;
    }
}
