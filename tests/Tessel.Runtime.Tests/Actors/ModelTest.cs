using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Tests.Assets;

namespace Tessel.Runtime.Tests.Actors;

/// <summary>Model and tile files written below persistent/Android/, and frames run until the parsing thread has answered.</summary>
public abstract class ModelTest : AssetTest
{
    protected ModelTest()
    {
        SceneRenderer.Shaders = new ShaderLibrary();
        SceneRenderer.Shaders.LoadFolder(ShaderLibrary.BaseShaderFolder);
    }

    protected static ModelSystem Models => ModelSystem.Instance;

    protected static void WriteFile(string name, byte[] bytes)
    {
        var path = Tessel.Runtime.Assets.AssetBundleMgr.PersistentFile(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Runs frames of <paramref name="seconds"/> each until <paramref name="seconds"/> × n have passed.</summary>
    protected static void Advance(float total, float seconds = 0.5f)
    {
        for (float passed = 0f; passed < total; passed += seconds)
        {
            Frame(seconds);
        }
    }

    /// <summary>A frame's rectangle on its model's texture page, in pixels.</summary>
    protected static (float X, float Y, float Width, float Height) InPagePixels(Rect r) =>
        (MathF.Round(r.x * ModelTexturePages.PageSide), MathF.Round(r.y * ModelTexturePages.PageSide), MathF.Round(r.width * ModelTexturePages.PageSide), MathF.Round(r.height * ModelTexturePages.PageSide));

    protected ModelLoadData Hold(string path, string anim, Action<ModelLoadData> holder)
    {
        var model = Models.GetModelLoad(path, anim)!;
        model.AddFinish(holder);
        return model;
    }

    protected ModelLoadData Loaded(string path, string anim, Action<ModelLoadData> holder)
    {
        var model = Hold(path, anim, holder);
        RunUntil(() => model.finish, path + anim);
        return model;
    }
}
