namespace Tessel.ContentTool.Build;

/// <summary>An asset the tool paints or synthesises itself, added to an archive next to its source files.</summary>
public sealed record GeneratedAsset(string Name, string Kind, byte[] Payload);
