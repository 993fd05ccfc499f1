using Tessel.Engine.Assets;
using Tessel.Engine.Audio;
using Tessel.ContentTool.Build.DemoGame;

namespace Tessel.ContentTool.Audio;

/// <summary>
/// The demo game's sound archives, one clip each under "Audio/": three looping tunes played from note lists over a
/// bass line, and the short interface and combat effects. Each clip is named like its path after "Audio/".
/// </summary>
public static class DemoSounds
{
    public const string Folder = "Audio/";

    // Semitones from A4 per beat; null is a rest. Each tune repeats its phrase to fill the loop.
    private static readonly Tune[] Tunes =
    [
        new("bgm/login", 0.5, 12, [0, 3, 7, 10, 7, 3, 5, null, 0, 3, 8, 12, 10, 7, 5, null], [-24, -21, -19, -17]),
        new("bgm/town", 0.4, 16, [3, 7, 10, 7, 8, 7, 5, 3, 2, 5, 8, 5, 3, null, 3, null], [-21, -16, -19, -14]),
        new("bgm/field", 0.35, 18, [0, 2, 3, 5, 7, 5, 3, 2, 0, null, -2, 0, 2, null, -5, null], [-24, -22, -20, -22]),
    ];

    public static IReadOnlyList<string> Names => [.. Tunes.Select(t => t.Name), .. Effects().Select(e => e.Name)];

    /// <summary>Content that is the demo game gets its sounds; other content gets none.</summary>
    public static SortedDictionary<string, byte[]> For(string contentFolder) =>
        File.Exists(Path.Combine(contentFolder, DemoGameResources.ProtocolSource)) ? Create() : new(StringComparer.Ordinal);

    public static SortedDictionary<string, byte[]> Create()
    {
        var archives = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var tune in Tunes)
        {
            archives.Add(ArchiveOf(tune.Name), Archive(tune.Name, tune.Play()));
        }
        foreach (var (name, samples) in Effects())
        {
            archives.Add(ArchiveOf(name), Archive(name, samples));
        }
        return archives;
    }

    public static string ArchiveOf(string clipName) => ArchiveRegistry.Canonical(Folder + clipName);

    private static byte[] Archive(string name, float[] samples)
    {
        var wav = WavEncoder.EncodePcm16(new AudioClip(name, samples, 1, SoundSynth.Rate));
        return new ArchiveWriter().Add(name, AudioClipAsset.Kind, wav).ToArray();
    }

    private static IEnumerable<(string Name, float[] Samples)> Effects()
    {
        yield return ("sfx/click", new SoundSynth(0.1f).Tone(0, 0.1, 1800, 1500, 1f, 1, 0.002, 0.06).Normalised(0.6f));
        yield return ("sfx/open", new SoundSynth(0.3f).Tone(0, 0.3, SoundSynth.Pitch(0), SoundSynth.Pitch(7), 1f).Normalised(0.6f));
        yield return ("sfx/close", new SoundSynth(0.3f).Tone(0, 0.3, SoundSynth.Pitch(7), SoundSynth.Pitch(0), 1f).Normalised(0.6f));
        yield return ("sfx/confirm", new SoundSynth(0.4f)
            .Tone(0, 0.15, SoundSynth.Pitch(3), SoundSynth.Pitch(3), 1f)
            .Tone(0.15, 0.25, SoundSynth.Pitch(10), SoundSynth.Pitch(10), 1f).Normalised(0.6f));
        yield return ("sfx/hit", new SoundSynth(0.2f).Noise(0, 0.2, 1f, 0.6f).Tone(0, 0.15, 180, 60, 0.8f, 0).Normalised());
        yield return ("sfx/skill", new SoundSynth(0.8f).Noise(0, 0.8, 0.5f, 0.3f, 0.2, 0.4).Tone(0, 0.8, 300, 1200, 0.7f, 3, 0.05, 0.3).Normalised());
        yield return ("sfx/pickup", new SoundSynth(0.25f)
            .Tone(0, 0.1, SoundSynth.Pitch(12), SoundSynth.Pitch(12), 1f, 1)
            .Tone(0.1, 0.15, SoundSynth.Pitch(19), SoundSynth.Pitch(19), 1f, 1).Normalised(0.6f));
        var levelUp = new SoundSynth(1f);
        int[] arpeggio = [0, 4, 7, 12];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            levelUp.Tone(i * 0.15, 1 - (i * 0.15), SoundSynth.Pitch(arpeggio[i]), SoundSynth.Pitch(arpeggio[i]), 1f, 2, 0.01, 0.4);
        }
        yield return ("sfx/levelup", levelUp.Normalised(0.7f));
        yield return ("sfx/die", new SoundSynth(0.9f).Tone(0, 0.9, 400, 90, 1f, 3, 0.01, 0.5).Noise(0, 0.5, 0.3f, 0.8f).Normalised());
    }

    private sealed record Tune(string Name, double Beat, int Bars, int?[] Melody, int[] Bass)
    {
        /// <summary>Plays the melody over the bass, one bass note per four beats, for <see cref="Bars"/> bars of four beats.</summary>
        public float[] Play()
        {
            var beats = Bars * 4;
            var synth = new SoundSynth((float)(beats * Beat));
            for (var beat = 0; beat < beats; beat++)
            {
                var start = beat * Beat;
                if (Melody[beat % Melody.Length] is { } note)
                {
                    synth.Tone(start, Beat * 0.9, SoundSynth.Pitch(note), SoundSynth.Pitch(note), 0.5f, 2, 0.01, Beat * 0.5);
                }
                if (beat % 4 == 0)
                {
                    var bass = SoundSynth.Pitch(Bass[(beat / 4) % Bass.Length]);
                    synth.Tone(start, Beat * 4, bass, bass, 0.35f, 1, 0.02, Beat);
                }
            }
            return synth.Normalised(0.7f);
        }
    }
}
