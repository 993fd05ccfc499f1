using System.Collections;
using System.Reflection;

namespace Tessel.Engine;

/// <summary>
/// Copies an object tree for Instantiate. Component fields are copied by reflection with a field list cached per
/// type, instead of asking every component to clone itself: components stay plain classes whose fields templates
/// set by name, and the one cost is paid at instantiate time (pools keep it off the frame). Rules:
/// <list type="bullet">
/// <item>References to objects or components inside the copied tree point at their copies; references outside it
/// (assets, other scene objects) stay shared.</item>
/// <item>Arrays and <see cref="List{T}"/> get a new container (with the same remapping of their elements); other
/// reference values are shared.</item>
/// <item>Delegates and fields marked <see cref="NotClonedAttribute"/> are not copied: the copy keeps what its
/// constructor gave it. Engine bookkeeping in the base classes is never copied.</item>
/// </list>
/// A specialised transform is copied as its own type, with its own fields. The copy's root keeps the original's name.
/// </summary>
internal static class ObjectCloner
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, FieldInfo[]> Plans = [];

    internal static SceneObject CloneTree(SceneObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyNode(original, map, pairs);
        foreach (var (source, copy) in pairs)
        {
            CopyFields(source, copy, map);
        }
        return root;
    }

    private static SceneObject CopyNode(SceneObject original, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateDetached(original.Name);
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        copy.SetActiveSelfWithoutHooks(original.ActiveSelf);
        if (original.Transform.GetType() != typeof(Transform))
        {
            copy.ReplaceTransform(original.Transform.GetType());
            pairs.Add((original.Transform, copy.Transform));
        }
        copy.Transform.CopyLocalFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        var components = original.ComponentList;
        for (var i = 1; i < components.Count; i++)
        {
            var source = components[i];
            if (source.IsDestroyed || source.IsBeingDestroyed)
            {
                continue;
            }
            var component = (Component)(Activator.CreateInstance(source.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{source.GetType().FullName} could not be created"));
            if (source is Behaviour behaviour)
            {
                ((Behaviour)component).SetEnabledWithoutHooks(behaviour.Enabled);
            }
            copy.AddComponentWithoutHooks(component);
            map[source] = component;
            pairs.Add((source, component));
        }
        var transform = original.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.IsBeingDestroyed)
            {
                continue;
            }
            copy.Transform.AppendChildWithoutHooks(CopyNode(child, map, pairs).Transform);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in PlanFor(source.GetType()))
        {
            field.SetValue(copy, Remap(field.GetValue(source), map));
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var counterpart) ? counterpart : engineObject;
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(Remap(array.GetValue(i), map), i);
                }
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, map));
                }
                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] PlanFor(Type type)
    {
        if (Plans.TryGetValue(type, out var plan))
        {
            return plan;
        }
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            foreach (var field in current.GetFields(Declared))
            {
                if (field.IsDefined(typeof(NotClonedAttribute), false) || field.IsLiteral || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }
                fields.Add(field);
            }
        }
        plan = [.. fields];
        Plans[type] = plan;
        return plan;
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(Transform) || type == typeof(Behaviour) || type == typeof(Component) || type == typeof(EngineObject) || type == typeof(object);
}
