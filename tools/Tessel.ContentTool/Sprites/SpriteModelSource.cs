namespace Tessel.ContentTool.Sprites;

/// <summary>
/// One model of "content/sprites/models.json": its path, its painter kind and palette, which animations it has
/// ("character": Stand 4, Run 6, Attack 6, Hit 2, Die 5 in 8 directions; "stand": Stand 4 in 8 directions;
/// "run": Stand 4 and Run 6 in 8 directions;
/// "static": one "Stand_0" of <see cref="Frames"/> frames; "effect": "Skill_0" … one per direction), and a seed.
/// </summary>
public sealed record SpriteModelSource
{
    public string Name { get; init; } = string.Empty;

    public string Kind { get; init; } = string.Empty;

    public string Palette { get; init; } = string.Empty;

    public string Animations { get; init; } = "character";

    public int Directions { get; init; } = 8;

    public int Frames { get; init; } = 4;

    public int Seed { get; init; } = 1;
}
