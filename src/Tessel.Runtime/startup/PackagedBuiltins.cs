using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The install's archive of built-in resources ("builtin.quarro" in the packaged folder: the console and agreement
/// templates, the grey material), mounted once per process so they are found by name. An install without it
/// leaves the engine's own built-ins in charge; a damaged one is logged and left out.
/// </summary>
public static class PackagedBuiltins
{
    public const string ArchiveName = "builtin.quarro";

    private static Archive? mounted;

    [StateReset]
    private static void ResetState()
    {
        if (mounted is not null)
        {
            BuiltinResources.Unmount(mounted);
        }
        mounted = null;
    }

    public static void Mount()
    {
        if (mounted is { IsUnloaded: false })
        {
            return;
        }
        var bytes = PackagedFiles.ReadAllBytes(ArchiveName);
        if (bytes is null)
        {
            return;
        }
        try
        {
            mounted = Archive.LoadFromMemory(bytes);
            BuiltinResources.Mount(mounted);
        }
        catch (ArchiveException e)
        {
            Log.Error("\"" + ArchiveName + "\" is damaged and is not used: " + e.Message);
        }
    }
}
