/*
 * Draws one frame of a standing figure onto a canvas from back to front, since later shapes cover
 * earlier ones. Paint gets the joints from PersonPose, applies the pose's turn and shift before
 * the first shape, and then draws shadow, far arm, legs, torso, head and near arm. The goblin flag
 * only adds ears and a club; the body keeps the same proportions. Coordinates are fixed to the 64
 * × 96 frame that SpritePainters gives these kinds.
 */
namespace Tessel.ContentTool.Sprites;

/// <summary>
/// People (warriors, heroes, goblins, townsfolk): legs and arms as capsules, a tunic, a head with hair and eyes
/// that follow the facing, painted from a <see cref="PersonPose"/>. Goblins are smaller, with pointed ears and a club.
/// </summary>
public static class PersonPainter
{
    public static void Paint(Canvas canvas, PaintRequest request, bool goblin)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(request);
        var pose = PersonPose.For(request);
        pose.Apply(canvas);
        var skin = request.Colour("skin");
        var hair = request.Colour("hair");
        var body = request.Colour("body");
        var trim = request.Colour("trim");
        var legs = request.Colour("legs");
        var boots = request.Colour("boots");
        // Bob is added to shoulders, hips, torso and head only. The pose's hand positions already
        // contain it, and the feet leave it out so that they stay on the ground while the body
        // moves.
        float b = pose.Bob;
        var (fx, fy) = request.Facing;

        canvas.Ellipse(32f, 88f, 13f, 4f, new Rgba(0, 0, 0, 70));
        // The arm on the far side goes first so that the torso covers it. RightInFront depends on
        // the sideways part of the facing: of eight directions, 5 to 7 (leftward) put the right
        // arm behind.
        if (!pose.RightInFront)
        {
            Arm(canvas, pose.RightShoulderX, PersonPose.ShoulderY + b, pose.RightHandX, pose.RightHandY, body, skin);
        }
        else
        {
            Arm(canvas, pose.LeftShoulderX, PersonPose.ShoulderY + b, pose.LeftHandX, pose.LeftHandY, body, skin);
        }
        Leg(canvas, 32f - (4f * pose.RightX), pose.LeftFootX, pose.LeftFootY, b, legs, boots);
        Leg(canvas, 32f + (4f * pose.RightX), pose.RightFootX, pose.RightFootY, b, legs, boots);
        canvas.Ellipse(32f, 52f + b, 10f, 13f, body);
        canvas.Ellipse(32f - (3f * fx), 48f + b, 5f, 7f, body.Shade(0.18f));
        canvas.Rectangle(23f, 58f + b, 41f, 61f + b, trim);
        Head(canvas, 32f + (fx * 1.5f), PersonPose.HeadY + b, fx, fy, skin, hair, goblin);
        if (pose.RightInFront)
        {
            Arm(canvas, pose.RightShoulderX, PersonPose.ShoulderY + b, pose.RightHandX, pose.RightHandY, body, skin);
        }
        else
        {
            Arm(canvas, pose.LeftShoulderX, PersonPose.ShoulderY + b, pose.LeftHandX, pose.LeftHandY, body, skin);
        }
        if (goblin)
        {
            Club(canvas, pose, request.Colour("club"));
        }
        // Drops the pose's turn and shift so that later drawing on this canvas does not inherit
        // them.
        canvas.ResetTransform();
    }

    private static void Leg(Canvas canvas, float hipX, float footX, float footY, float bob, Rgba legs, Rgba boots)
    {
        canvas.Capsule(hipX, PersonPose.HipY + bob, footX, footY - 4f, 3.5f, legs);
        canvas.Capsule(footX, footY - 4f, footX, footY - 1.5f, 3.5f, boots);
    }

    private static void Arm(Canvas canvas, float shoulderX, float shoulderY, float handX, float handY, Rgba sleeve, Rgba skin)
    {
        float elbowX = (shoulderX + handX) / 2f;
        float elbowY = (shoulderY + handY) / 2f;
        canvas.Capsule(shoulderX, shoulderY, elbowX, elbowY, 3.2f, sleeve);
        canvas.Capsule(elbowX, elbowY, handX, handY, 2.8f, skin);
        canvas.Circle(handX, handY, 2.8f, skin.Shade(-0.1f));
    }

    private static void Head(Canvas canvas, float x, float y, float fx, float fy, Rgba skin, Rgba hair, bool goblin)
    {
        if (goblin)
        {
            canvas.Triangle(x - 8f, y - 1f, x - 16f, y - 6f, x - 7f, y + 4f, skin);
            canvas.Triangle(x + 8f, y - 1f, x + 16f, y - 6f, x + 7f, y + 4f, skin);
        }
        canvas.Circle(x, y, 9f, skin);
        // Of eight directions this holds for 7, 0 and 1, which show no eyes.
        if (fy < -0.3f)
        {
            // Seen from behind: the hair covers the head.
            canvas.Ellipse(x, y - 1f, 9f, 8.5f, hair);
            return;
        }
        canvas.Ellipse(x - (fx * 2f), y - 5f, 9.5f, 5f, hair);
        var eye = new Rgba(30, 24, 36, 255);
        float eyeY = y + 1f;
        // Directions 3 to 5 show two eyes, moved up to 2.1 px toward the facing. Directions 2 and
        // 6 are in profile and show one eye, 5 px off centre.
        if (MathF.Abs(fx) < 0.8f)
        {
            canvas.Rectangle(x - 4f + (fx * 3f), eyeY, x - 2.5f + (fx * 3f), eyeY + 2f, eye);
            canvas.Rectangle(x + 2.5f + (fx * 3f), eyeY, x + 4f + (fx * 3f), eyeY + 2f, eye);
        }
        else
        {
            canvas.Rectangle(x + (fx * 5f) - 0.8f, eyeY, x + (fx * 5f) + 0.8f, eyeY + 2f, eye);
        }
    }

    private static void Club(Canvas canvas, PersonPose pose, Rgba wood)
    {
        // Zero degrees points down the screen and 180 up. The resting 150 facing right puts the
        // tip about 8 px right of the hand and 14 px above it.
        float rad = pose.BladeAngle * MathF.PI / 180f;
        float tipX = pose.RightHandX + (MathF.Sin(rad) * 16f);
        float tipY = pose.RightHandY + (MathF.Cos(rad) * 16f);
        canvas.Capsule(pose.RightHandX, pose.RightHandY, tipX, tipY, 2.5f, wood);
        canvas.Circle(tipX, tipY, 4.5f, wood.Shade(-0.15f));
    }
}
