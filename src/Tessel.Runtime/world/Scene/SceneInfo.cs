using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.World;

/// <summary>
/// Everything a decorated scene adds to a map: fog and ambient light, lights and probes, the archives of its
/// ground, effects and sun, its meshes' light-map data and a reflection map. The world keeps loaded ones in a small
/// cache; a closed one stays there for <see cref="DesotryTime"/> seconds.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts and scene descriptions use these names.")]
[LuaClass]
public sealed partial class SceneInfo
{
    public const float DesotryTime = 30f;
    public const string TARMESH = "transparent";

    public string sceneName = string.Empty;

    public bool fogEnable;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public float fogDensity = 0.01f;

    public AmbientMode ambientMode = AmbientMode.Trilight;
    public Color ambientLight = Color.White;
    public float ambientIntensity = 1f;
    public Color ambientGroundColor = Color.White;
    public Color ambientEquatorColor = Color.White;
    public Color ambientSkyColor = Color.White;

    public bool playerLightEanble;
    public SceneLight? sunLight;
    public SceneLight? characterlight;
    public SceneLight[] bakedlight = [];

    public string effectSceneABPath = string.Empty;
    public string sceneABPath = string.Empty;
    public string groundTemplatePath = string.Empty;
    public string modelMeshABPath = string.Empty;
    public string sunTemplatePath = string.Empty;
    public string cubeMapName = string.Empty;
    public float reflectionIntensity = 1f;

    public LightDataInfo[] lightDataInfos = [];
    public LightDataGroundInfo[] grouds = [];
    public LightDataMeshInfo[] meshs = [];

    public SceneReflectionProbe? reflectionProbe;
    public SceneLightProbeGroup? lightProbeGroup;

    [JsonIgnore]
    public bool isOpen;

    /// <summary>The reflection map's request while it loads and after.</summary>
    [JsonIgnore]
    public AssetObjectCallBackD? loadedCubemapLoadObject;

    [JsonIgnore]
    public SceneObject? groundInst;

    [JsonIgnore]
    public SceneObject? effectInst;

    /// <summary>The light-maps loaded for this scene.</summary>
    [JsonIgnore]
    public List<Texture2D>? lds;

    [JsonIgnore]
    public bool hasDir;

    [JsonIgnore]
    public readonly Dictionary<int, MeshObject> meshObjectsDic = [];

    [JsonIgnore]
    public Texture2D? oldCubeMap;

    [JsonIgnore]
    public float closeTime;

    public static SceneObject? SceneRoot { get; private set; }

    public static SceneObject? ProbeObj { get; private set; }

    public static SceneObject? LightprobeGroupObj { get; private set; }

    /// <summary>A UI scene is being shown, so the world's reflection map waits.</summary>
    public static bool UIShow { get; set; }

    public static Stack<MeshObject> MeshObjectList { get; } = new();

    [StateReset]
    private static void ResetState()
    {
        SceneRoot = null;
        ProbeObj = null;
        LightprobeGroupObj = null;
        UIShow = false;
        MeshObjectList.Clear();
    }

    /// <summary>Destroys any previous scene root and makes a new one.</summary>
    public static void InitMeshObject()
    {
        if (EngineObject.Alive(SceneRoot))
        {
            Objects.DestroyImmediate(SceneRoot);
        }
        SceneRoot = new SceneObject("SceneRoot");
    }

    /// <summary>Forgets the shared probe objects (the world restart destroys them with the scene).</summary>
    public static void ClearMeshObject()
    {
        ProbeObj = null;
        LightprobeGroupObj = null;
    }

    /// <summary>
    /// Opens the scene: hands its meshes to the bounds watcher, names the scene root after it, and shows the shared
    /// reflection and light probes with its records, or hides them when it has none.
    /// </summary>
    public void StartLoadScene()
    {
        SceneBoundsCheaker.Watch(meshs);
        if (!EngineObject.Alive(SceneRoot))
        {
            InitMeshObject();
        }
        SceneRoot!.Name = sceneName;
        oldCubeMap = null;
        if (reflectionProbe is { bakedTexture: not null })
        {
            ProbeObj = Shared(ProbeObj, "Reflection Probe", static o => o.AddComponent<ReflectionProbe>());
            ProbeObj.SetActive(true);
            reflectionProbe.ValueToScene(ProbeObj);
        }
        else if (EngineObject.Alive(ProbeObj))
        {
            ProbeObj.SetActive(false);
        }
        if (lightProbeGroup is { probePositions.Length: > 0 })
        {
            LightprobeGroupObj = Shared(LightprobeGroupObj, "Light Probe Group", static o => o.AddComponent<LightProbeGroup>());
            LightprobeGroupObj.SetActive(true);
            lightProbeGroup.ValueToScene(LightprobeGroupObj);
        }
        else if (EngineObject.Alive(LightprobeGroupObj))
        {
            LightprobeGroupObj.SetActive(false);
        }
        isOpen = true;
    }

    /// <summary>Closes the scene: its mesh objects are cleared and kept for reuse, its instances and reflection map let go.</summary>
    public void StopLoadScene()
    {
        foreach (var mesh in meshObjectsDic.Values)
        {
            if (EngineObject.Alive(mesh))
            {
                mesh.Clear(true);
                MeshObjectList.Push(mesh);
            }
        }
        meshObjectsDic.Clear();
        CancelAndClose();
        isOpen = false;
        closeTime = GameTime.RealTimeSinceStartup;
    }

    /// <summary>True, after releasing it, when the scene is closed and has been for over 30 seconds, or when forced.</summary>
    public bool OverTime(bool force)
    {
        if (isOpen)
        {
            return false;
        }
        if (force || GameTime.RealTimeSinceStartup - closeTime > DesotryTime)
        {
            lds = null;
            CancelAndClose();
            return true;
        }
        return false;
    }

    public void CancelAndClose()
    {
        if (EngineObject.Alive(groundInst))
        {
            Objects.DestroyImmediate(groundInst);
        }
        if (EngineObject.Alive(effectInst))
        {
            Objects.DestroyImmediate(effectInst);
        }
        groundInst = null;
        effectInst = null;
        loadedCubemapLoadObject?.PutPool();
        loadedCubemapLoadObject = null;
    }

    public void ClearScene()
    {
        lds = null;
        OverTime(true);
    }

    public void LoadCubeMap() => LoadCubeMap(cubeMapName, reflectionIntensity);

    /// <summary>
    /// Makes the reflection map named by the path's last part, from the archive at the path, the scene's custom
    /// reflection once it arrives; an empty path removes the custom reflection.
    /// </summary>
    public void LoadCubeMap(string cubePath, float reflectionIntensity)
    {
        loadedCubemapLoadObject?.PutPool();
        loadedCubemapLoadObject = null;
        SceneLighting.ReflectionIntensity = reflectionIntensity;
        if (string.IsNullOrEmpty(cubePath))
        {
            SceneLighting.CustomReflection = null;
            return;
        }
        var request = new AssetObjectCallBackD();
        loadedCubemapLoadObject = request;
        var name = cubePath[(cubePath.LastIndexOf('/') + 1)..];
        request.Init<TextureAsset>(cubePath, name, map =>
        {
            if (ReferenceEquals(request, loadedCubemapLoadObject))
            {
                SceneLighting.CustomReflection = map.Value;
            }
        });
    }

    public void LoadUICubeMap(string path, float intensity) => LoadCubeMap(path, intensity);

    /// <summary>Puts the recorded ambient light and the reflection kept by <see cref="SetCharacter"/> back.</summary>
    public void SetOldScene()
    {
        SceneLighting.AmbientMode = ambientMode;
        SceneLighting.AmbientLight = ambientLight;
        SceneLighting.AmbientIntensity = ambientIntensity;
        SceneLighting.AmbientGroundColor = ambientGroundColor;
        SceneLighting.AmbientEquatorColor = ambientEquatorColor;
        SceneLighting.AmbientSkyColor = ambientSkyColor;
        SceneLighting.CustomReflection = oldCubeMap;
    }

    public void SetCharacter(UICharacterConfig? config) => oldCubeMap = SceneLighting.CustomReflection;

    public void SetGroundActive(bool active)
    {
        if (EngineObject.Alive(groundInst))
        {
            groundInst.SetActive(active);
        }
    }

    public void SetSceneEffectActive(bool active)
    {
        if (EngineObject.Alive(effectInst))
        {
            effectInst.SetActive(active);
        }
    }

    public bool OnTick() => false;

    public void SetFog()
    {
    }

    private static SceneObject Shared(SceneObject? existing, string name, Action<SceneObject> build)
    {
        if (EngineObject.Alive(existing))
        {
            return existing;
        }
        var made = new SceneObject(name);
        if (EngineObject.Alive(SceneRoot))
        {
            made.Transform.SetParent(SceneRoot.Transform, false);
        }
        build(made);
        return made;
    }
}
