/*
 * Holds one manifest line as ContentManifest.Parse splits it at tabs.
 */
namespace Tessel.ContentTool.Build;

/// <summary>
/// Parse requires Size to be plain digits but takes Path and Md5 verbatim.
/// </summary>
public sealed record ContentManifestEntry(string Path, long Size, string Md5);
