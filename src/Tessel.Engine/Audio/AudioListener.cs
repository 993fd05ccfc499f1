namespace Tessel.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera; world-positioned sources are heard from here.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of everything heard, 0…1.</summary>
    public static float Volume
    {
        get => AudioEngine.Volume;
        set => AudioEngine.Volume = value;
    }

    protected override void OnEnabled() => AudioEngine.Add(this);

    protected override void OnDisabled() => AudioEngine.Remove(this);
}
