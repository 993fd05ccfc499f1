namespace Tessel.Runtime.Assets;

/// <summary>
/// Where a fresh archive manager finds its files. Archives alone know only the persistent folder; the resource
/// update installs its own records as the default when the runtime loads (<see cref="Startup.StartupWiring"/>),
/// so the archive layer never reaches up into the update.
/// </summary>
internal static class ArchiveFileSources
{
    [Tessel.Engine.ProcessWide("installed once when the runtime assembly loads")]
    private static Func<IArchiveFileSource> createDefault = static () => new PersistentArchiveFiles();

    public static IArchiveFileSource CreateDefault() => createDefault();

    public static void InstallDefault(Func<IArchiveFileSource> create) => createDefault = create;
}
