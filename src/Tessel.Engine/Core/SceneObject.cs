using System.Reflection;
using Tessel.Engine.Scenes;

namespace Tessel.Engine;

/// <summary>
/// An object in a scene: a transform plus components. A new object goes to the active scene as a root; a
/// detached object (<see cref="CreateDetached"/>) belongs to no scene and never comes alive, which is what
/// templates are: their components get no hooks until a clone of them is instantiated into a scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal const string UntaggedTag = "Untagged";

    private readonly List<Component> components = new(2);
    private string tag = UntaggedTag;
    private int layer;

    public SceneObject(string name = "SceneObject")
        : this(name, SceneManager.SceneForNewObjects)
    {
    }

    private SceneObject(string name, Scene? scene)
    {
        EngineThread.Check();
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (scene is not null)
        {
            scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
    }

    /// <summary>Always present; a specialised transform (added with AddComponent) takes the plain one's place.</summary>
    public Transform Transform { get; private set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, every ancestor active, and part of a scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"layers are numbered 0 to {Layers.Count - 1}");
            }
            layer = value;
        }
    }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    /// <summary>The scene of this object's root, or null for a detached object (a template).</summary>
    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    /// <summary>The components in the order they were added; the transform is always first.</summary>
    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    internal Scene? RootScene { get; set; }

    /// <summary>Creates an object outside every scene, for templates; it stays inert until cloned into a scene.</summary>
    public static SceneObject CreateDetached(string name) => new(name, null);

    /// <summary>
    /// The first active object with this name, roots of the loaded scenes first, then their descendants level by
    /// level. A name with slashes is a path from a root ("Canvas/Hud").
    /// </summary>
    public static SceneObject? Find(string name) => SceneManager.FindObject(name);

    public void SetActive(bool value)
    {
        EngineThread.Check();
        if (IsDestroyed || ActiveSelf == value)
        {
            return;
        }
        ActiveSelf = value;
        LifeCycle.RefreshActivation(this);
    }

    public bool CompareTag(string value) => string.Equals(tag, string.IsNullOrEmpty(value) ? UntaggedTag : value, StringComparison.Ordinal);

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var component = CreateComponent(type);
        LifeCycle.ComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return [.. found];
    }

    /// <summary>Appends the matching components to <paramref name="results"/> without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first match on this object or on up to <paramref name="maxDepth"/> ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(int maxDepth = int.MaxValue)
        where T : class
    {
        var current = Transform;
        for (var depth = 0; current is not null && depth <= maxDepth; depth++)
        {
            var found = current.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
            current = current.Parent;
        }
        return null;
    }

    /// <summary>The first match on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(includeInactive, found);
        return [.. found];
    }

    /// <summary>This object's and its descendants' matching components, depth first in sibling order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectInChildren(this, includeInactive, results);
    }

    /// <summary>
    /// Calls the method of that name on every behaviour of this object that has one, with no argument or with
    /// <paramref name="argument"/>. Returns whether any behaviour received it. Inactive objects receive nothing.
    /// </summary>
    public bool SendMessage(string method, object? argument = null)
    {
        EngineThread.Check();
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!ActiveInHierarchy)
        {
            return false;
        }
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed)
            {
                continue;
            }
            var target = MethodLookup.FindMessageReceiver(behaviour.GetType(), method, argument);
            if (target is null)
            {
                continue;
            }
            received = true;
            try
            {
                target.Invoke(behaviour, target.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"{Name}.{method}");
            }
        }
        return received;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void AddComponentWithoutHooks(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void SetActiveSelfWithoutHooks(bool value) => ActiveSelf = value;

    internal Component CreateComponent(Type type)
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {type.Name} to the destroyed object '{Name}'");
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (Transform.GetType() != typeof(Transform) || type == typeof(Transform))
            {
                throw new InvalidOperationException($"'{Name}' already has its transform; an object has exactly one");
            }
            return ReplaceTransform(type);
        }
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.FullName} could not be created"));
        component.Attach(this);
        components.Add(component);
        return component;
    }

    /// <summary>
    /// Swaps the plain transform for a specialised one of <paramref name="type"/>, keeping parent, children, sibling
    /// position and local placement. The old transform is destroyed; no behaviour hooks run.
    /// </summary>
    internal Transform ReplaceTransform(Type type)
    {
        var replacement = (Transform)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.FullName} could not be created"));
        var old = Transform;
        replacement.Attach(this);
        replacement.TakeOver(old);
        components[0] = replacement;
        Transform = replacement;
        old.IsDestroyed = true;
        return replacement;
    }

    private static void CollectInChildren<T>(SceneObject node, bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy)
        {
            return;
        }
        node.GetComponents(results);
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectInChildren(transform.GetChild(i).SceneObject, includeInactive, results);
        }
    }
}
