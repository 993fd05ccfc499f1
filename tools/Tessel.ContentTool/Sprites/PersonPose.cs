namespace Tessel.ContentTool.Sprites;

/// <summary>
/// Where a person's joints are in one frame of one action, in a 64 × 96 frame whose feet stand at (32, 88). The
/// body painter and the weapon painter both read it, so a weapon drawn as its own model stays in the hand.
/// </summary>
public readonly record struct PersonPose(
    float RightX,
    float RightY,
    float Bob,
    float Turn,
    float ShiftX,
    float LeftFootX,
    float LeftFootY,
    float RightFootX,
    float RightFootY,
    float LeftHandX,
    float LeftHandY,
    float RightHandX,
    float RightHandY,
    float BladeAngle)
{
    public const float FeetX = 32f;
    public const float FeetY = 88f;
    public const float HipY = 63f;
    public const float ShoulderY = 42f;
    public const float HeadY = 29f;

    public float RightShoulderX => 32f + (9f * RightX);

    public float LeftShoulderX => 32f - (9f * RightX);

    /// <summary>The weapon arm is in front of the body unless the figure faces away.</summary>
    public bool RightInFront => RightY >= -0.2f;

    public static PersonPose For(PaintRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (fx, fy) = request.Facing;
        float rightX = -fy;
        float rightY = fx;
        float forward = MathF.Abs(fx) > 0.2f ? MathF.Sign(fx) : MathF.Sign(rightX);
        float phase = request.Phase;
        float t = request.Progress;
        float bob = 0f, turn = 0f, shift = 0f;
        float stride = 0f, liftLeft = 0f, liftRight = 0f;
        float armSwing = 0f;
        float rightArm = 20f;
        float blade = 150f;
        switch (request.Action)
        {
            case "Run":
                stride = MathF.Sin(phase);
                liftLeft = MathF.Max(0f, MathF.Cos(phase)) * 4f;
                liftRight = MathF.Max(0f, -MathF.Cos(phase)) * 4f;
                bob = -MathF.Abs(MathF.Sin(phase)) * 2f;
                armSwing = -stride;
                rightArm = 25f + (stride * 25f);
                break;
            case "Attack":
                // Wind up over the head, then cut forward and down.
                float swing = t < 0.34f ? t / 0.34f : 1f - ((t - 0.34f) / 0.66f);
                rightArm = t < 0.34f ? 20f + (swing * 150f) : 20f + (swing * 150f) - 10f;
                blade = rightArm + (t < 0.34f ? 20f : 0f);
                bob = t is > 0.3f and < 0.7f ? 1f : 0f;
                break;
            case "Hit":
                turn = -12f * forward;
                shift = -3f * forward;
                break;
            case "Die":
                // Falls backwards about the feet and slides over, so the body stays inside the frame.
                turn = -88f * forward * MathF.Min(1f, t * 1.15f);
                shift = 26f * forward * MathF.Min(1f, t * 1.15f);
                break;
            default:
                bob = MathF.Sin(phase) > 0 ? 1f : 0f;
                break;
        }
        float footSpread = 5f;
        float leftFootX = FeetX - (footSpread * rightX) - (stride * 8f * fx);
        float rightFootX = FeetX + (footSpread * rightX) + (stride * 8f * fx);
        float leftFootY = FeetY - liftLeft + (stride * 3f * fy);
        float rightFootY = FeetY - liftRight - (stride * 3f * fy);
        float leftHandX = 32f - (11f * rightX) + (armSwing * 6f * fx);
        float leftHandY = ShoulderY + 16f + bob - MathF.Abs(armSwing) * 2f;
        float rad = rightArm * MathF.PI / 180f;
        float rightHandX = 32f + (9f * rightX) + (MathF.Sin(rad) * 15f * forward);
        float rightHandY = ShoulderY + bob + (MathF.Cos(rad) * 15f);
        return new PersonPose(rightX, rightY, bob, turn, shift, leftFootX, leftFootY, rightFootX, rightFootY, leftHandX, leftHandY, rightHandX, rightHandY, blade * forward);
    }

    /// <summary>Turns the canvas as the pose asks: a hit leans back, a death falls over about the feet.</summary>
    public void Apply(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.SetTransform(Turn, FeetX, FeetY, ShiftX, 0f);
    }
}
