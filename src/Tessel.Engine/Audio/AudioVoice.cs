namespace Tessel.Engine.Audio;

/// <summary>One clip being played by a source: the main clip or a one-shot.</summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip { get; set; }

    /// <summary>Read position in clip frames (fractional with pitch and resampling).</summary>
    public double Position { get; set; }

    /// <summary>Output frames still to wait before the voice starts.</summary>
    public long DelayFrames { get; set; }

    public float VolumeScale { get; set; } = 1f;

    public bool Active { get; set; }

    public void Start(AudioClip clip, long delayFrames, float volumeScale)
    {
        Clip = clip;
        Position = 0;
        DelayFrames = delayFrames;
        VolumeScale = volumeScale;
        Active = true;
    }

    public void Stop()
    {
        Active = false;
        Position = 0;
        DelayFrames = 0;
    }
}
