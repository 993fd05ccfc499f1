using System.Diagnostics.CodeAnalysis;
using Tessel.Engine.Host;

namespace Tessel.Desktop;

/// <summary>
/// The media scanner: a desktop has no gallery app, so every announced picture is copied into "gallery" in the
/// persistent data folder, under its own file name only.
/// </summary>
public sealed class DesktopMediaScanner(DesktopPhoneOptions options)
{
    public const string GalleryFolder = "gallery";

    public static string GalleryPath => Path.Combine(AppPaths.PersistentPath, GalleryFolder);

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public void scanFile(object? context, string[] paths)
    {
        options.Check(nameof(scanFile));
        ArgumentNullException.ThrowIfNull(paths);
        Directory.CreateDirectory(GalleryPath);
        foreach (var path in paths)
        {
            File.Copy(path, Path.Combine(GalleryPath, Path.GetFileName(path)), overwrite: true);
        }
    }
}
