namespace Tessel.Engine.Rendering;

/// <summary>
/// A light placed in the scene. The flat renderer draws no per-pixel lighting; lights exist so scene descriptions
/// can be applied and read back, and so shaders that want them can find the live ones in <see cref="Active"/>.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Live = [];

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float BounceIntensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    public float SpotAngle { get; set; } = 30f;

    public LightRenderMode RenderMode { get; set; }

    public LightShadows Shadows { get; set; }

    public float ShadowBias { get; set; } = 0.05f;

    public float ShadowNormalBias { get; set; } = 0.4f;

    public float ShadowNearPlane { get; set; } = 0.2f;

    public float ShadowStrength { get; set; } = 1f;

    public int CullingMask { get; set; } = -1;

    /// <summary>Lights enabled on active objects, in the order they came on.</summary>
    public static IReadOnlyList<Light> Active => Live;

    [StateReset]
    private static void Reset() => Live.Clear();

    protected override void OnEnabled() => Live.Add(this);

    protected override void OnDisabled() => Live.Remove(this);
}
