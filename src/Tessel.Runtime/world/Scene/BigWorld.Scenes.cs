using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>The world's cache of loaded scene descriptions, in order of first load.</summary>
public sealed partial class BigWorld
{
    /// <summary>The scene being shown.</summary>
    public SceneInfo? sceneInfo;

    [LuaIgnore]
    public readonly List<SceneInfo> cacheScenes = [];

    [LuaIgnore]
    public readonly Dictionary<string, SceneInfo> sceneDic = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="info"/> current, caches it when new and opens it.</summary>
    public void StartLoadScene(SceneInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        sceneInfo = info;
        if (!cacheScenes.Contains(info))
        {
            cacheScenes.Add(info);
        }
        sceneDic[info.sceneName] = info;
        info.StartLoadScene();
    }

    public void StopLoadScene(SceneInfo? info) => info?.StopLoadScene();

    /// <summary>
    /// Once per frame: releases every scene closed for more than 30 seconds, then, while more than one is cached,
    /// the first closed one that is not current (at most one per call).
    /// </summary>
    public void ClearSceneInfo()
    {
        sceneInfo?.OnTick();
        for (var i = cacheScenes.Count - 1; i >= 0; i--)
        {
            if (cacheScenes[i].OverTime(false))
            {
                Forget(i);
            }
        }
        if (cacheScenes.Count <= 1)
        {
            return;
        }
        for (var i = 0; i < cacheScenes.Count; i++)
        {
            var scene = cacheScenes[i];
            if (!ReferenceEquals(scene, sceneInfo) && !scene.isOpen)
            {
                scene.OverTime(true);
                Forget(i);
                return;
            }
        }
    }

    /// <summary>Shows a UI scene's reflection map in the current scene.</summary>
    public void LoadUICubeMap(string path, float uiReflectionIntensity)
    {
        SceneInfo.UIShow = true;
        sceneInfo?.LoadUICubeMap(path, uiReflectionIntensity);
    }

    /// <summary>Back from a UI scene: the current scene's own reflection map again.</summary>
    public void LoadCubeMap()
    {
        SceneInfo.UIShow = false;
        sceneInfo?.LoadCubeMap();
    }

    public void SetSceneFogActive() => SceneLighting.Fog = !SceneLighting.Fog;

    public void SetHeightFogActive()
    {
    }

    /// <summary>
    /// Forgets what the world keeps for its scenes: every cached scene description is released in cache order, the
    /// shared probe objects and the scripts' player object are forgotten.
    /// </summary>
    public void Reset()
    {
        foreach (var scene in cacheScenes)
        {
            scene.ClearScene();
        }
        SceneInfo.ClearMeshObject();
        mainPlayer = null;
    }

    private void Forget(int index)
    {
        var scene = cacheScenes[index];
        cacheScenes.RemoveAt(index);
        if (sceneDic.TryGetValue(scene.sceneName, out var named) && ReferenceEquals(named, scene))
        {
            sceneDic.Remove(scene.sceneName);
        }
        if (ReferenceEquals(sceneInfo, scene))
        {
            sceneInfo = null;
        }
    }
}
