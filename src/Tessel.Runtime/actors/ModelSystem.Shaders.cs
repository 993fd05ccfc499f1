using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Actors;

public sealed partial class ModelSystem
{
    public const string ShaderArchive = "shader/resourceshader";
    public const string TileObjectShader = "World/TileObject";

    public readonly Dictionary<string, ShaderAsset> allResourceShader = new(StringComparer.Ordinal);
    public AssetBundleObject? assetBundle;
    public ShaderAsset? NULLShader;
    public ShaderAsset? Additive;
    public ShaderAsset? Transparent;
    public ShaderAsset? SpriteDefaltBg;

    public static Material? TransparentMat { get; private set; }

    public static Material? TransparentMat1 { get; private set; }

    public static Material? TransparentMat2 { get; private set; }

    public static Material? SpriteDefaltBgMat { get; private set; }

    public static Material? AdditiveMat { get; private set; }

    /// <summary>Large tile objects and glowing ones, premultiplied so both draw in one batch in row order.</summary>
    public static Material? TileObjectMat { get; private set; }

    /// <summary>
    /// Opens the shader archive and registers every shader in it under its own name, then looks up the fixed
    /// shaders and makes the shared materials. Without the archive the engine's base shader set serves, so a
    /// desktop install without phone shaders still draws.
    /// </summary>
    public void InitResourceShader()
    {
        assetBundle = ArchiveObjects.Get(ShaderArchive, true);
        assetBundle?.AddRef(this);
        if (assetBundle?.bundleHandle is null)
        {
            Log.Warning(ShaderArchive + " is not available; the engine's base shaders are used");
            RegisterBaseShaders();
            FinishShaders();
            return;
        }
        assetBundle.LoadAllAssetsAsync<Asset>(assets =>
        {
            foreach (var asset in assets)
            {
                if (asset is ShaderFileAsset shader)
                {
                    allResourceShader[shader.Value.Name] = shader.Value;
                }
            }
            FinishShaders();
        });
    }

    /// <summary>The registered shader, or none: an unknown name logs name + "不存在！！！", an empty one gives none silently.</summary>
    public ShaderAsset? GetShaderByName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (allResourceShader.TryGetValue(name, out var shader))
        {
            return shader;
        }
        Log.Error(LogText.Escape(name) + "不存在！！！");
        return null;
    }

    /// <summary>Until the registry is filled, the engine's base set stands in, so models loaded early still get materials.</summary>
    private void RegisterBaseShaders()
    {
        foreach (var name in SceneRenderer.Shaders.Names)
        {
            if (SceneRenderer.Shaders.TryGet(name, out var shader))
            {
                allResourceShader.TryAdd(name, shader);
            }
        }
        NULLShader ??= Find("Quarro/HideNullTexture");
    }

    private void FinishShaders()
    {
        NULLShader = Find("Quarro/HideNullTexture");
        Additive = Find("Quarro/Particles/Additive");
        Transparent = Find("Quarro/Transparent");
        SpriteDefaltBg = Find("Quarro/SpriteDefaltBg");
        TransparentMat = Make("Quarro/Transparent", null);
        TransparentMat1 = Make("Quarro/Diffuse", null);
        TransparentMat2 = Make("Quarro/TransparentInstancing", 2101);
        SpriteDefaltBgMat = Make("Quarro/SpriteDefaltBg", null);
        TileObjectMat = Make(TileObjectShader, null);
        AdditiveMat = Make("Quarro/Particles/Additive", null);
        StartModelThread();
    }

    private ShaderAsset? Find(string name) => allResourceShader.GetValueOrDefault(name);

    private Material? Make(string shaderName, int? renderQueue)
    {
        if (GetShaderByName(shaderName) is not { } shader)
        {
            return null;
        }
        var material = new Material(shader) { Name = shaderName };
        if (renderQueue is { } queue)
        {
            material.RenderQueue = queue;
        }
        return material;
    }

    private void ReleaseShaders()
    {
        assetBundle?.DeleteRef(this, true);
        assetBundle = null;
        allResourceShader.Clear();
        ArchiveObjects.DeleteAll();
        TransparentMat = TransparentMat1 = TransparentMat2 = SpriteDefaltBgMat = TileObjectMat = AdditiveMat = null;
    }
}
