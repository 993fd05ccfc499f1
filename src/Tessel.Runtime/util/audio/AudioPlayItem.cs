using Tessel.Engine;
using Tessel.Engine.Audio;
using Tessel.Lua;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Util.Audio;

/// <summary>
/// One reusable sound player: it asks the system for the shared clip of a path, plays it once or repeatedly with a
/// pause between plays, and counts its own play time in game time to know when a play has ended.
/// </summary>
[LuaClass]
public sealed class AudioPlayItem : Behaviour
{
    public const int ModeOnce = 1;
    public const int ModeRepeat = 2;

    public AudioSource? source;
    public AudioAsset? audioAsset;
    public AudioClip? clip;
    public bool bg;
    public int mode;
    public int count;
    public int frequency;
    public int curPlayCount;
    public float clipLength;
    public float clipAssetLength = -1f;

    private readonly Action<AssetPoolRoot> clipArrived;
    private AudioSystem? system;
    private float requestedVolume = 1f;

    public AudioPlayItem() => clipArrived = ClipArrived;

    /// <summary>Between a play and the player's return to the pool.</summary>
    [LuaIgnore]
    public bool Playing { get; private set; }

    [LuaIgnore]
    public bool InPool { get; set; }

    public void Set2DProperty(string path, float volume, int mode, int frequency, float radius)
    {
        Configure(path, volume, mode, frequency, radius);
        source?.SpatialBlend = 0f;
    }

    public void Set3DProperty(string path, Vector3 pos, float volume, int mode, int frequency, float radius)
    {
        Configure(path, volume, mode, frequency, radius);
        Transform.Position = pos;
        source?.SpatialBlend = 1f;
    }

    /// <summary>The volume, bounded by the cap of the player's kind.</summary>
    public void SetVolume(float value)
    {
        requestedVolume = Mathf.Clamp01(value);
        ReapplyVolume();
    }

    public void SetDistance(float distance) => source?.MaxDistance = distance;

    public void SetBG() => bg = true;

    /// <summary>
    /// Plays the clip after <paramref name="delay"/> seconds. The wait counts as play time, so a repeating sound's
    /// end is measured from the call and its next play comes a full pause after the previous one ended.
    /// </summary>
    public void Play(float delay)
    {
        clipLength = -MathF.Max(0f, delay);
        Playing = true;
        if (!bg && system is not null && !system.playingList.Contains(this))
        {
            system.playingList.Add(this);
        }
        if (source is not null && clip is not null)
        {
            source.Enabled = true;
            source.PlayDelayed(MathF.Max(0f, delay));
        }
    }

    /// <summary>Stops; an effect player goes back to the idle list. The clip is let go either way.</summary>
    public void PutPool()
    {
        Playing = false;
        if (!bg && system is not null)
        {
            system.PutPool(this);
            system.playFinishList.Add(this);
        }
        PutClip();
    }

    [LuaIgnore]
    public void Attach(AudioSystem owner, bool background)
    {
        system = owner;
        bg = background;
        source = SceneObject.GetComponent<AudioSource>();
    }

    [LuaIgnore]
    public AudioPlayItem TakenFromPool()
    {
        InPool = false;
        return this;
    }

    [LuaIgnore]
    public void ReapplyVolume()
    {
        var cap = system is null ? 1f : bg ? system.bgvolume : system.effectVolume;
        source?.Volume = MathF.Min(requestedVolume, cap);
    }

    /// <summary>Moves the play time on by the frame and ends the play once the clip's length is reached.</summary>
    [LuaIgnore]
    public void Tick()
    {
        if (!Playing)
        {
            return;
        }
        clipLength += GameTime.DeltaTime;
        if (clipAssetLength < 0f || clipAssetLength > clipLength)
        {
            return;
        }
        curPlayCount++;
        if (mode == ModeRepeat)
        {
            Play(frequency / 1000f);
        }
        else if (mode == ModeOnce)
        {
            PutPool();
        }
    }

    protected override void OnDestroyed() => PutClip();

    private void Configure(string path, float volume, int mode, int frequency, float radius)
    {
        this.mode = mode;
        count = mode == ModeOnce ? 1 : mode == ModeRepeat ? -1 : count;
        this.frequency = frequency;
        curPlayCount = 0;
        SetClip(path);
        source?.MinDistance = radius;
        SetVolume(volume);
    }

    private void SetClip(string path)
    {
        clipAssetLength = -1f;
        if (system is null || string.IsNullOrEmpty(path))
        {
            return;
        }
        var shared = system.TakeClip(path);
        if (ReferenceEquals(shared, audioAsset))
        {
            if (clip is not null)
            {
                clipAssetLength = clip.Length;
            }
            return;
        }
        PutClip();
        audioAsset = shared;
        shared.AddRef(this);
        shared.AddFinish(clipArrived);
    }

    private void ClipArrived(AssetPoolRoot shared)
    {
        if (!ReferenceEquals(shared, audioAsset))
        {
            return;
        }
        clip = audioAsset.assetClip;
        if (clip is null)
        {
            Log.Warning("AudioPlayItem: no clip '" + LogText.Escape(audioAsset.loadName) + "' in " + LogText.Escape(audioAsset.abapath));
            if (!bg)
            {
                PutPool();
            }
            return;
        }
        clipAssetLength = clip.Length;
        if (source is not null)
        {
            source.Clip = clip;
        }
        Play(0f);
    }

    private void PutClip()
    {
        clip = null;
        if (source is not null)
        {
            source.Stop();
            source.Clip = null;
            source.Enabled = false;
        }
        if (audioAsset is { } shared)
        {
            audioAsset = null;
            shared.RemoveFinish(clipArrived);
            shared.RemoveRef(this);
        }
    }
}
