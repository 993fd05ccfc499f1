using Tessel.Engine.Scripting;

namespace Tessel.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in −1…1, frame after frame (one sample per channel in a frame).
/// Decoding happens once at load; playing never touches the file again.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of frames.</summary>
    public int Samples => samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    public ReadOnlySpan<float> Data => samples;

    /// <summary>A silent clip of the given length, for callers that fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        return new AudioClip(name, new float[frames * channels], channels, frequency);
    }

    /// <summary>Decodes WAV (PCM 8/16/24/32-bit or float) or Ogg Vorbis, told apart by their first bytes.</summary>
    /// <exception cref="InvalidDataException">The data is neither format, or is damaged.</exception>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return WavDecoder.Decode(name, data);
        }

        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
        {
            return OggDecoder.Decode(name, data);
        }

        throw new InvalidDataException($"Audio '{name}' is neither a WAV nor an Ogg Vorbis file.");
    }

    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="InvalidDataException">The file is neither format, or is damaged.</exception>
    public static AudioClip Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Audio file '{path}' does not exist.", path);
        }

        return Decode(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    /// <summary>Copies interleaved samples out, starting at frame <paramref name="offsetFrames"/>.</summary>
    [ScriptSkip("fills a caller's span of samples; scripts have no spans")]
    public void GetData(Span<float> destination, int offsetFrames)
    {
        int start = offsetFrames * Channels;
        ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start, samples.Length, nameof(offsetFrames));
        samples.AsSpan(start, Math.Min(destination.Length, samples.Length - start)).CopyTo(destination);
    }

    /// <summary>Copies interleaved samples in, starting at frame <paramref name="offsetFrames"/>; what does not fit is dropped.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetFrames)
    {
        int start = offsetFrames * Channels;
        ArgumentOutOfRangeException.ThrowIfNegative(offsetFrames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start, samples.Length, nameof(offsetFrames));
        source[..Math.Min(source.Length, samples.Length - start)].CopyTo(samples.AsSpan(start));
    }
}
