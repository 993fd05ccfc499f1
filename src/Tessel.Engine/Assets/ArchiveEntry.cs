namespace Tessel.Engine.Assets;

/// <summary>One row of an archive's table; <see cref="Offset"/> counts from the archive's first byte.</summary>
public readonly record struct ArchiveEntry(string Name, string Kind, long Offset, long Length);
