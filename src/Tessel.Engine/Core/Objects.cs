using Tessel.Engine.Scenes;

namespace Tessel.Engine;

/// <summary>Creating copies of objects and destroying objects.</summary>
public static class Objects
{
    /// <summary>
    /// Copies a scene object (or the object of a component, returning the copy's counterpart component) with all its
    /// descendants and components; see <see cref="ObjectCloner"/> for what is copied. The copy goes under
    /// <paramref name="parent"/>, or to the active scene as a root. With <paramref name="worldPositionStays"/> it keeps
    /// the original's world placement, otherwise its local values. When the copy ends up active in a scene its
    /// behaviours are created and enabled before this returns.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = true)
        where T : EngineObject
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"cannot instantiate the destroyed object '{original.Name}'", nameof(original));
        }
        if (parent is not null && parent.IsDestroyed)
        {
            throw new ArgumentException($"cannot instantiate under the destroyed '{parent.Name}'", nameof(parent));
        }
        var sourceObject = original switch
        {
            SceneObject sceneObject => sceneObject,
            Component component => component.SceneObject,
            _ => null,
        };
        if (sourceObject is null)
        {
            return (T)original.CloneAsset();
        }

        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = ObjectCloner.CloneTree(sourceObject, map);
        var sourceTransform = sourceObject.Transform;
        if (sourceTransform.Parent is not null && (parent is null || worldPositionStays))
        {
            copy.Transform.LocalPosition = sourceTransform.Position;
            copy.Transform.LocalRotation = sourceTransform.Rotation;
        }
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            SceneManager.SceneForNewObjects.AddRoot(copy);
            LifeCycle.RefreshActivation(copy);
        }
        return (T)map[original];
    }

    /// <summary>Instantiates at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var copy = Instantiate(original, parent, true);
        var transform = copy switch
        {
            SceneObject sceneObject => sceneObject.Transform,
            Component component => component.Transform,
            _ => null,
        };
        transform?.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>
    /// Destroys at the end of the frame (or after <paramref name="delaySeconds"/> of scaled time); until then the
    /// object works as before. Destroying an object destroys its descendants and components. Null or an object
    /// already destroyed is ignored.
    /// </summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        EngineThread.Check();
        if (!EngineObject.Alive(target) || target.IsBeingDestroyed)
        {
            return;
        }
        if (target is Transform)
        {
            throw new InvalidOperationException($"the transform of '{target.Name}' cannot be destroyed on its own; destroy the object");
        }
        DestroyQueue.Enqueue(target, delaySeconds);
    }

    /// <summary>Destroys now: disabled and destroyed hooks of the whole tree have run when this returns.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        EngineThread.Check();
        if (!EngineObject.Alive(target))
        {
            return;
        }
        DestroyNow(target);
    }

    /// <summary>Moves the object's root out of its scene so that loading another scene does not destroy it.</summary>
    public static void KeepAcrossLoads(EngineObject target)
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(target);
        var sceneObject = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"{target.GetType().Name} is not part of a scene", nameof(target)),
        };
        SceneManager.Keep(sceneObject.Transform.Root.SceneObject);
    }

    internal static void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        switch (target)
        {
            case SceneObject sceneObject:
                LifeCycle.DestroyObjectNow(sceneObject);
                break;
            case Component component:
                LifeCycle.DestroyComponentNow(component);
                break;
            default:
                if (target.IsBeingDestroyed)
                {
                    return;
                }
                target.IsBeingDestroyed = true;
                try
                {
                    target.ReleaseAsset();
                }
                finally
                {
                    target.IsDestroyed = true;
                }
                break;
        }
    }
}
