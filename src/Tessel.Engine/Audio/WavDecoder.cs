/*
 * Turns the bytes of a WAV file into an AudioClip of interleaved float samples. Decode walks the
 * chunks in file order, remembers the layout fields of the format chunk and finishes at the first
 * data chunk, so anything after that is not read. Check must accept the layout before ToFloats
 * runs, because the conversion divides and slices by those fields. Unsupported, inconsistent or
 * truncated input ends in an InvalidDataException that names the clip.
 */
using System.Buffers.Binary;

namespace Tessel.Engine.Audio;

/// <summary>RIFF WAVE: integer PCM of 8 (unsigned), 16, 24 or 32 bits, or IEEE float of 32 or 64 bits, plain or extensible.</summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;
    private const int MaximumChannels = 8;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        int format = 0;
        int channels = 0;
        int frequency = 0;
        int bits = 0;
        int blockAlign = 0;
        // Chunks start after the 12-byte RIFF/WAVE preamble; each has a 4-byte id and a 4-byte
        // little-endian size.
        int position = 12;
        while (position + 8 <= data.Length)
        {
            var id = data.Slice(position, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(position + 4, 4));
            int body = position + 8;
            // Size is a long, so a claimed length near 4 GB cannot wrap in this sum; once it
            // passes, the casts of size to int are exact.
            if (body + size > data.Length)
            {
                throw new InvalidDataException($"WAV '{name}' is truncated: chunk '{Label(id)}' claims {size} bytes but {data.Length - body} remain.");
            }

            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException($"WAV '{name}' has a format chunk of {chunk.Length} bytes; 16 are needed.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible header keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24, hence the 26 bytes. A shorter one keeps 0xFFFE,
                // which Check refuses.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"WAV '{name}' has its data before its format chunk.");
                }

                Check(name, format, channels, frequency, bits, blockAlign);
                return new AudioClip(name, ToFloats(chunk, format, bits, blockAlign, channels), channels, frequency);
            }

            // Chunks are padded to an even length and the pad byte is not counted in size: a
            // 5-byte body moves the position on by 6.
            position = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException(channels == 0 ? $"WAV '{name}' has no format chunk." : $"WAV '{name}' has no data chunk.");
    }

    private static void Check(string name, int format, int channels, int frequency, int bits, int blockAlign)
    {
        bool known = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!known)
        {
            throw new InvalidDataException($"WAV '{name}' uses format {format} with {bits} bits per sample, which is not supported (PCM 8/16/24/32 or float 32/64).");
        }

        // The block align must match exactly, since ToFloats steps by sample size alone: 16-bit
        // stereo needs 2 * 2 = 4.
        if (channels > MaximumChannels || frequency <= 0 || blockAlign != channels * (bits / 8))
        {
            throw new InvalidDataException($"WAV '{name}' has an inconsistent format: {channels} channels, {frequency} Hz, {bits} bits, {blockAlign} bytes per frame.");
        }
    }

    private static float[] ToFloats(ReadOnlySpan<byte> chunk, int format, int bits, int blockAlign, int channels)
    {
        // Integer division drops an incomplete last frame: 10 bytes at 4 per frame give 2 frames.
        int frames = chunk.Length / blockAlign;
        int bytes = bits / 8;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var sample = chunk.Slice(i * bytes, bytes);
            // Integer samples are scaled to -1 up to just under 1; float samples pass through
            // unclamped. The 24-bit case fills the top three bytes of an int so the sign bit lands
            // in place: bytes 0, 0, 0x40 make 0x40000000, which is 0.5.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(sample),
                (FormatFloat, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(sample),
                (_, 8) => (sample[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(sample) / 32768f,
                (_, 24) => ((sample[0] << 8) | (sample[1] << 16) | (sample[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(sample) / 2147483648f,
            };
        }

        return samples;
    }

    /// <summary>
    /// Makes a chunk id fit for an error message by showing bytes outside printable ASCII as '?'.
    /// </summary>
    private static string Label(ReadOnlySpan<byte> id)
    {
        Span<char> text = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            text[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(text);
    }
}
