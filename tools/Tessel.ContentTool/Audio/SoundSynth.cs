namespace Tessel.ContentTool.Audio;

/// <summary>
/// Makes the demo's sounds from numbers alone: tones with a few harmonics under an attack–release envelope, pitch
/// sweeps and seeded noise, summed into a mono buffer at <see cref="Rate"/>. No clock or randomness from outside, so
/// the same request always gives the same samples.
/// </summary>
public sealed class SoundSynth
{
    public const int Rate = 22050;

    private readonly float[] samples;
    private uint noiseState = 0x9E3779B9u;

    public SoundSynth(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        samples = new float[(int)(seconds * Rate)];
    }

    public float[] Samples => samples;

    /// <summary>Semitones from A4 (440 Hz) to a frequency.</summary>
    public static double Pitch(int semitonesFromA4) => 440.0 * Math.Pow(2.0, semitonesFromA4 / 12.0);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, with <paramref name="harmonics"/> overtones at falling strength.</summary>
    public SoundSynth Tone(double start, double length, double fromHz, double toHz, float gain, int harmonics = 2, double attack = 0.01, double release = 0.08)
    {
        var (first, count) = Span(start, length);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)count;
            phase += 2 * Math.PI * (fromHz + ((toHz - fromHz) * t)) / Rate;
            var value = 0.0;
            for (var h = 1; h <= harmonics + 1; h++)
            {
                value += Math.Sin(phase * h) / (h * h);
            }
            samples[first + i] += (float)(value * gain * Envelope(i, count, attack, release));
        }
        return this;
    }

    /// <summary>Noise, low-passed by <paramref name="smoothing"/> (0 = white, near 1 = a dull rumble).</summary>
    public SoundSynth Noise(double start, double length, float gain, float smoothing, double attack = 0.002, double release = 0.1)
    {
        var (first, count) = Span(start, length);
        var held = 0f;
        for (var i = 0; i < count; i++)
        {
            noiseState ^= noiseState << 13;
            noiseState ^= noiseState >> 17;
            noiseState ^= noiseState << 5;
            var white = (noiseState / (float)uint.MaxValue * 2f) - 1f;
            held = (held * smoothing) + (white * (1f - smoothing));
            samples[first + i] += (float)(held * gain * Envelope(i, count, attack, release));
        }
        return this;
    }

    /// <summary>Scales everything so the loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak = 0.8f)
    {
        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }
        if (loudest > 0f)
        {
            var scale = peak / loudest;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }
        return samples;
    }

    private (int First, int Count) Span(double start, double length)
    {
        var first = Math.Clamp((int)(start * Rate), 0, samples.Length);
        var count = Math.Clamp((int)(length * Rate), 0, samples.Length - first);
        return (first, count);
    }

    private static double Envelope(int index, int count, double attack, double release)
    {
        var t = index / (double)Rate;
        var left = (count - index) / (double)Rate;
        return Math.Min(1.0, Math.Min(t / Math.Max(attack, 1e-4), left / Math.Max(release, 1e-4)));
    }
}
