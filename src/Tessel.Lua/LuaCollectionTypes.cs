using System.Collections;

namespace Tessel.Lua;

/// <summary>The collection kind of a C# type and the types its items (or keys and values) convert to.</summary>
internal static class LuaCollectionTypes
{
    public static LuaCollectionKind KindOf(Type type)
    {
        if (typeof(IDictionary).IsAssignableFrom(type))
        {
            return LuaCollectionKind.Dictionary;
        }
        if (typeof(IList).IsAssignableFrom(type))
        {
            return LuaCollectionKind.List;
        }
        return type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type) ? LuaCollectionKind.Sequence : LuaCollectionKind.None;
    }

    /// <summary>[item] for lists and sequences, [key, value] for dictionaries; object where the type does not say.</summary>
    public static Type[] ItemTypesOf(Type type)
    {
        if (type.IsArray)
        {
            return [type.GetElementType()!];
        }
        var dictionary = Generic(type, typeof(IDictionary<,>));
        if (dictionary is not null)
        {
            return dictionary.GetGenericArguments();
        }
        var items = Generic(type, typeof(IList<>)) ?? Generic(type, typeof(IEnumerable<>));
        return KindOf(type) == LuaCollectionKind.Dictionary ? [typeof(object), typeof(object)] : [items?.GetGenericArguments()[0] ?? typeof(object)];
    }

    private static Type? Generic(Type type, Type definition) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == definition
            ? type
            : type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition);

    /// <summary>A C# type as scripts read it in messages: "List&lt;MapGridItem&gt;".</summary>
    public static string Describe(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }
        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return (tick < 0 ? name : name[..tick]) + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">";
    }
}
