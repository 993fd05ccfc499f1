using System.Diagnostics.CodeAnalysis;

namespace Tessel.Runtime.Assets;

/// <summary>Where the local version record says an archive lies: packed inside a container at an offset, or not.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field names follow the local version record that the resource update keeps.")]
public sealed record ArchiveFileEntry(bool zipLoad, string zipFileName, long zipPosition);
