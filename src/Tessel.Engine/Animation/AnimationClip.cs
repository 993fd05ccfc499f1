using Tessel.Engine.Assets;
using Tessel.Engine.Scripting;

namespace Tessel.Engine.Animation;

/// <summary>
/// Authored motion: float curves on properties, object curves (sprite swaps) and events, with a length, a frame
/// rate and a wrap mode. Clips are shared: many animators may play one clip, and none of them changes it.
/// </summary>
public sealed class AnimationClip : Asset
{
    public const string Kind = "AnimationClip";

    private readonly FloatCurveTrack[] floatCurves;
    private readonly ObjectCurveTrack[] objectCurves;
    private readonly AnimationEvent[] events;

    [ScriptSkip("clips come from the content; a nullable length has no script form")]
    public AnimationClip(
        string name,
        IEnumerable<FloatCurveTrack>? floatCurves = null,
        IEnumerable<ObjectCurveTrack>? objectCurves = null,
        IEnumerable<AnimationEvent>? events = null,
        AnimationWrapMode wrapMode = AnimationWrapMode.Once,
        float frameRate = 30f,
        float? length = null)
        : base(name)
    {
        if (!float.IsFinite(frameRate) || frameRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "a frame rate must be a positive number");
        }
        if (length is { } given && (!float.IsFinite(given) || given < 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), given, "a clip length must be a finite number, zero or more");
        }
        this.floatCurves = [.. floatCurves ?? []];
        this.objectCurves = [.. objectCurves ?? []];
        this.events = [.. events ?? []];
        Array.Sort(this.events, static (a, b) => a.Time.CompareTo(b.Time));
        foreach (var animationEvent in this.events)
        {
            animationEvent.Clip = this;
        }
        WrapMode = wrapMode;
        FrameRate = frameRate;
        Length = length ?? LongestContent();
    }

    public IReadOnlyList<FloatCurveTrack> FloatCurves => floatCurves;

    public IReadOnlyList<ObjectCurveTrack> ObjectCurves => objectCurves;

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationWrapMode WrapMode { get; }

    public float FrameRate { get; }

    /// <summary>Seconds: the given length, or else the time of the last key or event.</summary>
    public float Length { get; }

    public bool IsLooping => WrapMode != AnimationWrapMode.Once;

    internal FloatCurveTrack[] FloatCurveArray => floatCurves;

    internal ObjectCurveTrack[] ObjectCurveArray => objectCurves;

    internal AnimationEvent[] EventArray => events;

    /// <summary>Reads a clip from its JSON record (see <see cref="AnimationClipJson"/>).</summary>
    public static AnimationClip FromJson(string name, ReadOnlySpan<byte> json) => AnimationClipJson.Read(name, json);

    public byte[] ToJson() => AnimationClipJson.Write(this);

    /// <summary>
    /// The time inside the clip for a playing time that has run for <paramref name="elapsed"/> seconds: clamped,
    /// wrapped or mirrored by <see cref="WrapMode"/>.
    /// </summary>
    public float WrapTime(float elapsed)
    {
        if (Length <= 0f)
        {
            return 0f;
        }
        switch (WrapMode)
        {
            case AnimationWrapMode.Loop:
                {
                    var wrapped = elapsed % Length;
                    return wrapped < 0f ? wrapped + Length : wrapped;
                }
            case AnimationWrapMode.PingPong:
                {
                    var doubled = elapsed % (2f * Length);
                    if (doubled < 0f)
                    {
                        doubled += 2f * Length;
                    }
                    return doubled <= Length ? doubled : (2f * Length) - doubled;
                }
            default:
                return Math.Clamp(elapsed, 0f, Length);
        }
    }

    /// <summary>Resolves object keys that name assets, once, on the main thread; a missing asset leaves its key empty.</summary>
    internal void ResolveObjectKeys()
    {
        foreach (var track in objectCurves)
        {
            foreach (var key in track.Keys)
            {
                if (key.IsResolved)
                {
                    continue;
                }
                key.IsResolved = true;
                var archive = key.ArchivePath is null ? SourceArchive : ArchiveRegistry.Find(key.ArchivePath);
                var asset = archive is null || archive.IsUnloaded ? null : archive.LoadAsset(key.AssetName!, typeof(Asset));

                // Content assets (sprites, textures) are wrappers; members hold what they carry.
                key.Value = asset is IContentAsset content ? content.Value : asset;
                if (key.Value is null)
                {
                    Log.Warning($"animation clip '{Name}': asset '{key.AssetName}' of archive '{key.ArchivePath ?? "(its own)"}' is not loaded; the key stays empty");
                }
            }
        }
    }

    private float LongestContent()
    {
        var longest = 0f;
        foreach (var track in floatCurves)
        {
            longest = MathF.Max(longest, track.Curve.Duration);
        }
        foreach (var track in objectCurves)
        {
            longest = MathF.Max(longest, track.Duration);
        }
        foreach (var animationEvent in events)
        {
            longest = MathF.Max(longest, animationEvent.Time);
        }
        return longest;
    }
}
