using Tessel.Engine.Scripting;

namespace Tessel.Engine.Host;

/// <summary>
/// The game's preference store, kept as <see cref="FileName"/> in the persistent folder (see
/// <see cref="PrefsStore"/> for the file's rules). Changes live in memory until <see cref="Save"/> or the
/// host's quit (<see cref="Application.ReportQuitting"/>).
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly Lock Gate = new();
    private static PrefsStore? store;

    /// <summary>The store in use, opened on first use at the persistent folder current at that moment.</summary>
    [HostOnly]
    public static PrefsStore Store
    {
        get
        {
            lock (Gate)
            {
                return store ??= new PrefsStore(Path.Combine(AppPaths.PersistentPath, FileName));
            }
        }
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();

    /// <summary>Saves pending changes, if a store was opened at all.</summary>
    public static bool SaveIfChanged()
    {
        PrefsStore? open;
        lock (Gate)
        {
            open = store;
        }
        return open == null || open.SaveIfChanged();
    }

    /// <summary>Drops the open store without saving; the next use reopens it from the current persistent folder.</summary>
    [StateReset]
    [HostOnly]
    public static void Reset()
    {
        lock (Gate)
        {
            store = null;
        }
    }
}
