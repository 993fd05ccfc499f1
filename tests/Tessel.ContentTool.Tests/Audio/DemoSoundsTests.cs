/*
 * Checks the generated demo sounds and the WAV encoding of clips. The archives are created once
 * and shared by the tests: one loads each clip and measures it, another creates the set again and
 * compares the bytes. The last test sends a small clip through WavEncoder and AudioClip.Decode.
 */
using Tessel.ContentTool.Audio;
using Tessel.Engine.Assets;
using Tessel.Engine.Audio;

namespace Tessel.ContentTool.Tests.Audio;

public sealed class DemoSoundsTests
{
    private static readonly SortedDictionary<string, byte[]> Archives = DemoSounds.Create();

    [Fact]
    public void Every_sound_is_a_mono_clip_at_the_demo_rate_named_like_its_path_with_the_lengths_its_kind_allows()
    {
        Assert.Equal(12, Archives.Count);
        foreach (var name in DemoSounds.Names)
        {
            var archive = Archive.LoadFromMemory(Archives[DemoSounds.ArchiveOf(name)]);
            var clip = Assert.IsType<AudioClipAsset>(archive.LoadAsset<AudioClipAsset>(name)).Value;

            Assert.Equal((1, SoundSynth.Rate), (clip.Channels, clip.Frequency));
            var (shortest, longest) = name.StartsWith("bgm/", StringComparison.Ordinal) ? (20f, 30f) : (0.1f, 1f);
            Assert.InRange(clip.Length, shortest, longest);
            // The peak is the largest absolute sample, so a clip that is nearly silent or too loud
            // fails even when its length is right.
            var peak = 0f;
            foreach (var sample in clip.Data)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }
            Assert.InRange(peak, 0.5f, 0.81f);
        }
    }

    [Fact]
    public void The_sounds_are_the_same_bytes_every_time()
    {
        var again = DemoSounds.Create();

        Assert.All(Archives, pair => Assert.Equal(pair.Value, again[pair.Key]));
    }

    [Fact]
    public void A_clip_survives_the_trip_through_the_file_format_to_sixteen_bit_precision()
    {
        // The last sample, 1.5, lies outside the range and must come back as 1. A 16-bit step is
        // about 0.00003, well within the three decimals compared.
        var clip = new AudioClip("ramp", [-1f, -0.5f, 0f, 0.25f, 1f, 1.5f], 1, SoundSynth.Rate);

        var back = AudioClip.Decode("ramp", WavEncoder.EncodePcm16(clip));

        Assert.Equal(6, back.Samples);
        Assert.All(back.Data.ToArray().Zip([-1f, -0.5f, 0f, 0.25f, 1f, 1f]), pair => Assert.Equal(pair.Second, pair.First, 3));
    }
}
