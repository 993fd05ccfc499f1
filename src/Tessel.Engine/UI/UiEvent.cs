namespace Tessel.Engine.UI;

/// <summary>
/// A list of listeners a control calls when something happens. Listeners added or removed while it is being
/// invoked take effect from the next invocation; a listener that throws is logged and the rest still run.
/// </summary>
public class UiEvent
{
    private readonly UiListeners<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.Snapshot())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}
