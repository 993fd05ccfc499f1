using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// Attaches script callbacks to any object through its event trigger (added when missing). Trigger types are the
/// toolkit's numbers: 0 enter, 1 exit, 2 down, 3 up, 4 click, 5 drag, 6 drop, 7 scroll, 8 update selected, 9 select,
/// 10 deselect, 11 move, 12 initialise potential drag, 13 begin drag, 14 end drag, 15 submit, 16 cancel. All but
/// <see cref="SetTriggerEvent"/> add entries. The horizontal-drag state is one copy for the whole program, so the
/// last <see cref="SetHorizontalDragEvent"/> decides the callback of every object set up that way.
/// </summary>
[LuaClass]
public static class EventTriggerAssist
{
    [StateReset]
    private static void ResetState()
    {
        startPoint = Vector2.Zero;
        offPos = Vector2.Zero;
        callback = null;
    }

#pragma warning disable IDE1006 // scripts read the shared drag state under these names
    public static Vector2 startPoint { get; private set; }

    public static Vector2 offPos { get; private set; }

    public static Action<Vector2>? callback { get; private set; }
#pragma warning restore IDE1006

    /// <summary>Adds an entry for <paramref name="type"/> calling <paramref name="action"/> with the event data; <paramref name="isClear"/> first removes every entry.</summary>
    public static void SetEvent(SceneObject obj, int type, Action<BaseEventData> action, bool isClear)
    {
        var trigger = TriggerOf(obj);
        if (isClear)
        {
            trigger.Triggers.Clear();
        }
        Append(trigger, type, data => GestureCalls.Run(action, data));
    }

    public static void SetEventBackData(SceneObject obj, int type, Action<BaseEventData>? action) =>
        Append(TriggerOf(obj), type, data => GestureCalls.Run(action, data));

    /// <summary>Adds an entry calling <paramref name="action"/> with the object itself, whatever the event data.</summary>
    public static void SetObjEvent(SceneObject obj, int type, Action<SceneObject>? action) =>
        Append(TriggerOf(obj), type, _ => GestureCalls.Run(action, obj));

    public static void SetSingleClickEvent(SceneObject obj, int type, Action callback) =>
        Append(TriggerOf(obj), type, _ => GestureCalls.Run(callback));

    /// <summary>Replaces every entry of <paramref name="type"/> with one passing pointer data (nil for other event data) to <paramref name="action"/>.</summary>
    public static EventTrigger SetTriggerEvent(SceneObject obj, int type, Action<PointerEventData?> action)
    {
        var trigger = TriggerOf(obj);
        var kind = (EventTriggerType)type;
        for (var i = trigger.Triggers.Count - 1; i >= 0; i--)
        {
            if (trigger.Triggers[i].EventId == kind)
            {
                trigger.Triggers.RemoveAt(i);
            }
        }
        Append(trigger, type, data => GestureCalls.Run(action, data as PointerEventData));
        return trigger;
    }

    /// <summary>
    /// Reports horizontal drags to <paramref name="action"/>: with <paramref name="dragType"/> 0 the movement since
    /// the previous drag event at each one, with 1 the whole movement at the end of the drag.
    /// </summary>
    public static void SetHorizontalDragEvent(SceneObject obj, int dragType, Action<Vector2>? action)
    {
        callback = action;
        var trigger = TriggerOf(obj);
        Append(trigger, (int)EventTriggerType.BeginDrag, data =>
        {
            if (data is PointerEventData pointer)
            {
                startPoint = pointer.Position;
            }
        });
        if (dragType == 0)
        {
            Append(trigger, (int)EventTriggerType.Drag, data =>
            {
                if (data is not PointerEventData pointer)
                {
                    return;
                }
                offPos = pointer.Position - startPoint;
                GestureCalls.Run(callback, offPos);
                startPoint = pointer.Position;
            });
        }
        else if (dragType == 1)
        {
            Append(trigger, (int)EventTriggerType.EndDrag, data =>
            {
                if (data is PointerEventData pointer)
                {
                    offPos = pointer.Position - startPoint;
                    GestureCalls.Run(callback, offPos);
                }
            });
        }
    }

    /// <summary>Adds a long-press trigger with that threshold; it reports by function name, so <paramref name="action"/> is not used.</summary>
    public static LongPressEventTrigger SetLongPressEvent(SceneObject obj, Action? action, float triggerTime)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var trigger = obj.AddComponent<LongPressEventTrigger>();
        trigger.durationThreshold = triggerTime;
        return trigger;
    }

    public static DropTrigger SetDropEvent(SceneObject obj, Action? dropAction)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var trigger = obj.AddComponent<DropTrigger>();
        trigger.dropAction = dropAction;
        return trigger;
    }

    private static EventTrigger TriggerOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var trigger = obj.GetComponent<EventTrigger>() ?? obj.AddComponent<EventTrigger>();
        trigger.Triggers ??= [];
        return trigger;
    }

    private static void Append(EventTrigger trigger, int type, Action<BaseEventData> run)
    {
        if (type is < 0 or > (int)EventTriggerType.Cancel)
        {
            Log.Error($"event trigger type {type} is not one of 0 … 16; no entry added to '{trigger.SceneObject.Name}'");
            return;
        }
        var entry = new EventTriggerEntry { EventId = (EventTriggerType)type };
        entry.Callback.AddListener(run);
        trigger.Triggers.Add(entry);
    }
}
