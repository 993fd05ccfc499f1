namespace Tessel.ContentTool.Sprites;

/// <summary>One tile pack of "content/sprites/models.json": its data file name, which tiles it holds ("ground", "small" or "objects") and a seed.</summary>
public sealed record TilePackSource
{
    public string Name { get; init; } = string.Empty;

    public string Kind { get; init; } = string.Empty;

    public int Seed { get; init; } = 1;
}
