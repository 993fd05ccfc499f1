namespace Tessel.ContentTool.Sprites;

/// <summary>
/// A hand cart seen from above at an angle: a plank bed on two wheels and a shaft pointing where it rolls. The
/// bed's long side turns with the direction, the wheels show round from the side and edge-on from the front, and
/// their spokes turn with the frame while it rolls and keep still while it stands.
/// </summary>
public static class CartPainter
{
    private const float Length = 40f;
    private const float Width = 26f;
    private const float Squash = 0.6f;
    private const float BedHeight = 14f;
    private const float WheelRadius = 9f;

    public static void Paint(Canvas canvas, PaintRequest request)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(request);
        var image = canvas.Image;
        float cx = image.Width / 2f;
        float ground = image.Height - 12f;
        var (fx, fy) = request.Facing;
        var (sx, sy) = (-fy, fx);
        var wood = request.Colour("main");
        canvas.Ellipse(cx, ground, 28f, 10f, new Rgba(0, 0, 0, 60));

        // The wheel lower on screen is nearer and is painted over the bed; the other is hidden behind it.
        float half = (Width / 2f) + 2f;
        var left = (X: cx + (sx * half), Y: ground - WheelRadius + (sy * half * Squash));
        var right = (X: cx - (sx * half), Y: ground - WheelRadius - (sy * half * Squash));
        var (far, near) = left.Y < right.Y ? (left, right) : (right, left);
        Wheel(canvas, request, far.X, far.Y, fx);

        float rise = ground - BedHeight - WheelRadius;
        (float X, float Y) Corner(float along, float across) =>
            (cx + (fx * along) + (sx * across), rise + (((fy * along) + (sy * across)) * Squash));
        var a = Corner(Length / 2f, Width / 2f);
        var b = Corner(Length / 2f, -Width / 2f);
        var c = Corner(-Length / 2f, -Width / 2f);
        var d = Corner(-Length / 2f, Width / 2f);
        var shaftFrom = Corner(Length / 2f, 0f);
        var shaftTo = Corner((Length / 2f) + 16f, 0f);
        if (fy < 0f)
        {
            // Rolling up the screen: the shaft lies behind the bed.
            canvas.Capsule(shaftFrom.X, shaftFrom.Y, shaftTo.X, shaftTo.Y, 2f, wood.Shade(-0.3f));
        }
        Quad(canvas, (a.X, a.Y + 6f), (b.X, b.Y + 6f), (c.X, c.Y + 6f), (d.X, d.Y + 6f), wood.Shade(-0.45f));
        Quad(canvas, a, b, c, d, wood);
        for (int plank = 1; plank < 4; plank++)
        {
            var from = Corner((-Length / 2f) + (plank * Length / 4f), Width / 2f);
            var to = Corner((-Length / 2f) + (plank * Length / 4f), -Width / 2f);
            canvas.Capsule(from.X, from.Y, to.X, to.Y, 0.6f, wood.Shade(-0.3f));
        }
        if (fy >= 0f)
        {
            canvas.Capsule(shaftFrom.X, shaftFrom.Y, shaftTo.X, shaftTo.Y, 2f, wood.Shade(-0.3f));
        }
        Wheel(canvas, request, near.X, near.Y, fx);
    }

    private static void Wheel(Canvas canvas, PaintRequest request, float x, float y, float facingX)
    {
        float rx = 3f + (6f * MathF.Abs(facingX));
        canvas.Ellipse(x, y, rx, WheelRadius, request.Colour("rim"));
        canvas.Ellipse(x, y, rx * 0.7f, WheelRadius * 0.7f, request.Colour("wheel"));
        for (int spoke = 0; spoke < 2; spoke++)
        {
            float roll = request.Action == "Stand" ? 0f : request.Phase / 2f;
            float angle = roll + (spoke * MathF.PI / 2f);
            float dx = MathF.Cos(angle) * rx * 0.7f;
            float dy = MathF.Sin(angle) * WheelRadius * 0.7f;
            canvas.Capsule(x - dx, y - dy, x + dx, y + dy, 0.8f, request.Colour("rim"));
        }
        canvas.Circle(x, y, 1.5f, request.Colour("rim"));
    }

    private static void Quad(Canvas canvas, (float X, float Y) a, (float X, float Y) b, (float X, float Y) c, (float X, float Y) d, Rgba colour)
    {
        canvas.Triangle(a.X, a.Y, b.X, b.Y, c.X, c.Y, colour);
        canvas.Triangle(a.X, a.Y, c.X, c.Y, d.X, d.Y, colour);
    }
}
