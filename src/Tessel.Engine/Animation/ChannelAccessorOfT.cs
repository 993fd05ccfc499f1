/*
 * Moves one struct-valued member between a live object and the float channels in which clips are
 * blended. Read and Write pick a conversion by comparing typeof(TValue), tests the JIT can settle
 * per value type. A type not singled out falls to the last branch, which treats its memory as
 * ChannelCount floats, so TValue must be one of the types named here; a double would be
 * misinterpreted.
 */
using System.Runtime.CompilerServices;

namespace Tessel.Engine.Animation;

/// <summary>A member of type <typeparamref name="TValue"/> behind compiled delegates, so writing a value each frame neither boxes nor reflects.</summary>
internal sealed class ChannelAccessor<TValue>(Func<object, TValue> getter, Action<object, TValue> setter) : ChannelAccessor
    where TValue : struct
{
    public override int Channels => ChannelCount;

    /// <summary>
    /// ClipBindings reads into buffers of four floats, so a type with more channels needs larger
    /// buffers there too.
    /// </summary>
    public static int ChannelCount =>
        typeof(TValue) == typeof(Vector2) ? 2
        : typeof(TValue) == typeof(Vector3) ? 3
        : typeof(TValue) == typeof(Vector4) || typeof(TValue) == typeof(Color) || typeof(TValue) == typeof(Quaternion) ? 4
        : 1;

    public override void Read(object target, Span<float> channels)
    {
        var value = getter(target);
        if (typeof(TValue) == typeof(float))
        {
            channels[0] = Unsafe.As<TValue, float>(ref value);
        }
        else if (typeof(TValue) == typeof(int))
        {
            // A float holds whole numbers exactly up to 16,777,216; larger ints may be rounded.
            channels[0] = Unsafe.As<TValue, int>(ref value);
        }
        else if (typeof(TValue) == typeof(bool))
        {
            channels[0] = Unsafe.As<TValue, bool>(ref value) ? 1f : 0f;
        }
        else
        {
            // The vector, colour and quaternion types are plain runs of float fields in channel order.
            var floats = Unsafe.As<TValue, float>(ref value);
            for (var i = 0; i < ChannelCount; i++)
            {
                channels[i] = Unsafe.Add(ref floats, i);
            }
        }
    }

    public override void Write(object target, ReadOnlySpan<float> channels)
    {
        TValue value = default;
        if (typeof(TValue) == typeof(float))
        {
            Unsafe.As<TValue, float>(ref value) = channels[0];
        }
        else if (typeof(TValue) == typeof(int))
        {
            // Blending gives fractions; Round takes halves to the even neighbour, so 2.5 becomes 2
            // and 3.5 becomes 4.
            Unsafe.As<TValue, int>(ref value) = (int)MathF.Round(channels[0]);
        }
        else if (typeof(TValue) == typeof(bool))
        {
            Unsafe.As<TValue, bool>(ref value) = channels[0] >= 0.5f;
        }
        else
        {
            // A ref into value, so the loop fills value itself.
            ref var floats = ref Unsafe.As<TValue, float>(ref value);
            for (var i = 0; i < ChannelCount; i++)
            {
                Unsafe.Add(ref floats, i) = channels[i];
            }
            if (typeof(TValue) == typeof(Quaternion))
            {
                // Mixing rotations channel by channel does not keep unit length, so it is restored
                // before the setter sees the value.
                var normalized = Quaternion.Normalize(Unsafe.As<TValue, Quaternion>(ref value));
                value = Unsafe.As<Quaternion, TValue>(ref normalized);
            }
        }
        setter(target, value);
    }
}
