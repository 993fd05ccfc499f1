/*
 * Builds WAV bytes for the decoder tests. Build encodes the samples, has Format write the format
 * chunk, and lets Assemble wrap both in a RIFF file. Tests also call Format and Assemble directly,
 * leaving out chunks or passing wrong sizes to get damaged files. Numbers are little-endian, as
 * WAV requires.
 */
using System.Buffers.Binary;

namespace Tessel.Engine.Tests.Audio;

/// <summary>Writes WAV files from float samples in any of the encodings the decoder reads.</summary>
internal static class WavBuilder
{
    public static byte[] Build(float[] samples, int channels, int frequency, int format, int bits, bool extensible = false)
    {
        int bytes = bits / 8;
        var data = new byte[samples.Length * bytes];
        for (int i = 0; i < samples.Length; i++)
        {
            var target = data.AsSpan(i * bytes, bytes);
            // A double holds the 32-bit integer limits exactly, which a float cannot, so the
            // clamping below is precise.
            double s = samples[i];
            switch (format, bits)
            {
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(target, (float)s); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(target, s); break;
                // 8-bit WAV samples are unsigned with silence at 128: 0.5 becomes 192 and -1
                // becomes 0. A sample of 1 would give 256 and is clamped to 255.
                case (_, 8): target[0] = (byte)System.Math.Clamp(System.Math.Round((s * 128) + 128), 0, 255); break;
                case (_, 16): BinaryPrimitives.WriteInt16LittleEndian(target, (short)System.Math.Clamp(System.Math.Round(s * 32768), short.MinValue, short.MaxValue)); break;
                case (_, 24):
                    // Only the low three bytes are written, lowest first: 0.5 gives 4194304, or
                    // 0x400000, stored as 00 00 40.
                    int v = (int)System.Math.Clamp(System.Math.Round(s * 8388608), -8388608, 8388607);
                    target[0] = (byte)v;
                    target[1] = (byte)(v >> 8);
                    target[2] = (byte)(v >> 16);
                    break;
                default: BinaryPrimitives.WriteInt32LittleEndian(target, (int)System.Math.Clamp(System.Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue)); break;
            }
        }

        // The extensible form carries the marker 0xFFFE as its format and moves the real one to
        // the sub-format.
        return Assemble(Format(extensible ? 0xFFFE : format, channels, frequency, bits, extensible ? format : -1), data);
    }

    /// <summary>
    /// A negative subFormat gives the plain 16-byte chunk, any other the 40-byte extensible one. A
    /// given blockAlign replaces the computed one, which lets a test contradict the channels and
    /// bits.
    /// </summary>
    public static byte[] Format(int format, int channels, int frequency, int bits, int subFormat = -1, int? blockAlign = null)
    {
        var chunk = new byte[subFormat >= 0 ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(chunk, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), frequency);
        // Bytes per second: 22050 frames of 2 channels at 16 bits give 88200.
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(8), frequency * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(12), (ushort)(blockAlign ?? channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(14), (ushort)bits);
        if (subFormat >= 0)
        {
            // The extension's size counts the bytes after this field: 40 - 18 = 22.
            BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(24), (ushort)subFormat);
        }

        return chunk;
    }

    /// <summary>RIFF/WAVE around a format chunk and a data chunk, with an odd-sized "LIST" chunk between to test padding.</summary>
    public static byte[] Assemble(byte[]? format, byte[]? data, int? declaredDataSize = null)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The size is not known yet, so this holds the place until it is filled in below.
        writer.Write(0);
        writer.Write("WAVE"u8);
        if (format is not null)
        {
            writer.Write("fmt "u8);
            writer.Write(format.Length);
            writer.Write(format);
        }

        writer.Write("LIST"u8);
        // The declared size is 3, but 4 bytes follow, since RIFF pads odd chunks to an even length
        // without counting the pad. A reader that forgets it misses the data chunk.
        writer.Write(3);
        writer.Write(new byte[] { 1, 2, 3, 0 });
        if (data is not null)
        {
            writer.Write("data"u8);
            // A declared size larger than the data makes a truncated file.
            writer.Write(declaredDataSize ?? data.Length);
            writer.Write(data);
        }

        writer.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the first 8 bytes, which are the marker and the size field
        // itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
