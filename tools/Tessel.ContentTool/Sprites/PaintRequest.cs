namespace Tessel.ContentTool.Sprites;

/// <summary>One frame to paint: the action and its frame, the direction (0 up, clockwise) out of how many, and the kind's palette.</summary>
public sealed record PaintRequest(string Action, int Direction, int Directions, int Frame, int Frames, IReadOnlyDictionary<string, Rgba> Palette, int Seed)
{
    /// <summary>Where the figure faces on screen, y downward: direction 0 is up the screen.</summary>
    public (float X, float Y) Facing
    {
        get
        {
            float angle = Direction * 2f * MathF.PI / Directions;
            return (MathF.Sin(angle), -MathF.Cos(angle));
        }
    }

    /// <summary>How far through the action this frame is, 0 at the first frame and 1 at the last.</summary>
    public float Progress => Frames <= 1 ? 0f : (float)Frame / (Frames - 1);

    /// <summary>The frame's place in a looping cycle, in radians.</summary>
    public float Phase => 2f * MathF.PI * Frame / Math.Max(Frames, 1);

    public Rgba Colour(string name) =>
        Palette.TryGetValue(name, out var colour) ? colour : throw new InvalidOperationException($"the palette has no colour '{name}'");
}
