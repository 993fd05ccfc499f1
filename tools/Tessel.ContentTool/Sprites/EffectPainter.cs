/*
 * Paints one frame of the effect named by kind, using Progress for growth and fading, Frame for
 * flicker and cycling, and Direction for aim. Shapes run from the outer colour to the core, since
 * later ones cover earlier ones. A kind that matches no case is painted as the splash.
 */
namespace Tessel.ContentTool.Sprites;

/// <summary>
/// Skill effects in a 128 × 128 frame centred on the target: a sword slash, a fireball flying in one of sixteen
/// directions, a spark, a level-up glow and a blood splash. Drawn for additive blending: dark means see-through.
/// </summary>
public static class EffectPainter
{
    public static void Paint(Canvas canvas, PaintRequest request, string kind)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(request);
        var main = request.Colour("main");
        var core = request.Colour("core");
        float t = request.Progress;
        // Zero degrees is up the screen and angles grow clockwise: direction 4 of 16 gives 90,
        // which is right.
        float heading = request.Direction * 360f / request.Directions;
        switch (kind)
        {
            case "slash":
                float sweep = 40f + (t * 140f);
                byte fade = (byte)(255 * (1f - (t * 0.7f)));
                // Canvas arcs measure from the right, so 90 is taken off to match the heading.
                canvas.SetTransform(heading - 90f, 64f, 64f);
                // The sweep grows from 40 to 180 degrees from a fixed start. This band spans radii
                // 31 to 40, and the core line at 35 to 38 lies within it.
                canvas.Arc(64f, 64f, 40f, 40f, 9f, -70f, -70f + sweep, main.WithAlpha(fade));
                canvas.Arc(64f, 64f, 38f, 38f, 3f, -70f, -70f + sweep, core.WithAlpha(fade));
                canvas.ResetTransform();
                break;
            case "fireball":
                float rad = heading * MathF.PI / 180f;
                float dx = MathF.Sin(rad);
                float dy = -MathF.Cos(rad);
                float flicker = request.Frame % 2 == 0 ? 1f : 0.85f;
                // The trail runs from its far end inward, so bigger, stronger circles cover the
                // fainter ones: alpha 45 at 35 pixels, 185 at 7.
                for (int i = 5; i >= 1; i--)
                {
                    canvas.Circle(64f - (dx * i * 7f), 64f - (dy * i * 7f), (12f - (i * 1.6f)) * flicker, main.WithAlpha((byte)(220 - (i * 35))));
                }
                canvas.Circle(64f, 64f, 12f * flicker, main);
                canvas.Circle(64f + (dx * 2f), 64f + (dy * 2f), 7f * flicker, core);
                break;
            case "spark":
                int rays = 8;
                float reach = 10f + (t * 40f);
                byte alpha = (byte)(255 * (1f - (t * 0.8f)));
                for (int i = 0; i < rays; i++)
                {
                    float a = (i * MathF.PI * 2f / rays) + (request.Frame * 0.2f);
                    canvas.Capsule(64f + (MathF.Cos(a) * reach * 0.3f), 64f + (MathF.Sin(a) * reach * 0.3f), 64f + (MathF.Cos(a) * reach), 64f + (MathF.Sin(a) * reach), 2f, main.WithAlpha(alpha));
                }
                canvas.Circle(64f, 64f, 10f * (1f - t), core.WithAlpha(alpha));
                break;
            case "levelup":
                for (int i = 0; i < 3; i++)
                {
                    // Rings start 24 pixels apart and wrap at 64, so the cycle repeats every eight
                    // frames. Progress plays no part.
                    float rise = (((request.Frame * 8f) + (i * 24f)) % 64f);
                    canvas.Arc(64f, 100f - rise, 30f - (i * 4f), 10f, 3f, 0f, 360f, main.WithAlpha((byte)(230 - (rise * 2.5f))));
                }
                canvas.Ellipse(64f, 100f, 34f, 12f, core.WithAlpha(90));
                break;
            default:
                // Frames sharing a seed get the same drops, which then fly outward with progress.
                // Each drop takes three random numbers in order, so an extra draw would change the
                // ones after it.
                var random = new Random(request.Seed);
                float spread = 8f + (t * 34f);
                canvas.Circle(64f, 64f, 9f * (1f - (t * 0.6f)), main);
                for (int i = 0; i < 14; i++)
                {
                    float a = (float)(random.NextDouble() * Math.PI * 2);
                    float d = (float)(0.4 + (random.NextDouble() * 0.6)) * spread;
                    float size = (float)(1.5 + (random.NextDouble() * 3.5)) * (1f - (t * 0.5f));
                    // The squared progress term makes drops fall faster with time, by 10 pixels at
                    // the end.
                    canvas.Circle(64f + (MathF.Cos(a) * d), 64f + (MathF.Sin(a) * d) + (t * t * 10f), size, i % 3 == 0 ? core : main);
                }
                break;
        }
    }
}
