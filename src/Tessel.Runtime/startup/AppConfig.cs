using System.Globalization;
using System.Text;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The process-wide settings table: the packaged "ConfigINI.ini" first, the remote configuration merged over it.
/// Reads never throw for a missing key.
/// </summary>
[LuaClass]
public static class AppConfig
{
    public const string configFileName = "ConfigINI.ini";

    /// <summary>Where the development login finds its server list until the remote configuration names one.</summary>
    public const string DefaultServerUrl = "http://127.0.0.1:8080/server/serverlist_dev.json";

    public static readonly Dictionary<string, string> configs = new(StringComparer.Ordinal);

    public static string ServerUrl { get; set; } = DefaultServerUrl;

    public static string isDecrypt = "0";

    public static string AppstoreID = "";

    public static bool logenable;

    /// <summary>
    /// Reads the configuration file at <paramref name="path"/> (through the packaged reader when it lies in the
    /// packaged folder) and merges it; a missing or unreadable file adds nothing.
    /// </summary>
    public static void GetConfigINI(string path) => GetConfigINI(path, ReadFile);

    /// <summary>Reads a configuration file with <paramref name="readFile"/> and merges it; a missing or unreadable file adds nothing.</summary>
    [LuaIgnore]
    public static void GetConfigINI(string path, Func<string, byte[]?> readFile)
    {
        var bytes = readFile(path);
        if (bytes is not null)
        {
            ReadConfigByString(bytes);
        }
    }

    /// <summary>
    /// Parses "key=value" lines into the table. A value never contains "=": whatever follows a second "=" is
    /// dropped, because deployed files rely on that.
    /// </summary>
    public static void ReadConfigByString(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        foreach (var line in text.Split('\n'))
        {
            if (!line.Contains('=', StringComparison.Ordinal))
            {
                continue;
            }
            var parts = line.Split('=');
            configs[parts[0].Trim()] = parts[1].Trim();
        }
    }

    private static byte[]? ReadFile(string path)
    {
        if (PackagedFiles.ToRelative(path) is { } relative)
        {
            return PackagedFiles.ReadAllBytes(relative);
        }
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("configuration file " + LogText.Escape(path) + " could not be read: " + e.Message);
            return null;
        }
    }

    public static string? GetConfigByKey(string key) => configs.GetValueOrDefault(key);

    /// <summary>Typed read: a bool is true only for the exact text "1"; an absent key reads as the empty string.</summary>
    public static T GetConfig<T>(string key)
    {
        var raw = configs.GetValueOrDefault(key) ?? "";
        if (typeof(T) == typeof(bool))
        {
            return (T)(object)(raw == "1");
        }
        if (typeof(T) == typeof(string))
        {
            return (T)(object)raw;
        }
        return (T)Convert.ChangeType(raw, typeof(T), CultureInfo.InvariantCulture);
    }

    public static bool IsRelease() => GetConfig<bool>("RELEASE_ENABLE");

    public static void AddConfig(string key, string value) => configs[key] = value;

    public static void ClearConfig() => configs.Clear();

    [StateReset]
    private static void ResetState()
    {
        ClearConfig();
        ServerUrl = DefaultServerUrl;
        isDecrypt = "0";
        AppstoreID = "";
        logenable = false;
    }
}
