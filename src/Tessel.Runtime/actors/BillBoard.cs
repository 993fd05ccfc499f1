/*
 * Builds texts and sprites for the map, each on a new scene object that Place puts under the given
 * parent. AddText also sets the layer and takes its material from GetTextMat. That material, its
 * shader and the archive handle are static, so texts of different billboards use the same ones
 * until ResetState drops them.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Actors;

/// <summary>Makes text meshes and sprites under a given parent; texts share one outline material.</summary>
[LuaClass]
public sealed class BillBoard : Behaviour
{
    public const int TextLayer = 22;
    public const string OutlineArchive = "shader/Outline";

    public static Material? outLine;
    public static ShaderAsset? myshader;
    public static AssetBundleObject? assetBundle;

    public bool isAdapt = true;

    [StateReset]
    private static void ResetState()
    {
        outLine = null;
        myshader = null;
        assetBundle = null;
    }

    public MyTextMesh AddText(string name, Transform? parent, Vector3 localPos, Vector3 localScale)
    {
        var host = Place(name, parent, localPos, localScale);
        host.Layer = TextLayer;
        var text = host.AddComponent<MyTextMesh>();
        text.mat = GetTextMat();
        return text;
    }

    public SpriteRenderer AddSprite(string name, Transform? parent, Vector3 localPos, Vector3 localScale) =>
        Place(name, parent, localPos, localScale).AddComponent<SpriteRenderer>();

    /// <summary>The shared text material on the shader "Outline", loaded once from its archive; the engine's own when the archive has none.</summary>
    public static Material? GetTextMat()
    {
        // Only a finished material ends the search here. After a failure outLine is still null, so
        // the next text looks again and logs again.
        if (outLine is not null)
        {
            return outLine;
        }
        assetBundle = ArchiveObjects.LoadSync<ShaderFileAsset>(OutlineArchive, "Outline", out var shader);
        // The archive's shader wins; the engine's own is asked only when the archive gave none.
        myshader = shader?.Value ?? (SceneRenderer.Shaders.TryGet("Outline", out var builtIn) ? builtIn : null);
        if (myshader is null)
        {
            Log.Error("the shader \"Outline\" is in neither " + OutlineArchive + " nor the engine; texts draw with their default material");
            return null;
        }
        outLine = new Material(myshader) { Name = "Outline" };
        return outLine;
    }

    private static SceneObject Place(string name, Transform? parent, Vector3 localPos, Vector3 localScale)
    {
        var host = new SceneObject(name);
        // The parent comes first because the position and scale below are local, and so count
        // relative to it.
        host.Transform.SetParent(parent, false);
        host.Transform.LocalPosition = localPos;
        host.Transform.LocalScale = localScale;
        return host;
    }
}
