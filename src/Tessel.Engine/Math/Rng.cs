namespace Tessel.Engine;

/// <summary>
/// A seedable xoshiro128** generator. The sequence for a seed is fixed on every platform and runtime, so replays
/// and tests can depend on it. Not for secrets.
/// </summary>
public sealed class Rng
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public Rng(int seed) => InitState(seed);

    /// <summary>The full generator state; assigning a saved state resumes the same sequence.</summary>
    public RngState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
            {
                throw new ArgumentException("An all-zero state would only ever produce zeros.", nameof(value));
            }

            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>A uniform float in 0..1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.SqrMagnitude <= 1f)
                {
                    return p;
                }
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                var sqr = p.SqrMagnitude;
                if (sqr is > 1E-06f and <= 1f)
                {
                    return p / MathF.Sqrt(sqr);
                }
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.SqrMagnitude <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var u1 = Value;
            var u2 = Value * 2f * MathF.PI;
            var u3 = Value * 2f * MathF.PI;
            var a = MathF.Sqrt(1f - u1);
            var b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }

    /// <summary>Restarts the sequence for <paramref name="seed"/>; the state words are spread with splitmix32.</summary>
    public void InitState(int seed)
    {
        var x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in min..max-1, without modulo bias; returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (uint)((long)maxExclusive - minInclusive);
        var threshold = (0u - span) % span;
        while (true)
        {
            var product = (ulong)NextUInt() * span;
            if ((uint)product >= threshold)
            {
                return (int)(minInclusive + (long)(product >> 32));
            }
        }
    }

    /// <summary>A float in min..max, both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + ((maxInclusive - minInclusive) * Value);

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    private static uint RotateLeft(uint value, int count) => (value << count) | (value >> (32 - count));
}
