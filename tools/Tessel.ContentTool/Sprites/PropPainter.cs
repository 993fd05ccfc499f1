namespace Tessel.ContentTool.Sprites;

/// <summary>Things that lie on the map: drops, herbs, the teleport ring, the spike trap and the tombstone.</summary>
public static class PropPainter
{
    public static void Paint(Canvas canvas, PaintRequest request, string kind)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(request);
        var image = canvas.Image;
        float cx = image.Width / 2f;
        float ground = image.Height - 8f;
        float glint = request.Phase;
        switch (kind)
        {
            case "gold":
                var gold = request.Colour("main");
                canvas.Ellipse(cx, ground, 13f, 3.5f, new Rgba(0, 0, 0, 60));
                // The coins are listed from the bottom of the pile up, so each later one overlaps
                // those below. A darker copy 1 px lower gives each coin its edge.
                foreach (var (x, y) in new[] { (-6f, 0f), (5f, -1f), (0f, -4f), (-2f, -8f) })
                {
                    canvas.Ellipse(cx + x, ground - 2f + y, 6f, 3f, gold.Shade(-0.25f));
                    canvas.Ellipse(cx + x, ground - 3f + y, 6f, 3f, gold);
                }
                // With four frames the sparkle moves by 0, 6, 0 and −6 px while its size
                // alternates between 3 and 2.
                Sparkle(canvas, cx - 4f + (MathF.Sin(glint) * 6f), ground - 13f, request.Frame % 2 == 0 ? 3f : 2f);
                break;
            case "potion":
                var liquid = request.Colour("main");
                var glass = request.Colour("glass");
                canvas.Ellipse(cx, ground, 9f, 3f, new Rgba(0, 0, 0, 60));
                canvas.Circle(cx, ground - 9f, 8f, glass);
                canvas.Ellipse(cx, ground - 7f, 7f, 5f, liquid);
                canvas.Rectangle(cx - 3f, ground - 22f, cx + 3f, ground - 15f, glass);
                canvas.Rectangle(cx - 3.5f, ground - 25f, cx + 3.5f, ground - 22f, request.Colour("cork"));
                canvas.Ellipse(cx - 3f, ground - 12f, 1.5f, 2.5f, new Rgba(255, 255, 255, 200));
                Sparkle(canvas, cx + 5f, ground - 20f + (MathF.Sin(glint) * 2f), request.Frame % 2 == 0 ? 2.5f : 1.5f);
                break;
            case "herb":
                var leaf = request.Colour("main");
                float sway = MathF.Sin(glint) * 2f;
                for (int i = 0; i < 5; i++)
                {
                    float angle = -60f + (i * 30f);
                    float rad = angle * MathF.PI / 180f;
                    // Leans the leaf about its foot at (cx, ground). The five leaves stand at −60,
                    // −30, 0, 30 and 60 degrees, plus the sway.
                    canvas.SetTransform(angle + sway, cx, ground);
                    canvas.Ellipse(cx, ground - 9f, 3.5f, 9f, i % 2 == 0 ? leaf : leaf.Shade(-0.2f));
                    canvas.ResetTransform();
                    // Drawn after the reset, so its place is worked out by hand: 15 px from the
                    // foot along the leaf's resting angle. At 60 degrees that is 13 px right and
                    // 7.5 px up, and the sway is then added as pixels.
                    canvas.Circle(cx + (MathF.Sin(rad) * 15f) + sway, ground - (MathF.Cos(rad) * 15f), 2.5f, request.Colour("flower"));
                }
                break;
            case "teleport":
                var ring = request.Colour("main");
                for (int i = 0; i < 3; i++)
                {
                    canvas.Arc(cx, ground - 10f, 30f - (i * 8f), 12f - (i * 3f), 3f, 0f, 360f, ring.Shade(i * 0.25f).WithAlpha((byte)(200 - (i * 40))));
                }
                for (int i = 0; i < 6; i++)
                {
                    float rad = glint + (i * MathF.PI / 3f);
                    // Factor 3 spreads the heights: in frame 0 the six sparks rise 0, 9, 18, 3, 12
                    // and 21 px. The rise repeats every eight frames, so it joins up at the loop
                    // only when the frame count is a multiple of eight.
                    float rise = ((request.Frame + (i * 3)) % 8) * 3f;
                    canvas.Circle(cx + (MathF.Cos(rad) * 24f), ground - 10f + (MathF.Sin(rad) * 9f) - rise, 2f, new Rgba(220, 250, 255, 230));
                }
                break;
            case "trap":
                canvas.Rectangle(cx - 22f, ground - 6f, cx + 22f, ground, request.Colour("plate"));
                float raised = request.Frame % 2 == 0 ? 0f : 5f;
                for (int i = 0; i < 5; i++)
                {
                    float x = cx - 18f + (i * 9f);
                    // The base starts 1 px below the plate's top edge, so no gap shows. Tips stand
                    // 16 px above the ground on even frames and 21 px on odd ones.
                    canvas.Triangle(x - 3.5f, ground - 5f, x + 3.5f, ground - 5f, x, ground - 16f - raised, request.Colour("main"));
                }
                break;
            // The tombstone has no case of its own, so a kind added to the list in SpritePainters
            // but not here is painted as a tombstone too.
            default:
                var stone = request.Colour("main");
                canvas.Ellipse(cx, ground, 16f, 4f, new Rgba(0, 0, 0, 60));
                canvas.Rectangle(cx - 12f, ground - 32f, cx + 12f, ground, stone);
                canvas.Circle(cx, ground - 32f, 12f, stone);
                canvas.Rectangle(cx - 1.5f, ground - 36f, cx + 1.5f, ground - 14f, stone.Shade(-0.35f));
                canvas.Rectangle(cx - 7f, ground - 30f, cx + 7f, ground - 27f, stone.Shade(-0.35f));
                canvas.Rectangle(cx - 16f, ground - 4f, cx + 16f, ground, request.Colour("dirt"));
                break;
        }
    }

    private static void Sparkle(Canvas canvas, float x, float y, float size)
    {
        var white = new Rgba(255, 255, 240, 255);
        canvas.Capsule(x - size, y, x + size, y, 0.6f, white);
        canvas.Capsule(x, y - size, x, y + size, 0.6f, white);
    }
}
