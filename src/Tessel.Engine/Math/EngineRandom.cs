namespace Tessel.Engine;

/// <summary>
/// The shared generator game code draws from. Not called Random so it never collides with System.Random in code
/// that imports both namespaces.
/// </summary>
public static class EngineRandom
{
    [ProcessWide("the shared sequence runs on across restarts, as a fresh process would start it anywhere")]
    public static Rng Shared { get; } = new(System.Random.Shared.Next());

    public static RngState State
    {
        get => Shared.State;
        set => Shared.State = value;
    }

    public static float Value => Shared.Value;

    public static Vector3 InsideUnitSphere => Shared.InsideUnitSphere;

    public static Vector3 OnUnitSphere => Shared.OnUnitSphere;

    public static Vector2 InsideUnitCircle => Shared.InsideUnitCircle;

    public static Quaternion Rotation => Shared.Rotation;

    public static void InitState(int seed) => Shared.InitState(seed);

    public static int Range(int minInclusive, int maxExclusive) => Shared.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Shared.Range(minInclusive, maxInclusive);
}
