/*
 * Poses an animal from the request's action, phase, progress and facing, then paints it back to
 * front with canvas primitives. Phase drives the repeating motions and Progress the one-off ones
 * such as attacking and dying. The wolf turns as a whole through the canvas transform, while the
 * slime changes only its radii and height. A negative vertical facing means looking up the screen,
 * which hides the face.
 */
namespace Tessel.ContentTool.Sprites;

/// <summary>Four-legged animals (the wolf) in an 80 × 64 frame standing at (40, 56), and slimes in a 64 × 64 frame standing at (32, 54).</summary>
public static class BeastPainter
{
    public static void PaintWolf(Canvas canvas, PaintRequest request)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(request);
        var (fx, fy) = request.Facing;
        var fur = request.Colour("fur");
        var belly = request.Colour("belly");
        float phase = request.Phase;
        float stride = request.Action == "Run" ? MathF.Sin(phase) : 0f;
        // Running lifts the body by up to 2 pixels at both ends of the stride; standing drops it 1
        // pixel for half of the phase cycle.
        float bob = request.Action == "Run" ? -MathF.Abs(stride) * 2f : (request.Action == "Stand" && MathF.Sin(phase) > 0 ? 1f : 0f);
        float turn = request.Action switch
        {
            "Hit" => -10f * Side(fx),
            "Die" => -85f * Side(fx) * MathF.Min(1f, request.Progress * 1.15f),
            _ => 0f,
        };
        // Half a sine wave: out to 7 pixels at mid-attack and back to 0 at the end.
        float lunge = request.Action == "Attack" ? MathF.Sin(request.Progress * MathF.PI) * 7f : 0f;
        // The pivot is the standing point, so the feet stay put while the body tips. The shadow is
        // drawn after this and turns too.
        canvas.SetTransform(turn, 40f, 56f);
        canvas.Ellipse(40f, 56f, 22f, 5f, new Rgba(0, 0, 0, 70));
        // The body lies along the facing; seen end-on it shortens.
        float ax = fx * 14f;
        float ay = fy * 5f;
        float cx = 40f + (fx * lunge);
        float cy = 40f + bob + (fy * lunge * 0.4f);
        // Facing right with no bob or lunge, the head centre is 40 + 14 + 3 = 57 across and 40 - 8
        // = 32 down.
        float hx = cx + ax + (fx * 3f);
        float hy = cy + ay - 8f;
        bool away = fy < -0.5f;
        // Seen from the side the tail goes behind the body; seen from behind it is painted over
        // it, further down. Facing the viewer (fy of 0.5 or more) it is left out.
        if (!away && fy < 0.5f)
        {
            Tail(canvas, cx - ax, cy - ay, fx, fur, phase);
        }
        Legs(canvas, cx, cy, ax, ay, stride, fur.Shade(-0.2f));
        canvas.Ellipse(cx, cy, 11f + (MathF.Abs(fx) * 6f), 9f, fur);
        canvas.Ellipse(cx, cy + 4f, 8f + (MathF.Abs(fx) * 5f), 4f, belly);
        if (away)
        {
            Tail(canvas, cx - ax, cy - ay, fx, fur, phase);
            canvas.Circle(hx, hy + 3f, 7f, fur);
            Ears(canvas, hx, hy, fur);
        }
        else
        {
            canvas.Circle(hx, hy, 7.5f, fur);
            canvas.Ellipse(hx + (fx * 6f), hy + 3f + (fy * 2f), 4.5f + (MathF.Abs(fx) * 2f), 3.5f, belly);
            canvas.Circle(hx + (fx * 9.5f), hy + 2f + (fy * 3f), 1.6f, new Rgba(20, 16, 20, 255));
            Ears(canvas, hx, hy, fur);
            var eye = request.Action == "Attack" ? new Rgba(230, 60, 40, 255) : new Rgba(250, 210, 60, 255);
            // Two eyes show until the head is nearly in profile, then one.
            if (MathF.Abs(fx) < 0.8f)
            {
                canvas.Rectangle(hx - 4f + (fx * 2f), hy - 2f, hx - 2.5f + (fx * 2f), hy - 0.5f, eye);
                canvas.Rectangle(hx + 2.5f + (fx * 2f), hy - 2f, hx + 4f + (fx * 2f), hy - 0.5f, eye);
            }
            else
            {
                canvas.Rectangle(hx + (fx * 3f) - 0.8f, hy - 2f, hx + (fx * 3f) + 0.8f, hy - 0.5f, eye);
            }
        }
        // The transform stays on the canvas, so leaving it set would turn whatever is drawn next.
        canvas.ResetTransform();
    }

    public static void PaintSlime(Canvas canvas, PaintRequest request)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(request);
        var (fx, fy) = request.Facing;
        var gel = request.Colour("gel");
        // Positive values widen and flatten the body, negative ones make it narrow and tall. A hit
        // gives radii of 21.25 and 9.75 instead of 17 and 13.
        float squash = request.Action switch
        {
            "Run" => MathF.Sin(request.Phase) * 0.18f,
            "Attack" => -MathF.Sin(request.Progress * MathF.PI) * 0.3f,
            "Hit" => 0.25f,
            "Die" => 0.15f + (request.Progress * 0.55f),
            _ => MathF.Sin(request.Phase) * 0.08f,
        };
        float rx = 17f * (1f + squash);
        float ry = 13f * (1f - squash);
        // The hop happens in the half cycle where the sine is negative, which is also when the
        // body is stretched tall.
        float lift = request.Action == "Run" ? MathF.Max(0f, -MathF.Sin(request.Phase)) * 4f : 0f;
        // Deriving the centre from the vertical radius keeps the underside at y = 54, less the
        // lift, however flat the body gets.
        float cy = 54f - ry - lift;
        // Dying fades the body from 255 to 135 as progress goes from 0 to 1.
        byte alpha = request.Action == "Die" ? (byte)(255 - (request.Progress * 120f)) : (byte)235;
        canvas.Ellipse(32f, 54f, rx * 0.9f, 3.5f, new Rgba(0, 0, 0, 70));
        canvas.Ellipse(32f, cy, rx, ry, gel.WithAlpha(alpha));
        canvas.Ellipse(32f, cy + (ry * 0.45f), rx * 0.8f, ry * 0.45f, gel.Shade(-0.25f).WithAlpha(alpha));
        canvas.Ellipse(32f - (rx * 0.4f), cy - (ry * 0.45f), rx * 0.25f, ry * 0.2f, new Rgba(255, 255, 255, 200));
        if (fy < -0.5f || request.Action == "Die")
        {
            return;
        }
        var eye = new Rgba(20, 30, 20, 255);
        float ex = 32f + (fx * 6f);
        float ey = cy - 1f + (fy * 2f);
        canvas.Ellipse(ex - 5f, ey, 2f, 3f, eye);
        canvas.Ellipse(ex + 5f, ey, 2f, 3f, eye);
        canvas.Rectangle(ex - 5.5f, ey - 2f, ex - 4.5f, ey - 1f, new Rgba(255, 255, 255, 255));
        canvas.Rectangle(ex + 4.5f, ey - 2f, ex + 5.5f, ey - 1f, new Rgba(255, 255, 255, 255));
    }

    /// <summary>
    /// Gives -1 or 1, never 0: a facing close to straight up or down counts as right, otherwise
    /// Sign(0) would cancel the hit and death turns.
    /// </summary>
    private static float Side(float fx) => MathF.Abs(fx) > 0.2f ? MathF.Sign(fx) : 1f;

    private static void Legs(Canvas canvas, float cx, float cy, float ax, float ay, float stride, Rgba colour)
    {
        for (int i = 0; i < 4; i++)
        {
            float along = i < 2 ? 0.65f : -0.65f;
            float lateral = i % 2 == 0 ? -4f : 4f;
            // Legs 0 and 3 swing together against 1 and 2, so diagonal pairs move as in a trot.
            // The feet keep a fixed height, so bobbing stretches the legs rather than lifting
            // them.
            float swing = (i is 0 or 3 ? stride : -stride) * 5f;
            float topX = cx + (ax * along) + lateral;
            float topY = cy + (ay * along) + 4f;
            canvas.Capsule(topX, topY, topX + swing, 56f - (i < 2 ? 0f : 1f), 2.6f, colour);
        }
    }

    private static void Tail(Canvas canvas, float x, float y, float fx, Rgba fur, float phase)
    {
        float wag = MathF.Sin(phase) * 3f;
        // The tip points away from the facing and wags by up to 3 pixels with the phase, whatever
        // the action.
        canvas.Capsule(x, y - 2f, x - (fx * 9f) + wag, y - 11f, 2.8f, fur.Shade(0.1f));
    }

    private static void Ears(Canvas canvas, float hx, float hy, Rgba fur)
    {
        canvas.Triangle(hx - 7f, hy - 3f, hx - 5f, hy - 12f, hx - 1f, hy - 5f, fur.Shade(-0.1f));
        canvas.Triangle(hx + 7f, hy - 3f, hx + 5f, hy - 12f, hx + 1f, hy - 5f, fur.Shade(-0.1f));
    }
}
