using NVorbis;

namespace Tessel.Engine.Audio;

/// <summary>Ogg Vorbis, decoded whole; the first logical stream is the clip.</summary>
internal static class OggDecoder
{
    /// <summary>About 12 minutes at 44.1 kHz: longer is not a sound effect or a music loop, and is refused rather than decoded whole.</summary>
    private const long MaximumFrames = 1L << 25;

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

            // The stream's length is known from its last page, so the samples usually land in one exact array.
            var samples = new float[Math.Clamp(reader.TotalSamples, 0, MaximumFrames) * channels];
            var chunk = new float[4096 * channels];
            int count = 0;
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                if (count + read > samples.Length)
                {
                    long grown = Math.Max((long)samples.Length * 2, count + read);
                    if (grown > MaximumFrames * channels)
                    {
                        throw new InvalidDataException($"Ogg '{name}' is longer than {MaximumFrames} frames.");
                    }

                    Array.Resize(ref samples, (int)grown);
                }

                chunk.AsSpan(0, read).CopyTo(samples.AsSpan(count));
                count += read;
            }

            count -= count % channels;
            if (count != samples.Length)
            {
                Array.Resize(ref samples, count);
            }

            return new AudioClip(name, samples, channels, frequency);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"Ogg '{name}' could not be decoded: {e.Message}", e);
        }
    }
}
