namespace Tessel.Engine.UI;

/// <summary>One entry of an event trigger: the notification it answers and the callbacks it runs.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerType EventId { get; set; }

    [field: NotCloned]
    public UiEvent<BaseEventData> Callback { get; } = new();
}
