/*
 * Checks that AudioClip decodes WAV and Ogg Vorbis data, rejects damaged or unknown data, and
 * stores samples by frame. WavBuilder encodes known samples or assembles broken files, and ToneOgg
 * supplies the Ogg data. Samples are interleaved by channel, so a stereo frame takes two entries
 * of Data.
 */
using Tessel.Engine.Audio;

namespace Tessel.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Eight values make four stereo frames. They include -1, the lowest value that integer
    /// encodings can hold.
    /// </summary>
    private static readonly float[] Stereo = [0f, 0.5f, -0.5f, 0.25f, 0.99f, -1f, 0.125f, -0.125f];

    /// <summary>
    /// The tolerance follows the precision of each encoding: 8-bit samples are 1/128 apart and
    /// 16-bit ones 1/32768, and two such steps are allowed. Float samples of 32 bits must come back
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 8, false, 1f / 64)]
    [InlineData(1, 16, false, 1f / 16384)]
    [InlineData(1, 24, false, 1e-6f)]
    [InlineData(1, 32, false, 1e-6f)]
    [InlineData(3, 32, false, 0f)]
    [InlineData(3, 64, false, 1e-7f)]
    [InlineData(1, 16, true, 1f / 16384)]
    [InlineData(3, 32, true, 0f)]
    public void Wav_encodings_decode_to_the_same_samples(int format, int bits, bool extensible, float tolerance)
    {
        var clip = AudioClip.Decode("tone", WavBuilder.Build(Stereo, 2, 22050, format, bits, extensible));

        // Samples counts frames and not array entries: 8 values over 2 channels give 4.
        Assert.Equal((2, 22050, 4), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(4f / 22050, clip.Length, 6);
        for (int i = 0; i < Stereo.Length; i++)
        {
            Assert.True(MathF.Abs(Stereo[i] - clip.Data[i]) <= tolerance, $"sample {i}: {clip.Data[i]} for {Stereo[i]}");
        }
    }

    /// <summary>
    /// The name doubles as the clip name, which the error must repeat. In "bad block" two 16-bit
    /// channels need 4 bytes a frame but 3 are declared; in "truncated" the header promises 4000
    /// bytes and 4 follow.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedWavs() => new()
    {
        { "no format", WavBuilder.Assemble(null, new byte[4]), "data before its format" },
        { "no data", WavBuilder.Assemble(WavBuilder.Format(1, 1, 8000, 16), null), "no data chunk" },
        { "adpcm", WavBuilder.Assemble(WavBuilder.Format(2, 1, 8000, 4), new byte[4]), "not supported" },
        { "bad block", WavBuilder.Assemble(WavBuilder.Format(1, 2, 8000, 16, blockAlign: 3), new byte[6]), "inconsistent" },
        { "truncated", WavBuilder.Assemble(WavBuilder.Format(1, 1, 8000, 16), new byte[4], declaredDataSize: 4000), "truncated" },
        { "short format", WavBuilder.Assemble(new byte[8], new byte[4]), "16 are needed" },
    };

    [Theory]
    [MemberData(nameof(DamagedWavs))]
    public void Damaged_wav_files_fail_with_a_clear_error(string name, byte[] data, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(name, data));
        Assert.Contains(expected, e.Message);
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void Ogg_vorbis_decodes_with_its_rate_channels_and_length()
    {
        var clip = AudioClip.Decode("tone", ToneOgg.Bytes);

        Assert.Equal((2, ToneOgg.Frequency), (clip.Channels, clip.Frequency));
        Assert.Equal(ToneOgg.Seconds, clip.Length, 2);
        double left = 0;
        double right = 0;
        for (int frame = 0; frame < clip.Samples; frame++)
        {
            // Summing squares for each channel gives its RMS, which does not depend on the tone's
            // phase.
            left += clip.Data[frame * 2] * clip.Data[frame * 2];
            right += clip.Data[(frame * 2) + 1] * clip.Data[(frame * 2) + 1];
        }

        double leftRms = System.Math.Sqrt(left / clip.Samples);
        Assert.InRange(leftRms, 0.25, 0.45);
        // The right channel must be almost silent, so swapped or mixed channels would fail here.
        Assert.True(System.Math.Sqrt(right / clip.Samples) < leftRms / 10);
    }

    /// <summary>
    /// The first row starts with the "OggS" marker but is no valid stream; the second has no known
    /// marker.
    /// </summary>
    [Theory]
    [InlineData("damaged ogg", new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 9, 9, 9 })]
    [InlineData("unknown", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void Other_data_fails_with_a_clear_error(string name, byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(name, data));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void Created_clips_take_and_give_samples_by_frame()
    {
        var clip = AudioClip.Create("made", 4, 2, 8000);
        // Three stereo frames are written from frame 2 of a 4-frame clip. The third does not fit,
        // and the call must not throw.
        clip.SetData([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], offsetFrames: 2);

        var read = new float[4];
        clip.GetData(read, offsetFrames: 1);

        // Reading starts at frame 1, which is still zero, and then gives frame 2 as just written.
        Assert.Equal([0f, 0f, 0.1f, 0.2f], read);
        Assert.Equal(0.3f, clip.Data[6]);
    }
}
