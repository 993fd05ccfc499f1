using System.Diagnostics.CodeAnalysis;

namespace Tessel.Lua;

/// <summary>
/// Extension point for engine value types (vectors, colours, bounds, …). Bindings call <see cref="Push"/> and
/// <see cref="TryGet"/> for any struct parameter or result that is not a primitive or enum; the engine's math
/// module registers the conversions once at start-up.
/// </summary>
public static class LuaValueConverter<T>
    where T : struct
{
    public delegate bool Reader(nint l, int index, out T value);

    private static Action<nint, T>? push;
    private static Reader? read;

    public static bool IsRegistered => push is not null;

    public static void Register(Action<nint, T> pushValue, Reader readValue)
    {
        push = pushValue;
        read = readValue;
        LuaValueConverters.Add(typeof(T), (l, value) => pushValue(l, (T)value), (l, index) => readValue(l, index, out var value) ? value : null);
    }

    public static void Push(nint l, T value)
    {
        if (push is null)
        {
            throw new InvalidOperationException("No script conversion is registered for " + typeof(T).Name + ".");
        }
        push(l, value);
    }

    public static bool TryGet(nint l, int index, [MaybeNullWhen(false)] out T value)
    {
        if (read is null)
        {
            value = default;
            return false;
        }
        return read(l, index, out value);
    }

    public static bool Is(nint l, int index) => read is not null && read(l, index, out _);
}
