namespace Tessel.ContentTool.Sprites;

/// <summary>The warrior's sword as a model of its own: only the blade, guard and grip, at the hand of the same <see cref="PersonPose"/>.</summary>
public static class SwordPainter
{
    public static void Paint(Canvas canvas, PaintRequest request)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(request);
        var pose = PersonPose.For(request);
        pose.Apply(canvas);
        float rad = pose.BladeAngle * MathF.PI / 180f;
        float dx = MathF.Sin(rad);
        float dy = MathF.Cos(rad);
        float hx = pose.RightHandX;
        float hy = pose.RightHandY;
        var blade = request.Colour("blade");
        canvas.Capsule(hx - (dx * 4f), hy - (dy * 4f), hx, hy, 1.6f, request.Colour("grip"));
        canvas.Capsule(hx + (dx * 2f), hy + (dy * 2f), hx + (dx * 26f), hy + (dy * 26f), 2f, blade);
        canvas.Capsule(hx + (dx * 3f), hy + (dy * 3f), hx + (dx * 24f), hy + (dy * 24f), 0.6f, blade.Shade(0.5f));
        canvas.Capsule(hx - (dy * 5f) + (dx * 1.5f), hy + (dx * 5f) + (dy * 1.5f), hx + (dy * 5f) + (dx * 1.5f), hy - (dx * 5f) + (dy * 1.5f), 1.4f, request.Colour("guard"));
        canvas.ResetTransform();
    }
}
