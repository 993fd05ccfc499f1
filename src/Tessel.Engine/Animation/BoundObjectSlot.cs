namespace Tessel.Engine.Animation;

/// <summary>One object-valued member of one live object; per frame the heaviest playing clip's key wins.</summary>
internal sealed class BoundObjectSlot(object target, ObjectAccessor accessor)
{
    public object Target { get; } = target;

    public ObjectAccessor Accessor { get; } = accessor;

    public object? Value { get; set; }

    public float Weight { get; set; }
}
