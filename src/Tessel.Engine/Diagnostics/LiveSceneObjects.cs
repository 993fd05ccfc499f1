using Tessel.Engine.Scenes;

namespace Tessel.Engine.Diagnostics;

/// <summary>
/// The scene objects alive in the loaded scenes and the kept scene, counted by walking their hierarchies: no
/// bookkeeping on the creation path, and nothing allocated, so the overlay can read it at its refresh rate.
/// </summary>
public static class LiveSceneObjects
{
    public static int Count()
    {
        var total = 0;
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            total += CountIn(SceneManager.GetSceneAt(i));
        }
        var kept = SceneManager.KeptScene;
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            if (ReferenceEquals(SceneManager.GetSceneAt(i), kept))
            {
                return total;
            }
        }
        return total + CountIn(kept);
    }

    private static int CountIn(Scene scene)
    {
        var total = 0;
        for (var i = 0; i < scene.RootCount; i++)
        {
            total += CountBelow(scene.GetRoot(i).Transform);
        }
        return total;
    }

    private static int CountBelow(Transform transform)
    {
        var total = 1;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            total += CountBelow(transform.GetChild(i));
        }
        return total;
    }
}
