namespace Tessel.ContentTool.Sprites;

/// <summary>Picks the painter, the frame size and the anchor of a kind, and finishes every frame with the 1 px dark outline.</summary>
public static class SpritePainters
{
    public static SpriteImage Paint(string kind, PaintRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (width, height, anchorX, anchorY) = Frame(kind);
        // The offsets stand the anchor on the cell centre: the quad spans ox − 25 … and 12.5 − oy … around it.
        var image = new SpriteImage(width, height) { OffsetX = 25f - anchorX, OffsetY = 12.5f - anchorY };
        var canvas = new Canvas(image);
        switch (kind)
        {
            case "person":
                PersonPainter.Paint(canvas, request, goblin: false);
                break;
            case "goblin":
                PersonPainter.Paint(canvas, request, goblin: true);
                break;
            case "sword":
                SwordPainter.Paint(canvas, request);
                break;
            case "wolf":
                BeastPainter.PaintWolf(canvas, request);
                break;
            case "slime":
                BeastPainter.PaintSlime(canvas, request);
                break;
            case "cart":
                CartPainter.Paint(canvas, request);
                break;
            case "gold" or "potion" or "herb" or "teleport" or "trap" or "tombstone":
                PropPainter.Paint(canvas, request, kind);
                break;
            case "slash" or "fireball" or "spark" or "levelup" or "blood":
                EffectPainter.Paint(canvas, request, kind);
                return image;
            default:
                throw new InvalidOperationException($"no painter for kind '{kind}'");
        }
        canvas.Outline(request.Palette.TryGetValue("outline", out var outline) ? outline : new Rgba(24, 18, 28, 255));
        return image;
    }

    /// <summary>Frame size and the point that stands on the cell centre, per kind.</summary>
    public static (int Width, int Height, float AnchorX, float AnchorY) Frame(string kind) => kind switch
    {
        "person" or "sword" => (64, 96, 32f, 88f),
        "goblin" => (64, 96, 32f, 88f),
        "wolf" => (80, 64, 40f, 56f),
        "slime" => (64, 64, 32f, 54f),
        "teleport" => (96, 64, 48f, 48f),
        "cart" => (96, 80, 48f, 68f),
        "trap" => (64, 48, 32f, 36f),
        "tombstone" => (48, 64, 24f, 52f),
        "gold" or "potion" or "herb" => (48, 48, 24f, 36f),
        _ => (128, 128, 64f, 64f),
    };
}
