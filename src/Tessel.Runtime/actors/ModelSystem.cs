using System.Collections.Concurrent;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Actors;

/// <summary>
/// Owns sprite models, tile packs and the shader registry, and schedules their work with per-frame budgets:
/// 80 tile textures and 2 model loads start per frame, at most 20 model loads and 50 tile downloads run at once.
/// A background thread parses model files; models nobody holds go 30 seconds after their last holder left, tile
/// textures after 3. Expiry counts unscaled frame time, so a slowed game clock does not keep textures longer.
/// </summary>
[LuaClass]
public sealed partial class ModelSystem : Behaviour
{
    public const string ObjectName = "ModelSystem";
    public const int TileStartsPerFrame = 80;
    public const int ModelStartsPerFrame = 2;
    public const int ModelSlots = 20;
    public const int TileSlots = 50;
    public const float ModelExpirySeconds = 30f;
    public const float TileExpirySeconds = 3f;

    private static ModelSystem? instance;

    public readonly Dictionary<string, Dictionary<string, ModelLoadData>> modelAnims = new(StringComparer.Ordinal);
    public readonly Dictionary<int, TextureItemLoader> textures1 = [];
    public readonly Dictionary<int, TextureItemLoader> textures2 = [];
    public readonly Dictionary<int, TextureItemLoader> textures3 = [];
    public readonly ConcurrentQueue<ModelLoadData> loadingModelList = new();
    public readonly ConcurrentQueue<ModelLoadData> loadModelList = new();
    public readonly ConcurrentQueue<TextureItemData> loadingTextureList = new();
    public readonly List<TextureItemLoader> removeTextureList = [];
    public readonly List<ModelLoadData> removeList1 = new(8192);
    public readonly List<ModelLoadData> removeList2 = new(8192);
    public int downLoadModelCount = ModelSlots;

    /// <summary>The texture pages the models' atlases are copied onto.</summary>
    [LuaIgnore]
    public ModelTexturePages Pages { get; } = new();
    public int downLoadCount = TileSlots;

    [StateReset]
    private static void ResetState()
    {
        instance?.StopModelThread();
        instance = null;
        TransparentMat = TransparentMat1 = TransparentMat2 = SpriteDefaltBgMat = TileObjectMat = AdditiveMat = null;
    }

    /// <summary>The loader, created on its own object on first use.</summary>
    public static ModelSystem Instance
    {
        get
        {
            if (!Alive(instance))
            {
                var host = new SceneObject(ObjectName);
                Objects.KeepAcrossLoads(host);
                instance = host.AddComponent<ModelSystem>();
            }
            return instance;
        }
    }

    /// <summary>The real-time clock expiry and frame stepping use: unscaled seconds the frame loop has run.</summary>
    public static float Now => GameTime.UnscaledTime;

    /// <summary>The model animation <paramref name="name"/> of model file <paramref name="path"/>, registered (not loaded) if new; none for an empty path.</summary>
    public ModelLoadData? GetModelLoad(string path, string name)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        name ??= string.Empty;
        if (!modelAnims.TryGetValue(path, out var anims))
        {
            anims = new Dictionary<string, ModelLoadData>(StringComparer.Ordinal);
            modelAnims[path] = anims;
        }
        if (!anims.TryGetValue(name, out var model))
        {
            var fileName = path + name;
            model = new ModelLoadData { fileName = fileName, myP = AssetBundleMgr.PersistentFile(fileName), modelPath = path };
            anims[name] = model;
        }
        return model;
    }

    /// <summary>Puts a model without holders up for expiry, once.</summary>
    public void RemoveCall(ModelLoadData model)
    {
        ArgumentNullException.ThrowIfNull(model);
        model.RemoveDelayTime = Now;
        if (!model.inRemoveList)
        {
            model.inRemoveList = true;
            removeList1.Add(model);
        }
    }

    protected override void OnCreated()
    {
        instance ??= this;
        RegisterBaseShaders();
        StartModelThread();
    }

    protected override void OnAfterFrame()
    {
        StartTileTextures();
        StartModelLoads();
        foreach (var pack in removeTextureList)
        {
            pack.ExpireStep(Now);
        }
        ExpireModels();
    }

    protected override void OnDestroyed()
    {
        foreach (var pack in removeTextureList)
        {
            pack.Close();
        }
        DisposeTileAtlases();
        foreach (var anims in modelAnims.Values)
        {
            foreach (var model in anims.Values)
            {
                model.RemoveTextureAndMaterial();
            }
        }
        ReleaseShaders();
        StopModelThread();
        if (instance == this)
        {
            instance = null;
        }
    }

    private void StartTileTextures()
    {
        for (int i = 0; i < TileStartsPerFrame && downLoadCount >= 1; i++)
        {
            if (loadingTextureList.TryDequeue(out var texture))
            {
                texture.md.Start(texture);
            }
        }
    }

    private void StartModelLoads()
    {
        for (int i = 0; i < ModelStartsPerFrame && downLoadModelCount >= 1; i++)
        {
            if (loadingModelList.TryDequeue(out var model))
            {
                downLoadModelCount--;
                StartModel(model);
            }
        }
    }

    private void ExpireModels()
    {
        if (removeList1.Count == 0)
        {
            return;
        }
        float now = Now;
        removeList2.Clear();
        foreach (var model in removeList1)
        {
            if (!model.inRemoveList)
            {
                continue;
            }
            if (model.finish && now - model.RemoveDelayTime > ModelExpirySeconds)
            {
                model.inRemoveList = false;
                model.RemoveTextureAndMaterial();
                continue;
            }
            removeList2.Add(model);
        }
        removeList1.Clear();
        removeList1.AddRange(removeList2);
    }
}
