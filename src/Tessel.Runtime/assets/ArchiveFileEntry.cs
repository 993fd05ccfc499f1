
namespace Tessel.Runtime.Assets;

/// <summary>Where the local version record says an archive lies: packed inside a container at an offset, or not.</summary>
#pragma warning disable IDE1006 // scripts know these members by these spellings
public sealed record ArchiveFileEntry(bool zipLoad, string zipFileName, long zipPosition);
#pragma warning restore IDE1006
