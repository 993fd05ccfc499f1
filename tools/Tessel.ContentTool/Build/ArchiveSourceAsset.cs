/*
 * Overrides the asset name or kind ArchiveBuilder derives; null keeps it.
 */
namespace Tessel.ContentTool.Build;

public sealed record ArchiveSourceAsset
{
    public string? Name { get; init; }

    public string? Kind { get; init; }
}
