/*
 * Builds each frame from its number alone in a new image, with remainders and a sine supplying the
 * motion. Paint lists the torch frames before the fountain frames, so FirstFountainFrame is right
 * only while that order holds. Within a frame, shapes go from back to front because later ones
 * cover earlier ones.
 */
namespace Tessel.ContentTool.Sprites;

/// <summary>
/// The second object pack: a four-frame torch flame (0-3), painted on black for additive drawing, and a six-frame
/// fountain (4-9) whose jets rise and fall over a stone basin two cells wide.
/// </summary>
public static class AnimatedObjectPainter
{
    public const int TorchFrames = 4;
    public const int FountainFrames = 6;
    public const int FirstFountainFrame = TorchFrames;

    public static IReadOnlyList<SpriteImage> Paint() =>
        [.. Enumerable.Range(0, TorchFrames).Select(Torch), .. Enumerable.Range(0, FountainFrames).Select(Fountain)];

    private static SpriteImage Torch(int frame)
    {
        var image = new SpriteImage(48, 96);
        var canvas = new Canvas(image);
        var sway = (frame % 2 == 0 ? -1.5f : 1.5f) * (frame < 2 ? 1f : 0.6f);
        // The remainder gives heights 18, 21, 24 and 20. Both flame ellipses keep their lower edge
        // at y = 64 whatever the height, so only the tips jump.
        var height = 18f + (frame * 3 % 7);
        canvas.Ellipse(24f, 62f, 20f, 20f, new Rgba(70, 30, 4, 255));
        canvas.Ellipse(24f, 62f, 12f, 13f, new Rgba(120, 56, 10, 255));
        canvas.Ellipse(24f + sway, 62f - (height / 2f), 6f, height / 2f + 2f, new Rgba(220, 110, 20, 255));
        canvas.Ellipse(24f + (sway / 2f), 64f - (height / 3f), 3.5f, height / 3f, new Rgba(255, 210, 90, 255));
        canvas.Rectangle(22f, 70f, 26f, 96f, new Rgba(40, 24, 10, 255));
        return image;
    }

    private static SpriteImage Fountain(int frame)
    {
        var image = new SpriteImage(96, 96);
        var canvas = new Canvas(image);
        var stone = new Rgba(168, 164, 156, 255);
        var water = new Rgba(70, 130, 200, 255);
        var spray = new Rgba(200, 226, 250, 255);
        canvas.Ellipse(48f, 72f, 46f, 22f, stone.Shade(-0.25f));
        canvas.Ellipse(48f, 70f, 44f, 20f, stone);
        canvas.Ellipse(48f, 70f, 38f, 15f, water);
        canvas.Rectangle(43f, 40f, 53f, 70f, stone.Shade(-0.1f));
        canvas.Ellipse(48f, 40f, 12f, 5f, stone);
        // Six steps of 60 degrees make one full sine turn, so the last frame leads back into the
        // first.
        var rise = 10f + (MathF.Sin(frame * MathF.PI / 3f) * 6f);
        canvas.Capsule(48f, 38f, 48f, 38f - rise, 2f, spray);
        for (int side = -1; side <= 1; side += 2)
        {
            var reach = 14f + (frame * 3 % 6);
            // Each side draws just the outer quarter of its ellipse, from the crest down to the
            // far end.
            canvas.Arc(48f + (side * reach / 2f), 38f, reach / 2f, rise, 1.5f, side < 0 ? 180f : 270f, side < 0 ? 270f : 360f, spray);
            canvas.Circle(48f + (side * (reach + 2f)), 62f + (frame % 3), 1.8f, spray);
        }
        canvas.Arc(48f, 70f, 26f - (frame * 3), 9f - frame, 1f, 0f, 360f, spray.WithAlpha(160));
        // Must come last, since it traces whatever has been painted so far.
        canvas.Outline(new Rgba(40, 38, 36, 255));
        return image;
    }
}
