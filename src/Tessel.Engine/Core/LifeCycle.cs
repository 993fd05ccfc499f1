/*
 * Moves behaviours through their life by turning object and component changes into hook calls.
 * Additions, enable changes and activations lead to BringToLife; disabling, deactivation and
 * destruction lead to Disable, and destruction ends in Retire. The per-frame side reads what those
 * leave behind: RunStarts empties StartQueue, and RunFrame and RunAfterFrame then walk Registry,
 * skipping whatever has not started. Hooks can call back into this class at any point, so flags
 * are set before the hook they guard, and loops re-check state as they go.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine;

/// <summary>
/// The rules for when behaviour hooks run.
/// <list type="bullet">
/// <item>Created runs once, when the behaviour is first on an object active in a scene: inside AddComponent or
/// Instantiate when the object already is, otherwise deferred to the object's first activation. A behaviour that is
/// disabled still gets created (it is part of the living object); it only waits for enabled.</item>
/// <item>Enabled runs right after created in the same call, and on every later enable or activation. Disabled runs on
/// disable, on deactivation (also by moving under an inactive parent) and before destroyed.</item>
/// <item>Started runs once, at the start of the first frame in which the behaviour is live, before its first per-frame
/// call.</item>
/// <item>Destroyed runs only for behaviours whose created ran. Immediate destruction runs all hooks before it returns.</item>
/// <item>Deactivating or destroying an object stops the routines of every behaviour on it and below it; delayed
/// calls keep running on inactive objects and stop only with destruction.</item>
/// </list>
/// Per-frame and after-frame calls go in creation order (order of the created hook). A hook that throws is logged
/// and the life-cycle carries on as if it had returned.
/// </summary>
internal static class LifeCycle
{
    /// <summary>
    /// The hooks are held as delegates so that Run can wrap each of them in the same catch and
    /// logging.
    /// </summary>
    private static readonly Action<Behaviour> CreatedHook = static b => b.RunCreated();
    private static readonly Action<Behaviour> EnabledHook = static b => b.RunEnabled();
    private static readonly Action<Behaviour> StartedHook = static b => b.RunStarted();
    private static readonly Action<Behaviour> FrameHook = static b => b.RunFrame();
    private static readonly Action<Behaviour> AfterFrameHook = static b => b.RunAfterFrame();
    private static readonly Action<Behaviour> DisabledHook = static b => b.RunDisabled();
    private static readonly Action<Behaviour> DestroyedHook = static b => b.RunDestroyed();

    /// <summary>
    /// Created behaviours in creation order. Each one's RegistryIndex is its slot here, and
    /// destruction writes null into the slot instead of removing it, so a walk in progress keeps
    /// its indices.
    /// </summary>
    private static readonly List<Behaviour?> Registry = [];
    private static readonly List<Behaviour> StartQueue = [];
    /// <summary>
    /// Number of null slots in Registry, which lets Compact return at once when there are none.
    /// </summary>
    private static int holes;

    /// <summary>
    /// Does nothing on an inactive object; the behaviour is then created by ActivateComponents when
    /// the object first becomes active.
    /// </summary>
    internal static void ComponentAdded(SceneObject owner, Component component)
    {
        if (component is Behaviour behaviour && owner.ActiveInHierarchy)
        {
            BringToLife(behaviour);
        }
    }

    /// <summary>
    /// Enabling on an inactive object runs no hook, because activation calls BringToLife later.
    /// Disabling a behaviour that is not live is silent too, so disabled hooks pair with enabled
    /// ones.
    /// </summary>
    internal static void EnabledChanged(Behaviour behaviour)
    {
        if (behaviour.Enabled)
        {
            if (behaviour.SceneObject.ActiveInHierarchy)
            {
                BringToLife(behaviour);
            }
        }
        else if (behaviour.IsLive)
        {
            Disable(behaviour);
        }
    }

    /// <summary>Recomputes whether the object is active in the hierarchy and runs the hooks of everything that changed.</summary>
    internal static void RefreshActivation(SceneObject sceneObject)
    {
        if (sceneObject.IsBeingDestroyed)
        {
            return;
        }
        var parent = sceneObject.Transform.Parent;
        // A root counts as having an active parent only while it belongs to a scene, so an object
        // outside any scene stays inactive even with ActiveSelf set.
        var parentActive = parent is not null ? parent.SceneObject.ActiveInHierarchy : sceneObject.RootScene is not null;
        var active = sceneObject.ActiveSelf && parentActive;
        if (active == sceneObject.ActiveInHierarchy)
        {
            return;
        }
        var changed = ListPool<SceneObject>.Rent();
        // All flags in the subtree change before the first hook runs, so a hook sees the whole
        // hierarchy in its new state. If a hook flips a node back, the loops in ActivateComponents
        // and DeactivateComponents stop for that node.
        CollectChanging(sceneObject, active, changed);
        foreach (var node in changed)
        {
            if (active)
            {
                ActivateComponents(node);
            }
            else
            {
                DeactivateComponents(node);
            }
        }
        ListPool<SceneObject>.Return(changed);
    }

    /// <summary>
    /// Works in passes over the whole subtree: mark, deactivate, run disabled hooks, run destroyed
    /// hooks, detach, retire. Each pass finishes before the next, so every disabled hook comes
    /// before the first destroyed hook, and no object is flagged IsDestroyed while these hooks run.
    /// </summary>
    internal static void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyed || root.IsBeingDestroyed)
        {
            return;
        }
        var subtree = ListPool<SceneObject>.Rent();
        CollectSubtree(root, subtree);
        foreach (var node in subtree)
        {
            // Marking comes first so that a hook which destroys or reactivates an object in the
            // subtree returns early instead of starting a second teardown.
            node.IsBeingDestroyed = true;
        }
        foreach (var node in subtree)
        {
            // DeactivateComponents only runs while its node is inactive, so this flag must be
            // cleared beforehand.
            node.ActiveInHierarchy = false;
        }
        foreach (var node in subtree)
        {
            DeactivateComponents(node);
        }
        foreach (var node in subtree)
        {
            var components = node.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                // Behaviours never created get no destroyed hook. One already being destroyed on
                // its own is skipped, since the DestroyComponentNow call that marked it runs the
                // hook.
                if (components[i] is Behaviour behaviour && behaviour.WasCreated && !behaviour.IsBeingDestroyed)
                {
                    behaviour.IsBeingDestroyed = true;
                    Run(behaviour, DestroyedHook, "OnDestroyed");
                }
            }
        }
        root.Transform.DetachForDestroy();
        foreach (var node in subtree)
        {
            foreach (var component in node.ComponentList)
            {
                Retire(component);
            }
            node.IsDestroyed = true;
        }
        ListPool<SceneObject>.Return(subtree);
    }

    /// <summary>
    /// Runs disabled, then destroyed, then removes the component from its owner. A transform is
    /// refused, and a component whose owner is being destroyed is left to DestroyObjectNow.
    /// </summary>
    internal static void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed || component.IsBeingDestroyed)
        {
            return;
        }
        if (component is Transform)
        {
            throw new InvalidOperationException($"the transform of '{component.Name}' cannot be destroyed on its own; destroy the object");
        }
        var owner = component.SceneObject;
        if (owner.IsBeingDestroyed)
        {
            return;
        }
        // Set before the hooks so that a disabled hook which destroys the component again returns
        // early, and one which re-enables it cannot bring it back to life.
        component.IsBeingDestroyed = true;
        if (component is Behaviour behaviour)
        {
            if (behaviour.IsLive)
            {
                Disable(behaviour);
            }
            RoutineScheduler.StopAll(behaviour);
            if (behaviour.WasCreated)
            {
                Run(behaviour, DestroyedHook, "OnDestroyed");
            }
        }
        owner.RemoveComponent(component);
        Retire(component);
    }

    internal static void RunStarts()
    {
        // Count is read again on each pass, so a behaviour brought to life by a started hook joins
        // the end of the queue and starts in this same call.
        for (var i = 0; i < StartQueue.Count; i++)
        {
            var behaviour = StartQueue[i];
            // Cleared before the checks: a behaviour disabled while waiting is skipped here, and
            // can then be queued again when it is next enabled.
            behaviour.StartQueued = false;
            if (behaviour.IsDestroyed || !behaviour.IsLive || behaviour.WasStarted)
            {
                continue;
            }
            behaviour.WasStarted = true;
            Run(behaviour, StartedHook, "OnStarted");
        }
        StartQueue.Clear();
    }

    internal static void RunFrame() => RunForStarted(FrameHook, "OnFrame");

    internal static void RunAfterFrame() => RunForStarted(AfterFrameHook, "OnAfterFrame");

    /// <summary>
    /// Reaches live behaviours even before they have started. It has its own catch because two of
    /// the hooks take the event's value, which the delegates given to Run cannot carry.
    /// </summary>
    internal static void DeliverAppEvent(AppEvent appEvent)
    {
        var count = Registry.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = Registry[i];
            if (behaviour is null || !behaviour.IsLive)
            {
                continue;
            }
            try
            {
                switch (appEvent.Kind)
                {
                    case AppEventKind.Focus:
                        behaviour.RunAppFocus(appEvent.Value);
                        break;
                    case AppEventKind.Pause:
                        behaviour.RunAppPause(appEvent.Value);
                        break;
                    default:
                        behaviour.RunAppQuit();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{behaviour.GetType().Name} app event {appEvent.Kind} on '{behaviour.Name}'");
            }
        }
    }

    /// <summary>Drops the holes left by destroyed behaviours; runs between frames so indices stay put during a phase.</summary>
    internal static void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        // Slides survivors down in order and updates their indices. For example, [A, null, C]
        // becomes [A, C], with C's RegistryIndex going from 2 to 1 and one trailing slot removed.
        var write = 0;
        for (var read = 0; read < Registry.Count; read++)
        {
            var behaviour = Registry[read];
            if (behaviour is null)
            {
                continue;
            }
            behaviour.RegistryIndex = write;
            Registry[write++] = behaviour;
        }
        Registry.RemoveRange(write, Registry.Count - write);
        holes = 0;
    }

    [StateReset]
    internal static void Reset()
    {
        foreach (var behaviour in Registry)
        {
            if (behaviour is not null)
            {
                // Without this, a behaviour retired after the reset would clear a slot that by
                // then belongs to another one.
                behaviour.RegistryIndex = -1;
            }
        }
        Registry.Clear();
        StartQueue.Clear();
        holes = 0;
    }

    private static void RunForStarted(Action<Behaviour> hook, string name)
    {
        // The count is taken once, so behaviours created by a hook during this walk are not
        // visited until a later one.
        var count = Registry.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = Registry[i];
            if (behaviour is not null && behaviour.IsLive && behaviour.WasStarted)
            {
                Run(behaviour, hook, name);
            }
        }
    }

    /// <summary>
    /// Safe to repeat: creation happens once, and the second half does nothing for a behaviour that
    /// is already live.
    /// </summary>
    private static void BringToLife(Behaviour behaviour)
    {
        if (!behaviour.WasCreated)
        {
            // Set before the hook so that a created hook which toggles its own object or enabled
            // state does not run created twice.
            behaviour.WasCreated = true;
            behaviour.RegistryIndex = Registry.Count;
            Registry.Add(behaviour);
            Run(behaviour, CreatedHook, "OnCreated");
        }
        // Everything is checked again because the created hook may have disabled, deactivated or
        // destroyed the behaviour.
        if (behaviour.Enabled && !behaviour.IsLive && !behaviour.IsBeingDestroyed && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
        {
            behaviour.IsLive = true;
            if (!behaviour.WasStarted && !behaviour.StartQueued)
            {
                behaviour.StartQueued = true;
                StartQueue.Add(behaviour);
            }
            Run(behaviour, EnabledHook, "OnEnabled");
        }
    }

    /// <summary>
    /// Clears the flag before the hook, so a nested disable finds nothing to do. Routines are left
    /// alone here; callers that must stop them do so themselves.
    /// </summary>
    private static void Disable(Behaviour behaviour)
    {
        behaviour.IsLive = false;
        Run(behaviour, DisabledHook, "OnDisabled");
    }

    private static void ActivateComponents(SceneObject node)
    {
        var components = node.ComponentList;
        // Indexed rather than foreach because hooks may add or remove components, which would
        // invalidate an enumerator.
        for (var i = 0; i < components.Count && node.ActiveInHierarchy; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                BringToLife(behaviour);
            }
        }
    }

    private static void DeactivateComponents(SceneObject node)
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count && !node.ActiveInHierarchy; i++)
        {
            if (components[i] is not Behaviour behaviour)
            {
                continue;
            }
            RoutineScheduler.StopAll(behaviour);
            if (behaviour.IsLive)
            {
                Disable(behaviour);
            }
        }
    }

    /// <summary>
    /// Final bookkeeping, with no life-cycle hooks. Routines are stopped again here because the
    /// disabled or destroyed hook may have started new ones.
    /// </summary>
    private static void Retire(Component component)
    {
        component.IsBeingDestroyed = true;
        component.IsDestroyed = true;
        if (component is not Behaviour behaviour)
        {
            return;
        }
        behaviour.IsLive = false;
        RoutineScheduler.StopAll(behaviour);
        DelayedCalls.Cancel(behaviour, null);
        if (behaviour.RegistryIndex >= 0)
        {
            Registry[behaviour.RegistryIndex] = null;
            behaviour.RegistryIndex = -1;
            holes++;
        }
    }

    /// <summary>
    /// Skips a child that is switched off itself, together with all below it, since the parent's
    /// change does not affect whether that branch is active.
    /// </summary>
    private static void CollectChanging(SceneObject node, bool active, List<SceneObject> changed)
    {
        node.ActiveInHierarchy = active;
        changed.Add(node);
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.ActiveInHierarchy != active && !child.IsBeingDestroyed)
            {
                CollectChanging(child, active, changed);
            }
        }
    }

    private static void CollectSubtree(SceneObject node, List<SceneObject> subtree)
    {
        subtree.Add(node);
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectSubtree(transform.GetChild(i).SceneObject, subtree);
        }
    }

    /// <summary>
    /// Catches whatever the hook throws, so one failing behaviour cannot stop a walk or leave a
    /// teardown half done.
    /// </summary>
    private static void Run(Behaviour behaviour, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(behaviour);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{behaviour.GetType().Name}.{name} on '{behaviour.Name}'");
        }
    }
}
