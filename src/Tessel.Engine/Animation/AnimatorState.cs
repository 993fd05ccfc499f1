namespace Tessel.Engine.Animation;

/// <summary>
/// A named state playing one clip at a speed. In data the clip is named (<see cref="ClipName"/> in
/// <see cref="ClipArchive"/>, or in the controller's own archive) and looked up when an animator first binds it.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "a state speed must be finite");
        }
        Name = name;
        Clip = clip;
        Speed = speed;
        IsResolved = true;
    }

    public AnimatorState(string name, string clipName, string? clipArchive, float speed = 1f)
        : this(name, null, speed)
    {
        ArgumentException.ThrowIfNullOrEmpty(clipName);
        ClipName = clipName;
        ClipArchive = clipArchive;
        IsResolved = false;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; internal set; }

    public string? ClipName { get; }

    public string? ClipArchive { get; }

    public float Speed { get; }

    internal bool IsResolved { get; set; }
}
