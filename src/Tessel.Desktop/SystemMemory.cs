/*
 * Reads available memory from /proc/meminfo where that file exists and from the garbage
 * collector's figures elsewhere, and turns byte counts into whole megabytes.
 */
namespace Tessel.Desktop;

/// <summary>Memory figures in megabytes from the operating system.</summary>
internal static class SystemMemory
{
    private const long Megabyte = 1024 * 1024;
    private const string MemInfoPath = "/proc/meminfo";

    /// <summary>The most the managed heap may grow to.</summary>
    public static int MaxMemoryMb() => ToMb(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);

    public static int AvailableMb()
    {
        // A missing file, key or number falls through to the collector's estimate of limit minus
        // load.
        if (MemInfoKb("MemAvailable:") is { } kb)
        {
            return ToMb(kb * 1024);
        }
        var info = GC.GetGCMemoryInfo();
        return ToMb(info.TotalAvailableMemoryBytes - info.MemoryLoadBytes);
    }

    /// <summary>
    /// Rounds down; a negative difference becomes 0 and a huge one int.MaxValue.
    /// </summary>
    private static int ToMb(long bytes) => (int)Math.Clamp(bytes / Megabyte, 0, int.MaxValue);

    private static long? MemInfoKb(string key)
    {
        if (!File.Exists(MemInfoPath))
        {
            return null;
        }
        foreach (var line in File.ReadLines(MemInfoPath))
        {
            if (line.StartsWith(key, StringComparison.Ordinal))
            {
                // "MemAvailable:   8123456 kB" gives 8123456, which AvailableMb turns into 7933.
                var digits = line[key.Length..].Trim().Split(' ')[0];
                return long.TryParse(digits, out var kb) ? kb : null;
            }
        }
        return null;
    }
}
