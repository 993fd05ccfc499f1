using System.Collections.Concurrent;

namespace Tessel.Lua;

/// <summary>The boxed side of <see cref="LuaValueConverter{T}"/>, for values whose type is known only at run time.</summary>
internal static class LuaValueConverters
{
    private static readonly ConcurrentDictionary<Type, (Action<nint, object> Push, Func<nint, int, object?> Read)> Converters = new();

    public static void Add(Type type, Action<nint, object> push, Func<nint, int, object?> read) => Converters[type] = (push, read);

    public static bool Has(Type type) => Converters.ContainsKey(type);

    public static bool TryPush(nint l, object value)
    {
        if (!Converters.TryGetValue(value.GetType(), out var converter))
        {
            return false;
        }
        converter.Push(l, value);
        return true;
    }

    /// <summary>The boxed value, or null when the stack value does not convert.</summary>
    public static object? Read(Type type, nint l, int index) =>
        Converters.TryGetValue(type, out var converter) ? converter.Read(l, index) : null;
}
