/*
 * Keeps callbacks in the order added and offers small methods passing types and arrays across the
 * binding.
 */
namespace Tessel.Lua.Tests.Samples;

/// <summary>A listener list, the shape UI events have: scripts add and remove functions.</summary>
[LuaClass]
public sealed class Signal
{
    private readonly List<Action<int>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<int> listener) => listeners.Add(listener);

    /// <summary>
    /// Delegates compare by target and method, so the one passed must equal the one added;
    /// otherwise nothing is removed.
    /// </summary>
    public void RemoveListener(Action<int> listener) => listeners.Remove(listener);

    public void Fire(int value)
    {
        // Iterates over a copy, because a listener that adds or removes listeners would otherwise
        // break the enumeration.
        foreach (var listener in listeners.ToArray())
        {
            listener(value);
        }
    }

    public string NameOf(Type? type) => type?.Name ?? "none";

    public Type KindOfSelf() => typeof(Signal);

    public int Sum(int[]? values) => values?.Sum() ?? -1;

    public string[] Split(string text) => text.Split(',');

    public string Join(string separator, params string[] parts) => string.Join(separator, parts);
}
