using Tessel.Engine.Audio;

namespace Tessel.Engine.Assets;

/// <summary>A sound from WAV (PCM or float) or Ogg Vorbis bytes, decoded once when the asset loads.</summary>
public sealed class AudioClipAsset : ContentAsset<AudioClip>
{
    public const string Kind = "AudioClip";

    public AudioClipAsset(string name, AudioClip clip)
        : base(name, clip)
    {
    }

    internal static AudioClipAsset Decode(string name, ReadOnlyMemory<byte> payload) => new(name, AudioClip.Decode(name, payload.Span));
}
