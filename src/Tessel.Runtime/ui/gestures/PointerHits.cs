using Tessel.Engine;
using Tessel.Engine.UI;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>The scene objects under a pointer, in the event system's hit order, through one shared result list.</summary>
public static class PointerHits
{
    [ProcessWide("a scratch list each ray cast fills and empties")]
    private static readonly List<RaycastResult> Results = [];

    /// <summary>A new list of the objects under <paramref name="eventData"/>'s position; empty without an event system.</summary>
    public static List<SceneObject> Collect(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var found = new List<SceneObject>();
        var system = EventSystem.Current;
        if (system is null)
        {
            return found;
        }
        system.RaycastAll(eventData, Results);
        foreach (var hit in Results)
        {
            if (hit.SceneObject is { } hitObject)
            {
                found.Add(hitObject);
            }
        }
        Results.Clear();
        return found;
    }

    /// <summary>The first object under the pointer, or null.</summary>
    public static SceneObject? First(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var system = EventSystem.Current;
        if (system is null)
        {
            return null;
        }
        system.RaycastAll(eventData, Results);
        var first = Results.Count > 0 ? Results[0].SceneObject : null;
        Results.Clear();
        return first;
    }
}
