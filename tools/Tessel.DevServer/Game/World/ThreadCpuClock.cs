using System.Runtime.InteropServices;

namespace Tessel.DevServer.Game.World;

/// <summary>
/// Processor time of the calling thread. A tick runs start to end on one thread, so the difference around it is
/// the tick's own cost, which stays true when the machine is busy with other work and wall time is not.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    /// <summary>The thread's processor time, or nothing where the system cannot tell.</summary>
    public static TimeSpan? Now()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        return ClockGetTime(ThreadCpuTimeId, out var time) == 0
            ? TimeSpan.FromTicks((time.Seconds * TimeSpan.TicksPerSecond) + (time.Nanoseconds / 100))
            : null;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
