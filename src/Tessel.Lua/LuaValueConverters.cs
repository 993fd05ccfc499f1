using System.Collections.Concurrent;

namespace Tessel.Lua;

/// <summary>The boxed side of <see cref="LuaValueConverter{T}"/>, for values pushed as <c>object</c>.</summary>
internal static class LuaValueConverters
{
    private static readonly ConcurrentDictionary<Type, Action<nint, object>> Pushers = new();

    public static void Add(Type type, Action<nint, object> push) => Pushers[type] = push;

    public static bool TryPush(nint l, object value)
    {
        if (!Pushers.TryGetValue(value.GetType(), out var push))
        {
            return false;
        }
        push(l, value);
        return true;
    }
}
