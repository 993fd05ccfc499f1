using System.Globalization;
using System.Runtime.InteropServices;

namespace Tessel.Engine.Host;

/// <summary>
/// Facts about the machine. Linux figures come from /proc and /sys; elsewhere, or when those are unreadable,
/// from the runtime. Values that cannot change are read once.
/// </summary>
public static class DeviceInfo
{
    /// <summary>The preference key under which the generated identifier is kept.</summary>
    public const string UniqueIdentifierKey = "tessel.deviceUniqueIdentifier";

    private const string UnknownModel = "Desktop";
    [ProcessWide("facts about the device, read once")]
    private static readonly Lazy<string> ModelText = new(ReadModel);
    [ProcessWide("facts about the device, read once")]
    private static readonly Lazy<string> ProcessorText = new(ReadProcessor);
    [ProcessWide("facts about the device, read once")]
    private static readonly Lazy<int> MemoryMb = new(ReadSystemMemoryMb);
    private static readonly Lock IdentifierGate = new();

    public static string Model => ModelText.Value;

    /// <summary>The name the user gave the machine.</summary>
    public static string Name => Environment.MachineName;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static string ProcessorType => ProcessorText.Value;

    public static int ProcessorCount => Environment.ProcessorCount;

    public static int SystemMemorySizeMb => MemoryMb.Value;

    /// <summary>Bytes the managed heap holds in live and not yet collected objects.</summary>
    public static long ManagedHeapUsedBytes => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Bytes the managed heap occupies as of the last collection.</summary>
    public static long ManagedHeapSizeBytes => Math.Max(GC.GetGCMemoryInfo().HeapSizeBytes, ManagedHeapUsedBytes);

    /// <summary>An identifier for this installation, made on first use and kept in the preference store.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            lock (IdentifierGate)
            {
                var stored = Prefs.GetString(UniqueIdentifierKey);
                if (stored.Length > 0)
                {
                    return stored;
                }
                var made = Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
                Prefs.SetString(UniqueIdentifierKey, made);
                Prefs.Save();
                return made;
            }
        }
    }

    private static string ReadModel()
    {
        var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        return string.IsNullOrWhiteSpace(product) ? UnknownModel : product.Trim();
    }

    private static string ReadProcessor()
    {
        foreach (var line in ReadLines("/proc/cpuinfo"))
        {
            if (line.StartsWith("model name", StringComparison.Ordinal))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon >= 0 && line[(colon + 1)..].Trim() is { Length: > 0 } name)
                {
                    return name;
                }
            }
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static int ReadSystemMemoryMb()
    {
        foreach (var line in ReadLines("/proc/meminfo"))
        {
            // "MemTotal:       16318412 kB"
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }
            var fields = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 1 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
            {
                return (int)Math.Min(int.MaxValue, kilobytes / 1024);
            }
        }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static string? ReadFirstLine(string path) => ReadLines(path).FirstOrDefault();

    private static IEnumerable<string> ReadLines(string path)
    {
        if (!System.OperatingSystem.IsLinux())
        {
            return [];
        }
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
