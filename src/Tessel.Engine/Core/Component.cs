/*
 * Forwards name, tag, transform and component lookups to the one scene object stored by Attach;
 * until that call, whatever goes through SceneObject throws.
 */
namespace Tessel.Engine;

/// <summary>A piece of data or behaviour attached to one scene object for its whole life.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach runs. The ?? and ?. below test only the reference, so a destroyed owner
    /// still counts as attached.
    /// </summary>
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object; create components with AddComponent");

    public Transform Transform => SceneObject.Transform;

    /// <summary>Components share their object's name.</summary>
    public override string Name
    {
        // Falls back to the type name before Attach, so ToString works on an unattached component.
        get => owner?.Name ?? GetType().Name;
        // Renames the scene object itself, so its other components show the new name too.
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    public T? GetComponentInParent<T>(int maxDepth = int.MaxValue)
        where T : class => SceneObject.GetComponentInParent<T>(maxDepth);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// A component's constructor runs before this, so it cannot use SceneObject or the members that
    /// forward to it.
    /// </summary>
    internal void Attach(SceneObject sceneObject) => owner = sceneObject;
}
