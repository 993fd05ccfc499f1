namespace Tessel.Fuzz;

/// <summary>Runs one input through a target and holds the target to its allocation bound.</summary>
public static class FuzzCheck
{
    private static readonly HashSet<string> WarmedUp = [];

    /// <summary>
    /// Feeds <paramref name="input"/> to <paramref name="target"/>; throws whatever the reader let escape, or a
    /// <see cref="FuzzFinding"/> when it allocated more than its bound. The first call per target feeds an empty
    /// input first, so one-time set-up (static buffers, the Lua state) is not charged to the input.
    /// </summary>
    public static void Run(FuzzTarget target, byte[] input)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(input);
        if (WarmedUp.Add(target.Name))
        {
            target.Run([]);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        target.Run(input);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var bound = target.AllocationBound(input.Length);
        if (allocated > bound)
        {
            throw new FuzzFinding($"{target.Name}: {allocated} bytes allocated for an input of {input.Length} bytes, above the bound of {bound}");
        }
    }
}
