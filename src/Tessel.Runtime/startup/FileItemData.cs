using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// A file that loads once and is shared: callbacks wait for the load, and each callback that asked counts as
/// a holder until it lets go. When the last holder lets go the item releases itself.
/// </summary>
public class FileItemData<T>
    where T : FileItemData<T>
{
    public readonly List<Action<T>> actions = [];
    public readonly HashSet<Action<T>> refObject = [];
    public bool finish;
    public bool load;
    public string path = string.Empty;
    public string fileName = string.Empty;

    /// <summary>Holds the item for <paramref name="callback"/>; runs it now when loaded, else when the load ends.</summary>
    public void AddFinish(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        refObject.Add(callback);
        if (finish)
        {
            callback((T)this);
            return;
        }
        actions.Add(callback);
    }

    /// <summary>Marks the item loaded and runs every waiting callback; one that fails is logged and the rest still run.</summary>
    public void LoadFinish()
    {
        finish = true;
        var waiting = actions.ToArray();
        actions.Clear();
        foreach (var callback in waiting)
        {
            try
            {
                callback((T)this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "LoadFinish " + fileName);
            }
        }
    }

    public void RemoveObjectRef(Action<T> callback)
    {
        actions.Remove(callback);
        if (refObject.Remove(callback) && refObject.Count == 0)
        {
            Release();
        }
    }

    /// <summary>Frees what the item holds once nobody holds it; the base holds nothing.</summary>
    protected virtual void Release()
    {
    }
}
