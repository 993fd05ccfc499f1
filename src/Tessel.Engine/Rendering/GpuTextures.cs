namespace Tessel.Engine.Rendering;

/// <summary>How many textures live on the GPU and the memory their RGBA32 pixels take there, for the debug overlay.</summary>
public static class GpuTextures
{
    public static int Count { get; private set; }

    public static long Bytes { get; private set; }

    [StateReset]
    private static void ResetState()
    {
        Count = 0;
        Bytes = 0;
    }

    internal static void Added(long bytes)
    {
        Count++;
        Bytes += bytes;
    }

    // A texture made before a reset and released after it would count below zero.
    internal static void Removed(long bytes)
    {
        Count = Math.Max(0, Count - 1);
        Bytes = Math.Max(0, Bytes - bytes);
    }
}
