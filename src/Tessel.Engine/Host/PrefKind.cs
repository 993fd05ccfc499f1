namespace Tessel.Engine.Host;

/// <summary>The type a preference was stored with; a read of another type answers its default.</summary>
public enum PrefKind
{
    String,
    Int,
    Float,
}
