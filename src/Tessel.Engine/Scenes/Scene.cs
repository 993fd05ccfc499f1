namespace Tessel.Engine.Scenes;

/// <summary>A set of root objects loaded together. Build-list scenes carry their index; created ones have -1.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>True from the moment the scene's objects exist until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    public SceneObject[] GetRootObjects() => [.. roots];

    /// <summary>Appends the roots to <paramref name="results"/> without allocating an array.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.AddRange(roots);
    }

    public override string ToString() => Name;

    internal SceneObject GetRoot(int index) => roots[index];

    internal void AddRoot(SceneObject root)
    {
        root.RootScene = this;
        roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root)
    {
        if (roots.Remove(root))
        {
            root.RootScene = null;
        }
    }

    internal int RootIndexOf(SceneObject root) => roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index) => Transform.MoveWithin(roots, root, index);
}
