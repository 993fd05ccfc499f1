/*
 * Calls its listeners with one value, in the order they were added, by walking a snapshot from
 * UiListeners.
 */
namespace Tessel.Engine.UI;

/// <summary>A list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private readonly UiListeners<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>
    /// Takes out one registration per call, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // List changes drop the cached array without altering it, so listeners can add or remove
        // mid-loop.
        foreach (var listener in listeners.Snapshot())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}
