namespace Tessel.Runtime.Assets;

#pragma warning disable IDE1006 // Field names follow the local version record that the resource update keeps.

/// <summary>Where the local version record says an archive lies: packed inside a container at an offset, or not.</summary>
public sealed record ArchiveFileEntry(bool zipLoad, string zipFileName, long zipPosition);
