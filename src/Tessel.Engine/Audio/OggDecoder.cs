using NVorbis;

namespace Tessel.Engine.Audio;

/// <summary>Ogg Vorbis, decoded whole; the first logical stream is the clip.</summary>
internal static class OggDecoder
{
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        try
        {
            using var stream = new MemoryStream(data.ToArray(), writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int frequency = reader.SampleRate;
            if (channels <= 0 || frequency <= 0)
            {
                throw new InvalidDataException($"Ogg '{name}' declares {channels} channels at {frequency} Hz.");
            }

            var samples = new List<float>(checked((int)Math.Max(0, Math.Min(reader.TotalSamples * channels, 1 << 26))));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                samples.AddRange(buffer.AsSpan(0, read - (read % channels)));
            }

            return new AudioClip(name, [.. samples], channels, frequency);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"Ogg '{name}' could not be decoded: {e.Message}", e);
        }
    }
}
