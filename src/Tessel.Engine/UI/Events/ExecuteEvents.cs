/*
 * Sends a notification by pairing a handler interface with a delegate that calls its one method.
 * Execute gathers the live handlers on an object into a pooled list, then calls the delegate on
 * each. GetEventHandler climbs the parents using CanHandle, and ExecuteHierarchy joins the two: it
 * finds the object, then runs Execute on it alone. Collect and CanHandle share the IsLive test, so
 * the search and the delivery agree on what counts as a handler. The Used flag of the event data
 * is not consulted, so a handler that calls Use does not stop the ones after it.
 */
namespace Tessel.Engine.UI;

/// <summary>
/// Delivers notifications. <see cref="Execute{T}"/> calls every live handler of the kind on one object, in
/// component order; <see cref="ExecuteHierarchy{T}"/> first climbs from an object to the nearest ancestor (itself
/// included) that has such a handler. A handler that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>
    /// The call that delivers one kind of notification. The properties below each create theirs
    /// once, from a static lambda that captures nothing, so sending allocates no delegate.
    /// </summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(Pointer(d));

    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = static (h, d) => h.OnPointerExit(Pointer(d));

    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, d) => h.OnPointerDown(Pointer(d));

    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, d) => h.OnPointerUp(Pointer(d));

    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, d) => h.OnPointerClick(Pointer(d));

    public static EventFunction<IDragHandler> DragHandler { get; } = static (h, d) => h.OnDrag(Pointer(d));

    public static EventFunction<IDropHandler> DropHandler { get; } = static (h, d) => h.OnDrop(Pointer(d));

    public static EventFunction<IScrollHandler> ScrollHandler { get; } = static (h, d) => h.OnScroll(Pointer(d));

    public static EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler { get; } = static (h, d) => h.OnUpdateSelected(d);

    public static EventFunction<ISelectHandler> SelectHandler { get; } = static (h, d) => h.OnSelect(d);

    public static EventFunction<IDeselectHandler> DeselectHandler { get; } = static (h, d) => h.OnDeselect(d);

    public static EventFunction<IMoveHandler> MoveHandler { get; } = static (h, d) => h.OnMove(Axis(d));

    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler { get; } =
        static (h, d) => h.OnInitializePotentialDrag(Pointer(d));

    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = static (h, d) => h.OnBeginDrag(Pointer(d));

    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = static (h, d) => h.OnEndDrag(Pointer(d));

    public static EventFunction<ISubmitHandler> SubmitHandler { get; } = static (h, d) => h.OnSubmit(d);

    public static EventFunction<ICancelHandler> CancelHandler { get; } = static (h, d) => h.OnCancel(d);

    /// <summary>Calls <paramref name="function"/> on every live handler of <typeparamref name="T"/> on <paramref name="target"/>; false when there was none.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(function);
        // A null, destroyed or inactive target is an ordinary case that yields false, so callers
        // such as PointerInput can pass a press target without checking it first.
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }
        var handlers = ListPool<T>.Rent();
        try
        {
            // Handlers are collected before the first one runs, so components added or removed by
            // a handler do not disturb the loop.
            Collect(target, handlers);
            for (var i = 0; i < handlers.Count; i++)
            {
                var handler = handlers[i];
                // An earlier handler in this same loop may have destroyed this one. Only
                // destruction is checked again: a handler disabled since the collection is still
                // called.
                if (handler is Component component && component.IsDestroyed)
                {
                    continue;
                }
                try
                {
                    function(handler, eventData);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
                }
            }
            // Counts the handlers found, not the calls that succeeded, so the result is true even
            // when each of them threw.
            return handlers.Count > 0;
        }
        finally
        {
            // Emptied before it goes back, so the pool neither keeps the handlers alive nor hands
            // a filled list to the next renter.
            handlers.Clear();
            ListPool<T>.Return(handlers);
        }
    }

    /// <summary>Delivers to the nearest object from <paramref name="root"/> upward that has a handler; returns it, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        // The climb ends at the first object with a handler, whatever that handler then does; the
        // objects above it are not told.
        var handler = GetEventHandler<T>(root);
        if (handler is not null)
        {
            Execute(handler, eventData, function);
        }
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upward with a live handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed)
        {
            return null;
        }
        for (var current = root.Transform; current is not null; current = current.Parent)
        {
            // An inactive object does not end the climb. With an inactive label inside an active
            // button, the label is passed over and the button is tested next.
            if (CanHandle<T>(current.SceneObject))
            {
                return current.SceneObject;
            }
        }
        return null;
    }

    public static bool CanHandle<T>(SceneObject target)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.ActiveInHierarchy)
        {
            return false;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Uses the same type and liveness test as Collect but stops at the first match, so it
            // needs no list.
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static void Collect<T>(SceneObject target, List<T> handlers)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                handlers.Add(handler);
            }
        }
    }

    /// <summary>
    /// Only a Behaviour can be switched off, so another kind of component counts as live until it
    /// is destroyed.
    /// </summary>
    private static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    /// <summary>
    /// The conversion runs inside the delegate, and so inside Execute's inner try: event data of
    /// the wrong type is logged once per handler and does not throw to the sender.
    /// </summary>
    private static PointerEventData Pointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException("a pointer notification needs pointer event data", nameof(data));

    private static AxisEventData Axis(BaseEventData data) =>
        data as AxisEventData ?? throw new ArgumentException("a move notification needs axis event data", nameof(data));
}
