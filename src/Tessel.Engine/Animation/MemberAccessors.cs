/*
 * Finds a public instance member by name through reflection and wraps it in delegates that take
 * the target as a plain object. FindChannel serves values made of numeric channels and FindObject
 * serves reference-typed members. Both look in a static cache first and on a miss go through
 * FindMember and expression compilation. Failed lookups are cached as null, so an unknown name is
 * not searched for again.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Tessel.Engine.Animation;

/// <summary>
/// Compiled accessors for animatable members, built once per (type, member name) when a clip is first bound and
/// cached for every later animator; nothing here runs per frame.
/// </summary>
internal static class MemberAccessors
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>
    /// Types are matched exactly against this list, so an enum, a double or a nullable float is not
    /// animatable. A type added here must also work as the type argument of ChannelAccessor.
    /// </summary>
    [ProcessWide("a constant table, never written")]
    private static readonly Type[] ChannelTypes =
        [typeof(float), typeof(int), typeof(bool), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Color), typeof(Quaternion)];

    /// <summary>
    /// Keyed by the member name without its suffix, so "LocalPosition.x" and "LocalPosition.y"
    /// share one accessor. Names keep their case in the key, so spellings that differ in case get
    /// separate entries.
    /// </summary>
    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly Dictionary<(Type, string), ChannelAccessor?> Channels = [];
    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly Dictionary<(Type, string), ObjectAccessor?> Objects = [];

    /// <summary>
    /// Splits "LocalPosition.x" into the member and the channel index; a member without a suffix is channel 0
    /// of a one-channel value. Returns null (with the reason) when the member cannot be animated.
    /// </summary>
    public static ChannelAccessor? FindChannel(Type type, string property, out int channel, out string? problem)
    {
        // Splits at the first dot: "Color.a" gives "Color" and "a". "Color." gives an empty
        // suffix, not null, and is refused below as an unknown channel.
        var dot = property.IndexOf('.');
        var member = dot < 0 ? property : property[..dot];
        var suffix = dot < 0 ? null : property[(dot + 1)..];
        channel = 0;
        if (!Channels.TryGetValue((type, member), out var accessor))
        {
            accessor = CreateChannel(type, member);
            Channels[(type, member)] = accessor;
        }
        if (accessor is null)
        {
            problem = $"{type.Name} has no writable number, flag, vector or colour named '{member}'";
            return null;
        }
        if (suffix is null)
        {
            // Without a suffix a value of several channels is ambiguous, so it is refused.
            problem = accessor.Channels == 1 ? null : $"'{member}' of {type.Name} needs a channel suffix such as '.x' or '.r'";
            return problem is null ? accessor : null;
        }
        // The index may be -1 or past the last channel when the lookup fails, so callers must test
        // the returned accessor before using it.
        channel = ChannelIndex(suffix);
        problem = channel >= 0 && channel < accessor.Channels ? null : $"'{suffix}' is not a channel of '{member}' on {type.Name}";
        return problem is null ? accessor : null;
    }

    /// <summary>
    /// The name is looked up whole, with no suffix split. Null means no writable reference-typed
    /// member was found.
    /// </summary>
    public static ObjectAccessor? FindObject(Type type, string property)
    {
        if (!Objects.TryGetValue((type, property), out var accessor))
        {
            accessor = CreateObject(type, property);
            Objects[(type, property)] = accessor;
        }
        return accessor;
    }

    /// <summary>
    /// Position and colour letters are interchangeable: "r" on a vector means channel 0. "w" gives
    /// 3, which the caller's range check refuses on a value with three channels.
    /// </summary>
    private static int ChannelIndex(string suffix) => suffix.ToLowerInvariant() switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => -1,
    };

    private static ChannelAccessor? CreateChannel(Type type, string member)
    {
        // The active flag is written through SetActive rather than by member assignment, and
        // "active" is accepted as a second name for it. This must come before the general member
        // search.
        if (type == typeof(SceneObject) && (member.Equals("active", StringComparison.OrdinalIgnoreCase) || member.Equals(nameof(SceneObject.ActiveSelf), StringComparison.OrdinalIgnoreCase)))
        {
            return new ChannelAccessor<bool>(static o => ((SceneObject)o).ActiveSelf, static (o, v) => ((SceneObject)o).SetActive(v));
        }
        var found = FindMember(type, member);
        if (found is null || Array.IndexOf(ChannelTypes, found.Value.ValueType) < 0)
        {
            return null;
        }
        // The value type is known only at run time, so the generic accessor is closed by
        // reflection. Its constructor arguments must be the getter and setter in the delegate
        // shapes Compile builds.
        var accessorType = typeof(ChannelAccessor<>).MakeGenericType(found.Value.ValueType);
        var (getter, setter) = Compile(type, found.Value.Member, found.Value.ValueType);
        return (ChannelAccessor)Activator.CreateInstance(accessorType, getter, setter)!;
    }

    private static ObjectAccessor? CreateObject(Type type, string member)
    {
        var found = FindMember(type, member);
        if (found is null || found.Value.ValueType.IsValueType)
        {
            return null;
        }
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Access(target, type, found.Value.Member);
        // The cast to the member's type lets null through but throws InvalidCastException for an
        // object of another type; ObjectAccessor.Accepts can test a value beforehand.
        var setter = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, found.Value.ValueType)), target, value).Compile();
        return new ObjectAccessor(found.Value.ValueType, setter);
    }

    /// <summary>
    /// The delegates are Func&lt;object, T&gt; and Action&lt;object, T&gt; with T the member's own
    /// type, so values pass through without boxing.
    /// </summary>
    private static (Delegate Getter, Delegate Setter) Compile(Type type, MemberInfo member, Type valueType)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(valueType, "value");
        var getter = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), valueType), Access(target, type, member), target).Compile();
        var setter = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(object), valueType), Expression.Assign(Access(target, type, member), value), target, value).Compile();
        return (getter, setter);
    }

    private static MemberExpression Access(ParameterExpression target, Type type, MemberInfo member) =>
        Expression.MakeMemberAccess(Expression.Convert(target, type), member);

    /// <summary>A public property with a public getter and setter, or a public writable field; exact name first, then ignoring case.</summary>
    private static (MemberInfo Member, Type ValueType)? FindMember(Type type, string name)
    {
        // The exact-case pass covers properties and fields before case is ignored. Given a
        // property Speed and a field speed, "speed" therefore finds the field; within one pass
        // properties come first.
        foreach (var comparison in (ReadOnlySpan<StringComparison>)[StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase])
        {
            foreach (var property in type.GetProperties(Members))
            {
                // Indexers are skipped because they need arguments. GetGetMethod and GetSetMethod
                // return null for non-public accessors, so a property with a private setter does
                // not qualify.
                if (property.Name.Equals(name, comparison) && property.GetIndexParameters().Length == 0
                    && property.GetGetMethod() is not null && property.GetSetMethod() is not null)
                {
                    return (property, property.PropertyType);
                }
            }
            foreach (var field in type.GetFields(Members))
            {
                if (field.Name.Equals(name, comparison) && !field.IsInitOnly)
                {
                    return (field, field.FieldType);
                }
            }
        }
        return null;
    }
}
