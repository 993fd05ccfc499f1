namespace Tessel.Engine.Animation;

/// <summary>Reads and writes one animatable member as float channels (one for numbers and flags, up to four for vectors and colours).</summary>
internal abstract class ChannelAccessor
{
    public abstract int Channels { get; }

    public abstract void Read(object target, Span<float> channels);

    public abstract void Write(object target, ReadOnlySpan<float> channels);
}
