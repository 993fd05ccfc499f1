/*
 * Keeps a process-wide copy of each lighting setting in a static field and mirrors it to shader
 * globals as it is set. Getters answer from the fields and never read back from GlobalShader. Most
 * setters go through a Set overload, which stores and then pushes one value; the four fog
 * parameters share one vector and so go through PushFogParams. Within this class only setters
 * push, so code that changes a field directly must push its global too.
 */
namespace Tessel.Engine.Rendering;

/// <summary>
/// The scene's fog, ambient light and reflection, as shader globals every material can read: "_AmbientSky",
/// "_AmbientEquator", "_AmbientGround" and "_AmbientLight" (colours, the intensity in "_AmbientIntensity"),
/// "_FogColor" and "_FogParams" (start, end, density, mode) with the keyword "FOG_ON" while fog is on, and the
/// reflection map "_CustomReflection" with "_ReflectionIntensity". A flat top-down view uses what it can of them.
/// </summary>
public static class SceneLighting
{
    /// <summary>
    /// These initial values are repeated in Reset, so a changed default has to be changed in both
    /// places.
    /// </summary>
    private static AmbientMode ambientMode = AmbientMode.Skybox;
    private static Color ambientLight = new(0.212f, 0.227f, 0.259f, 1f);
    private static float ambientIntensity = 1f;
    private static Color ambientSkyColor = new(0.212f, 0.227f, 0.259f, 1f);
    private static Color ambientEquatorColor = new(0.114f, 0.125f, 0.133f, 1f);
    private static Color ambientGroundColor = new(0.047f, 0.043f, 0.035f, 1f);
    private static bool fog;
    private static Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    private static FogMode fogMode = FogMode.ExponentialSquared;
    private static float fogStartDistance;
    private static float fogEndDistance = 300f;
    private static float fogDensity = 0.01f;
    private static Texture2D? customReflection;
    private static float reflectionIntensity = 1f;

    /// <summary>
    /// Held as plain state: unlike the other setters, this one pushes no global.
    /// </summary>
    public static AmbientMode AmbientMode
    {
        get => ambientMode;
        set => ambientMode = value;
    }

    public static Color AmbientLight
    {
        get => ambientLight;
        set => Set(ref ambientLight, value, "_AmbientLight");
    }

    /// <summary>
    /// Sent apart from the colours and never multiplied into them: setting 0.5 leaves
    /// "_AmbientLight" as it was, so scaling is left to whatever reads both globals.
    /// </summary>
    public static float AmbientIntensity
    {
        get => ambientIntensity;
        set => Set(ref ambientIntensity, value, "_AmbientIntensity");
    }

    public static Color AmbientSkyColor
    {
        get => ambientSkyColor;
        set => Set(ref ambientSkyColor, value, "_AmbientSky");
    }

    public static Color AmbientEquatorColor
    {
        get => ambientEquatorColor;
        set => Set(ref ambientEquatorColor, value, "_AmbientEquator");
    }

    public static Color AmbientGroundColor
    {
        get => ambientGroundColor;
        set => Set(ref ambientGroundColor, value, "_AmbientGround");
    }

    /// <summary>
    /// Switches only the keyword. Colour and parameters keep their values while fog is off, and can
    /// be set then too, so turning it on again brings back the same fog.
    /// </summary>
    public static bool Fog
    {
        get => fog;
        set
        {
            fog = value;
            if (value)
            {
                GlobalShader.EnableKeyword("FOG_ON");
            }
            else
            {
                GlobalShader.DisableKeyword("FOG_ON");
            }
        }
    }

    public static Color FogColor
    {
        get => fogColor;
        set => Set(ref fogColor, value, "_FogColor");
    }

    public static FogMode FogMode
    {
        get => fogMode;
        set
        {
            fogMode = value;
            PushFogParams();
        }
    }

    /// <summary>
    /// Stored unchecked: a start beyond the end is pushed as given.
    /// </summary>
    public static float FogStartDistance
    {
        get => fogStartDistance;
        set
        {
            fogStartDistance = value;
            PushFogParams();
        }
    }

    public static float FogEndDistance
    {
        get => fogEndDistance;
        set
        {
            fogEndDistance = value;
            PushFogParams();
        }
    }

    public static float FogDensity
    {
        get => fogDensity;
        set
        {
            fogDensity = value;
            PushFogParams();
        }
    }

    /// <summary>The reflection map materials use instead of the sky's; none uses the sky's.</summary>
    public static Texture2D? CustomReflection
    {
        get => customReflection;
        set
        {
            customReflection = value;
            // A null is passed on too, so clearing the map reaches the global as well as the
            // field.
            GlobalShader.SetTexture("_CustomReflection", value);
        }
    }

    public static float ReflectionIntensity
    {
        get => reflectionIntensity;
        set => Set(ref reflectionIntensity, value, "_ReflectionIntensity");
    }

    /// <summary>
    /// Restores the fields to the values they are declared with.
    /// </summary>
    [StateReset]
    private static void Reset()
    {
        ambientMode = AmbientMode.Skybox;
        ambientLight = new Color(0.212f, 0.227f, 0.259f, 1f);
        ambientIntensity = 1f;
        ambientSkyColor = new Color(0.212f, 0.227f, 0.259f, 1f);
        ambientEquatorColor = new Color(0.114f, 0.125f, 0.133f, 1f);
        ambientGroundColor = new Color(0.047f, 0.043f, 0.035f, 1f);
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        fogMode = FogMode.ExponentialSquared;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        fogDensity = 0.01f;
        customReflection = null;
        reflectionIntensity = 1f;
    }

    /// <summary>
    /// Takes the field by ref so one helper serves every colour. There is no equality test, so
    /// setting the same value again still pushes it.
    /// </summary>
    private static void Set(ref Color field, Color value, string global)
    {
        field = value;
        GlobalShader.SetColor(global, value);
    }

    private static void Set(ref float field, float value, string global)
    {
        field = value;
        GlobalShader.SetFloat(global, value);
    }

    /// <summary>
    /// Resends all four components whichever one changed, because they share one global. From the
    /// defaults, setting FogDensity to 0.05 pushes (0, 300, 0.05, mode), with the enum cast to its
    /// number as a float; reordering the components or renumbering FogMode changes what shaders
    /// read.
    /// </summary>
    private static void PushFogParams() => GlobalShader.SetVector("_FogParams", new Vector4(fogStartDistance, fogEndDistance, fogDensity, (float)fogMode));
}
