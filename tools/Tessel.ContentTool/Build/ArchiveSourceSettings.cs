namespace Tessel.ContentTool.Build;

/// <summary>The optional "archive.json" of an archive folder.</summary>
public sealed record ArchiveSourceSettings
{
    /// <summary>Name of the asset to put first (the archive's first asset); by default the first name in ordinal order.</summary>
    public string? First { get; init; }

    /// <summary>Per source file (path inside the folder): a different asset name or kind than the defaults.</summary>
    public Dictionary<string, ArchiveSourceAsset> Assets { get; init; } = [];
}
