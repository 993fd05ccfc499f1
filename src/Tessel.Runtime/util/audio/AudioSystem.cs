using Tessel.Engine;
using Tessel.Engine.Audio;
using Tessel.Lua;

namespace Tessel.Runtime.Util.Audio;

/// <summary>
/// The game's sound: one background track and any number of effects, each on a reusable player, with clips shared
/// between players and unloaded <see cref="UnloadDelaySeconds"/> of game time after the last player let go. Two caps
/// (background, effects) bound every player's volume. Made on first use and kept across scene loads.
/// </summary>
[LuaClass]
public sealed class AudioSystem : Behaviour
{
    public const string ArchiveFolder = "Audio/";
    public const float UnloadDelaySeconds = 30f;
    public const int DueCapacity = 1000;

    public readonly List<AudioPlayItem> allList = [];
    public readonly Queue<AudioPlayItem> audioItemS = new();
    public readonly List<AudioPlayItem> playingList = [];
    public readonly List<AudioPlayItem> playFinishList = [];
    public readonly Dictionary<string, AudioAsset> allAudio = new(StringComparer.Ordinal);
    public readonly List<AudioAsset> audioAssetDeleteList = [];
    public readonly List<AudioAsset> audioAssetDeleteTempList = new(DueCapacity);
    public float bgvolume = 1f;
    public float effectVolume = 1f;
    public bool bgVolumeChanged;
    public bool effectVolumeChanged;
    public AudioPlayItem? bgOne;

    private static AudioSystem? instance;

    public static AudioSystem Instance
    {
        get
        {
            if (!Alive(instance))
            {
                var root = new SceneObject(nameof(AudioSystem));
                Objects.KeepAcrossLoads(root);
                instance = root.AddComponent<AudioSystem>();
            }
            return instance;
        }
    }

    /// <summary>True while the system exists, without making one.</summary>
    public static bool Exists => Alive(instance);

    [StateReset]
    private static void ResetState() => instance = null;

    /// <summary>Destroys the system's object now, with every player; the next use starts afresh.</summary>
    public static void Reset()
    {
        if (Alive(instance))
        {
            Objects.DestroyImmediate(instance.SceneObject);
        }
        instance = null;
    }

    /// <summary>An idle player, first in first out, or a new one.</summary>
    public AudioPlayItem GetEffectAudio() => audioItemS.TryDequeue(out var idle) ? idle.TakenFromPool() : NewPlayer("effect", background: false);

    /// <summary>The one background player, made on first use.</summary>
    public AudioPlayItem GetBGAudio() => Alive(bgOne) ? bgOne : bgOne = NewPlayer("bg", background: true);

    /// <summary>Returns an effect player to the idle list; a second return of the same player is ignored.</summary>
    public void PutPool(AudioPlayItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!item.bg && !item.InPool)
        {
            item.InPool = true;
            audioItemS.Enqueue(item);
        }
    }

    public void SetBgVolume(float value)
    {
        bgvolume = Mathf.Clamp01(value);
        bgVolumeChanged = true;
    }

    public void SetEffectVolume(float value)
    {
        effectVolume = Mathf.Clamp01(value);
        effectVolumeChanged = true;
    }

    /// <summary>The shared clip for <paramref name="path"/>, loading (again) when needed and taken off the unload countdown.</summary>
    [LuaIgnore]
    public AudioAsset TakeClip(string path)
    {
        if (!allAudio.TryGetValue(path, out var shared))
        {
            shared = new AudioAsset(this);
            allAudio.Add(path, shared);
            shared.Init(ArchiveFolder + path, path);
        }
        else if (shared.deleteAsset)
        {
            shared.Reload();
        }
        audioAssetDeleteList.Remove(shared);
        return shared;
    }

    [LuaIgnore]
    public void CountDown(AudioAsset shared)
    {
        shared.CondtionTime = UnloadDelaySeconds;
        if (!audioAssetDeleteList.Contains(shared))
        {
            audioAssetDeleteList.Add(shared);
        }
    }

    protected override void OnFrame()
    {
        if (Alive(bgOne))
        {
            if (bgVolumeChanged)
            {
                bgOne.ReapplyVolume();
                bgVolumeChanged = false;
            }
            bgOne.Tick();
        }
        for (var i = 0; i < playingList.Count; i++)
        {
            var item = playingList[i];
            if (effectVolumeChanged)
            {
                item.source?.Volume = effectVolume;
            }
            item.Tick();
        }
        foreach (var finished in playFinishList)
        {
            if (!finished.Playing)
            {
                playingList.Remove(finished);
            }
        }
        playFinishList.Clear();
        effectVolumeChanged = false;
        UnloadDueClips();
    }

    protected override void OnDestroyed()
    {
        foreach (var shared in allAudio.Values)
        {
            shared.Forget();
        }
        allList.Clear();
        audioItemS.Clear();
        playingList.Clear();
        playFinishList.Clear();
        allAudio.Clear();
        audioAssetDeleteList.Clear();
        audioAssetDeleteTempList.Clear();
        bgOne = null;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void UnloadDueClips()
    {
        foreach (var shared in audioAssetDeleteList)
        {
            if (shared.CheckPoolDeleteCondtion())
            {
                audioAssetDeleteTempList.Add(shared);
            }
        }
        foreach (var due in audioAssetDeleteTempList)
        {
            audioAssetDeleteList.Remove(due);
            due.DeleteLoadAsset();
        }
        audioAssetDeleteTempList.Clear();
    }

    private AudioPlayItem NewPlayer(string kind, bool background)
    {
        var holder = new SceneObject($"{nameof(AudioPlayItem)}_{kind}_{allList.Count}");
        holder.Transform.SetParent(Transform, false);
        holder.AddComponent<AudioSource>().Enabled = false;
        var item = holder.AddComponent<AudioPlayItem>();
        item.Attach(this, background);
        allList.Add(item);
        return item;
    }
}
