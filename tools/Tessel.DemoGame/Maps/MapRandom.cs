namespace Tessel.DemoGame.Maps;

/// <summary>
/// A small fixed generator (SplitMix64), so the same map comes out of every build and every runtime version;
/// the framework's seeded generator makes no such promise.
/// </summary>
internal sealed class MapRandom(ulong seed)
{
    private ulong state = seed;

    public int Next(int maxExclusive) => (int)(NextUInt64() % (ulong)maxExclusive);

    public int Next(int min, int maxExclusive) => min + Next(maxExclusive - min);

    private ulong NextUInt64()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
