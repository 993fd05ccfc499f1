namespace Tessel.Engine.Animation;

/// <summary>
/// One object value (a sprite, a texture) from a time on. Set <see cref="Value"/> directly in code; clips read
/// from data name the asset instead (<see cref="AssetName"/> in <see cref="ArchivePath"/>, or in the clip's own
/// archive) and it is looked up when the clip is first bound.
/// </summary>
public sealed class ObjectKeyframe
{
    public ObjectKeyframe(float time, object? value)
    {
        Time = CheckTime(time);
        Value = value;
        IsResolved = true;
    }

    public ObjectKeyframe(float time, string assetName, string? archivePath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        Time = CheckTime(time);
        AssetName = assetName;
        ArchivePath = archivePath;
    }

    public float Time { get; }

    public object? Value { get; internal set; }

    public string? AssetName { get; }

    public string? ArchivePath { get; }

    internal bool IsResolved { get; set; }

    private static float CheckTime(float time) =>
        float.IsFinite(time) ? time : throw new ArgumentOutOfRangeException(nameof(time), time, "a keyframe time must be finite");
}
