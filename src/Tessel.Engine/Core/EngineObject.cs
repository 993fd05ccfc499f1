using System.Diagnostics.CodeAnalysis;

namespace Tessel.Engine;

/// <summary>
/// Base of everything the engine owns. A destroyed object keeps its C# reference alive in whoever holds it, so
/// equality and the bool conversion treat it as none: <c>obj == null</c> and <c>!obj</c> are true once it is
/// destroyed, which is how code asks "destroyed meanwhile?". <c>is null</c> and <c>?.</c> bypass the operators
/// and see only the reference, so engine code tests with <see cref="Alive"/>.
/// </summary>
public abstract class EngineObject
{
    [ProcessWide("ids stay unique for the whole process, so an id from before a restart never names a new object")]
    private static int lastInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref lastInstanceId);
    }

    private string name = string.Empty;

    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>Unique for the life of the process; also the hash code, so it is stable while the object lives.</summary>
    public int InstanceId { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when destruction begins, so a destroy hook that destroys its own object again is a no-op.</summary>
    internal bool IsBeingDestroyed { get; set; }

    public static bool Alive([NotNullWhen(true)] EngineObject? candidate) => candidate is not null && !candidate.IsDestroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftNone = !Alive(left);
        var rightNone = !Alive(right);
        if (leftNone || rightNone)
        {
            return leftNone && rightNone;
        }
        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public static implicit operator bool([NotNullWhen(true)] EngineObject? candidate) => Alive(candidate);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => Name;

    /// <summary>Makes an independent copy; assets that can be instantiated (materials, meshes) override this.</summary>
    protected internal virtual EngineObject CloneAsset() =>
        throw new NotSupportedException($"{GetType().Name} cannot be instantiated");

    /// <summary>Frees what the object holds outside managed memory; runs once when an asset is destroyed.</summary>
    protected internal virtual void ReleaseAsset()
    {
    }
}
