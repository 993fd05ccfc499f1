namespace Tessel.Runtime.Tests;

/// <summary>
/// What a steady per-frame path allocates on the test thread. Work the rest of the process hands to the main
/// thread (a worker of an earlier test finishing late on a loaded machine) can run in any stretch of frames and
/// allocate there once; a path that allocates itself does so in every stretch. So the least of a few stretches is
/// the path's own figure.
/// </summary>
internal static class SteadyAllocation
{
    private const int Stretches = 5;

    public static long Least(int frames, Action frame)
    {
        long least = long.MaxValue;
        for (int stretch = 0; stretch < Stretches && least > 0; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                frame();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
