using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The folder conventions every loader shares: a content file lives at root + "/" + <see cref="p"/> + "/" +
/// its relative name, the root being the persistent folder (downloads) or the packaged folder (first install).
/// </summary>
public static class Config
{
    public const string p = "Android";

    /// <summary>Script files live in this folder below the persistent platform folder.</summary>
    public const string ScriptFolderName = "luabyte";

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The folder names are read by scripts and every loader under these spellings.")]
    public static string appDataPath { get; private set; } = string.Empty;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The folder names are read by scripts and every loader under these spellings.")]
    public static string packagedPath { get; private set; } = string.Empty;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The folder names are read by scripts and every loader under these spellings.")]
    public static string persistentPath { get; private set; } = string.Empty;

    /// <summary>Where the script host reads modules from once <see cref="InitPath"/> ran; never the packaged copy.</summary>
    public static ILuaModuleSource? ScriptSource { get; private set; }

    [StateReset]
    private static void ResetState()
    {
        appDataPath = string.Empty;
        packagedPath = string.Empty;
        persistentPath = string.Empty;
        ScriptSource = null;
    }

    /// <summary>Scripts come from the persistent folder, not from a local development tree.</summary>
    public static bool ScriptsAreLocal => false;

    /// <summary>Captures the engine's folders, makes sure the persistent platform folder exists and points the script loader at it.</summary>
    public static void InitPath()
    {
        appDataPath = AppPaths.DataPath;
        packagedPath = AppPaths.PackagedPath;
        persistentPath = AppPaths.PersistentPath;
        var platform = persistentPath + "/" + p;
        if (!Directory.Exists(platform))
        {
            Directory.CreateDirectory(platform);
        }
        ScriptSource = new LuaScriptFolder(platform + "/" + ScriptFolderName);
    }
}
