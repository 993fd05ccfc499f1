namespace Tessel.Engine.Animation;

/// <summary>Where each curve of one clip writes: a blend channel per float curve and a slot per object curve, -1 when unbound.</summary>
internal sealed class ClipMap(int[] channels, int[] objectSlots)
{
    public int[] Channels { get; } = channels;

    public int[] ObjectSlots { get; } = objectSlots;
}
