namespace Tessel.Engine;

/// <summary>
/// Physics switches. The game never simulates physics; the flags are stored so start-up can switch them off and
/// read them back, and nothing steps a simulation whatever their value.
/// </summary>
public static class Physics
{
    public static bool AutoSimulation { get; set; } = true;

    public static bool AutoSyncTransforms { get; set; }

    public static bool AutoSimulation2D { get; set; } = true;

    public static bool AutoSyncTransforms2D { get; set; }

    [StateReset]
    internal static void Reset()
    {
        AutoSimulation = true;
        AutoSyncTransforms = false;
        AutoSimulation2D = true;
        AutoSyncTransforms2D = false;
    }
}
