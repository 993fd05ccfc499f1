using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.Actors;

/// <summary>
/// One animation of one sprite model: its frames, the atlas or the open file its separate frames are read from,
/// its materials, and the holders keeping it loaded. It stays registered after release and loads again when next
/// asked for.
/// </summary>
[LuaClass]
public sealed class ModelLoadData : FileItemData<ModelLoadData>
{
    public string myP = string.Empty;
    public bool isdelete;
    public ModelItemData[] modelItems = [];
    public Texture2D? atlasTexture;
    public FileStream? zipdata_fs;
    public BinaryReader? zipdata_brfs;
    public Material? material;
    public readonly Dictionary<int, Material> matDic = [];
    public TaskCompletionSource<MyData>? action;
    public float RemoveDelayTime;

    /// <summary>The model file's path without the animation name; its animations share texture pages.</summary>
    internal string modelPath = string.Empty;

    /// <summary>The model's pages the atlas was copied onto, and where; none for separate frames.</summary>
    internal ModelPages? pages;
    internal AtlasRegion? region;

    /// <summary>Set while the model waits in the expiry list, so it joins it once.</summary>
    internal bool inRemoveList;

    /// <summary>
    /// Holds the model for <paramref name="callBack"/>, withdraws it from expiry, queues its load unless one is
    /// queued, then calls the callback at once; callers look at <see cref="FileItemData{T}.finish"/>.
    /// </summary>
    public new void AddFinish(Action<ModelLoadData> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        refObject.Add(callBack);
        inRemoveList = false;
        if (!load)
        {
            load = true;
            ModelSystem.Instance.loadingModelList.Enqueue(this);
        }
        callBack(this);
    }

    /// <summary>The frame at <paramref name="index"/>; none for an index outside the frames or an unloaded model.</summary>
    public ModelItemData? GetAnimByIndex(string name, int index)
    {
        _ = name;
        return finish && index >= 0 && index < modelItems.Length ? modelItems[index] : null;
    }

    /// <summary>Every frame; the name is not used.</summary>
    public ModelItemData[] GetAnimsByName(string name)
    {
        _ = name;
        return modelItems;
    }

    /// <summary>
    /// The material of effect variant <paramref name="type"/>: made once on the null-texture shader with the shader
    /// of <paramref name="mat"/> and the variant's keyword or alpha; variant 0 is a fresh plain material each time.
    /// </summary>
    public Material? GetMat(int type, Material? mat, float value)
    {
        var variants = pages?.Variants ?? matDic;
        if (variants.TryGetValue(type, out var existing))
        {
            return existing;
        }
        if (ModelSystem.Instance.NULLShader is not { } nullShader)
        {
            return mat;
        }
        var variant = new Material(nullShader) { Name = fileName + "#" + type };
        if (type == 0)
        {
            return variant;
        }
        variants[type] = variant;
        if (mat is not null)
        {
            variant.Shader = mat.Shader;
        }
        switch (type)
        {
            case 1:
            case 6:
                variant.EnableKeyword("GeryEffect");
                break;
            case 2:
                variant.EnableKeyword("IceEffect");
                break;
            case 3:
                variant.EnableKeyword("PoEffect");
                break;
            case 4:
                variant.EnableKeyword("RedEffect");
                break;
            case 7:
                variant.SetFloat("_Alpha", value);
                break;
            default:
                break;
        }
        return variant;
    }

    /// <summary>Drops the textures, materials and open file; the entry stays registered for the next request.</summary>
    public void RemoveTextureAndMaterial()
    {
        isdelete = true;
        finish = false;
        load = false;
        foreach (var item in modelItems)
        {
            item.Release();
        }
        modelItems = [];
        if (pages is not null)
        {
            ModelSystem.Instance.Pages.Release(this);
        }
        else
        {
            atlasTexture?.Dispose();
        }
        atlasTexture = null;
        material = null;
        matDic.Clear();
        CloseFile();
    }

    internal void CloseFile()
    {
        zipdata_brfs?.Dispose();
        zipdata_brfs = null;
        zipdata_fs?.Dispose();
        zipdata_fs = null;
    }

    protected override void Release() => ModelSystem.Instance.RemoveCall(this);
}
