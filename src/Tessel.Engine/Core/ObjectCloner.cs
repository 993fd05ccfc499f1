using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tessel.Engine;

/// <summary>
/// Copies an object tree for Instantiate. Component fields are copied by reflection with field lists cached per
/// type, instead of asking every component to clone itself: components stay plain classes whose fields templates
/// set by name, and the cost is paid at instantiate time only (pools keep it off the frame). What a field gets:
/// <list type="bullet">
/// <item>Objects and components inside the copied tree: their copies. Outside it (assets, other scene objects): shared.</item>
/// <item>Arrays, <see cref="List{T}"/>, structs and [Serializable] data classes: new instances, their contents
/// copied by the same rules, so a list of outlets pointing into the tree points into the copy.</item>
/// <item>Delegates and other collections (dictionaries, sets): not copied. The copy keeps what its constructor gave
/// it, so two copies never fill the same dictionary.</item>
/// <item>Any other object: shared. Fields marked <see cref="NotClonedAttribute"/>: not copied. Engine bookkeeping in
/// the base classes: never copied.</item>
/// </list>
/// A specialised transform is copied as its own type, with its own fields. The copy's root keeps the original's name.
/// </summary>
internal static class ObjectCloner
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly Dictionary<Type, FieldInfo[]> ComponentPlans = [];
    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly Dictionary<Type, FieldInfo[]> DataPlans = [];
    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly Dictionary<Type, CloneKind> Kinds = [];

    internal static SceneObject CloneTree(SceneObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyNode(original, map, pairs);
        var copiedData = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (source, copy) in pairs)
        {
            foreach (var field in ComponentPlan(source.GetType()))
            {
                var value = field.GetValue(source);
                if (value is not null && KindOf(value.GetType()) == CloneKind.Fresh)
                {
                    continue;
                }
                field.SetValue(copy, CopyValue(value, map, copiedData));
            }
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

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copiedData)
    {
        if (value is null)
        {
            return null;
        }
        if (value is EngineObject engineObject)
        {
            return map.TryGetValue(engineObject, out var counterpart) ? counterpart : engineObject;
        }
        switch (KindOf(value.GetType()))
        {
            case CloneKind.Struct:
                return CopyData(value, map, copiedData);
            case CloneKind.Data:
                return copiedData.TryGetValue(value, out var earlier) ? earlier : CopyData(value, map, copiedData);
            case CloneKind.Array:
                var array = (Array)value;
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), map, copiedData), i);
                }
                return arrayCopy;
            case CloneKind.List:
                var list = (IList)value;
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map, copiedData));
                }
                return listCopy;
            default:
                return value;
        }
    }

    private static object CopyData(object original, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copiedData)
    {
        var type = original.GetType();
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType)
        {
            copiedData[original] = copy;
        }
        foreach (var field in DataPlan(type))
        {
            field.SetValue(copy, CopyValue(field.GetValue(original), map, copiedData));
        }
        return copy;
    }

    private static CloneKind KindOf(Type type)
    {
        if (Kinds.TryGetValue(type, out var kind))
        {
            return kind;
        }
        kind = Classify(type);
        Kinds[type] = kind;
        return kind;
    }

    private static CloneKind Classify(Type type)
    {
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum || type.IsPointer)
        {
            return CloneKind.Plain;
        }
        if (type.IsValueType)
        {
            return HoldsReferences(type) ? CloneKind.Struct : CloneKind.Plain;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return CloneKind.Fresh;
        }
        if (type.IsSZArray)
        {
            return CloneKind.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return CloneKind.List;
        }
        if (typeof(IEnumerable).IsAssignableFrom(type))
        {
            return CloneKind.Fresh;
        }
        // The framework marks many of its own classes serialisable; only the game's data classes are copied.
        var frameworkType = type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));
        return !frameworkType && type.IsDefined(typeof(SerializableAttribute), false) ? CloneKind.Data : CloneKind.Shared;
    }

    private static bool HoldsReferences(Type structType)
    {
        foreach (var field in AllFields(structType))
        {
            var fieldType = field.FieldType;
            if (fieldType == typeof(string) || fieldType.IsPrimitive || fieldType.IsEnum || fieldType.IsPointer)
            {
                continue;
            }
            if (!fieldType.IsValueType || HoldsReferences(fieldType))
            {
                return true;
            }
        }
        return false;
    }

    private static FieldInfo[] ComponentPlan(Type type)
    {
        if (!ComponentPlans.TryGetValue(type, out var plan))
        {
            var fields = new List<FieldInfo>();
            for (var current = type; current is not null && !IsEngineBase(current); current = current.BaseType)
            {
                foreach (var field in current.GetFields(Declared))
                {
                    if (!field.IsDefined(typeof(NotClonedAttribute), false) && KindOf(field.FieldType) != CloneKind.Fresh)
                    {
                        fields.Add(field);
                    }
                }
            }
            plan = [.. fields];
            ComponentPlans[type] = plan;
        }
        return plan;
    }

    private static FieldInfo[] DataPlan(Type type)
    {
        if (!DataPlans.TryGetValue(type, out var plan))
        {
            plan = [.. AllFields(type).Where(field => !field.IsDefined(typeof(NotClonedAttribute), false))];
            DataPlans[type] = plan;
        }
        return plan;
    }

    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var field in current.GetFields(Declared))
            {
                yield return field;
            }
        }
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(Transform) || type == typeof(Behaviour) || type == typeof(Component) || type == typeof(EngineObject) || type == typeof(object);
}
