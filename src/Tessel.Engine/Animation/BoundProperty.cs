namespace Tessel.Engine.Animation;

/// <summary>One animated member of one live object, with the range of blend channels it owns.</summary>
internal sealed class BoundProperty(object target, ChannelAccessor accessor, int firstChannel)
{
    public object Target { get; } = target;

    public ChannelAccessor Accessor { get; } = accessor;

    public int FirstChannel { get; } = firstChannel;
}
