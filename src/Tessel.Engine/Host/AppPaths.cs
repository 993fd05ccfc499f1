namespace Tessel.Engine.Host;

/// <summary>
/// The folders the game reads and writes. Each one comes from, in order: <see cref="Configure"/>, an
/// environment variable (TESSEL_DATA_DIR for the persistent folder, TESSEL_PACKAGED_DIR, TESSEL_TEMP_DIR,
/// TESSEL_APP_DIR), then a per-user default. Paths are absolute and carry no trailing separator; the
/// writable folders are created on first use.
/// </summary>
public static class AppPaths
{
    public const string PersistentVariable = "TESSEL_DATA_DIR";
    public const string PackagedVariable = "TESSEL_PACKAGED_DIR";
    public const string TemporaryVariable = "TESSEL_TEMP_DIR";
    public const string DataVariable = "TESSEL_APP_DIR";

    private const string AppFolderName = "tessel";
    private const string PackagedFolderName = "packaged";

    private static readonly Lock Gate = new();
    [ProcessWide("the folders the host configured at start-up; a restart keeps them")]
    private static AppPathSet? current;
    [ProcessWide("the folders the host configured at start-up; a restart keeps them")]
    private static string? configuredData;
    [ProcessWide("the folders the host configured at start-up; a restart keeps them")]
    private static string? configuredPackaged;
    [ProcessWide("the folders the host configured at start-up; a restart keeps them")]
    private static string? configuredPersistent;
    [ProcessWide("the folders the host configured at start-up; a restart keeps them")]
    private static string? configuredTemporary;

    /// <summary>The application's own folder (next to the executable by default).</summary>
    public static string DataPath => Current.Data;

    /// <summary>Read-only data shipped with the app.</summary>
    public static string PackagedPath => Current.Packaged;

    /// <summary>Writable per-user data that survives restarts; created when first asked for.</summary>
    public static string PersistentPath => Current.EnsurePersistent();

    /// <summary>Scratch space the app may lose between runs; created when first asked for.</summary>
    public static string TemporaryPath => Current.EnsureTemporary();

    /// <summary>Fixes folders explicitly (the client's command line, tests); a null argument keeps the usual lookup.</summary>
    public static void Configure(
        string? packagedPath = null,
        string? persistentPath = null,
        string? temporaryPath = null,
        string? dataPath = null)
    {
        lock (Gate)
        {
            configuredPackaged = packagedPath;
            configuredPersistent = persistentPath;
            configuredTemporary = temporaryPath;
            configuredData = dataPath;
            current = null;
        }
    }

    /// <summary>Forgets explicit folders; the next read resolves from the environment and defaults again.</summary>
    public static void Reset() => Configure();

    private static AppPathSet Current
    {
        get
        {
            lock (Gate)
            {
                return current ??= Resolve();
            }
        }
    }

    private static AppPathSet Resolve()
    {
        var data = Pick(configuredData, DataVariable, () => AppContext.BaseDirectory);
        var packaged = Pick(configuredPackaged, PackagedVariable, () => Path.Combine(data, PackagedFolderName));
        var persistent = Pick(configuredPersistent, PersistentVariable, DefaultPersistent);
        var temporary = Pick(configuredTemporary, TemporaryVariable, () => Path.Combine(Path.GetTempPath(), AppFolderName));
        return new AppPathSet(data, packaged, persistent, temporary);
    }

    private static string Pick(string? configured, string variable, Func<string> fallback)
    {
        var chosen = configured;
        if (string.IsNullOrEmpty(chosen))
        {
            chosen = Environment.GetEnvironmentVariable(variable);
        }
        if (string.IsNullOrEmpty(chosen))
        {
            chosen = fallback();
        }
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(chosen));
    }

    private static string DefaultPersistent()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Relative values of XDG_DATA_HOME are invalid by the base-directory rules and are ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppFolderName);
            }
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(home) ? HomelessPersistent() : Path.Combine(home, ".local", "share", AppFolderName);
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(local) ? HomelessPersistent() : Path.Combine(local, AppFolderName);
    }

    /// <summary>A service account may have no home at all; user data then goes beside the scratch space.</summary>
    private static string HomelessPersistent() => Path.Combine(Path.GetTempPath(), AppFolderName + "-data");
}
