namespace Tessel.Engine.UI;

/// <summary>Listener storage with a cached snapshot, so invoking allocates only after the list changed.</summary>
internal sealed class UiListeners<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> items = [];
    private TDelegate[]? snapshot;

    public int Count => items.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        items.Add(listener);
        snapshot = null;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void Remove(TDelegate listener)
    {
        var index = items.LastIndexOf(listener);
        if (index >= 0)
        {
            items.RemoveAt(index);
            snapshot = null;
        }
    }

    public void Clear()
    {
        items.Clear();
        snapshot = null;
    }

    public TDelegate[] Snapshot() => snapshot ??= [.. items];
}
