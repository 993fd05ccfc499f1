namespace Tessel.ContentTool.Publish;

/// <summary>
/// One pack of the install: the resources it holds, and whether first start extracts them to files. Only
/// archives can be read in place, so a pack holding anything else must be extracted.
/// </summary>
public sealed record PackSettings
{
    public string Name { get; init; } = string.Empty;

    public bool Extract { get; init; }

    public List<string> Files { get; init; } = [];
}
