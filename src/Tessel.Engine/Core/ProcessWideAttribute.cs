namespace Tessel.Engine;

/// <summary>
/// Marks static state that is meant to outlive a world restart (a cache keyed by type, a constant table, a
/// process-wide handle), so no <see cref="StateResetAttribute"/> method has to put it back. On a type it covers
/// every static field the type declares.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    /// <summary>Why the state stays; read by the reviewer, not by the code.</summary>
    public string Reason { get; } = reason;
}
