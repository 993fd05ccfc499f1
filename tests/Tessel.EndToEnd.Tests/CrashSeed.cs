using System.Globalization;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>The seed a kill point is drawn from: "TESSEL_KILL_SEED" when given, so a failing point can be replayed.</summary>
internal static class CrashSeed
{
    public static Random Draw(ITestOutputHelper output, out int seed)
    {
        seed = int.TryParse(Environment.GetEnvironmentVariable("TESSEL_KILL_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var given)
            ? given
            : Random.Shared.Next();
        output.WriteLine($"seed {seed}");
        return new Random(seed);
    }
}
