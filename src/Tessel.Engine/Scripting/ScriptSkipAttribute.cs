namespace Tessel.Engine.Scripting;

/// <summary>
/// A public member of a type offered to scripts that cannot cross to them (a span, a pointer-like value),
/// left out on purpose. Without this or <see cref="HostOnlyAttribute"/> such a member fails the build.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor)]
public sealed class ScriptSkipAttribute : Attribute
{
    public ScriptSkipAttribute(string reason)
    {
        Reason = reason;
    }

    /// <summary>Why scripts do without it, for the reader of the declaration.</summary>
    public string Reason { get; }
}
