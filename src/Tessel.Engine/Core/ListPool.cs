namespace Tessel.Engine;

/// <summary>
/// Scratch lists for walks over the hierarchy. Hooks can start another walk while one is running, so each walk
/// rents its own list; after warm-up the walks allocate nothing.
/// </summary>
internal static class ListPool<T>
{
    [ProcessWide("a pool of emptied lists; holds no state of the world")]
    private static readonly Stack<List<T>> Free = new();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
