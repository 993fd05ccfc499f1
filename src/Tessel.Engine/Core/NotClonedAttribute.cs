namespace Tessel.Engine;

/// <summary>
/// Keeps a component field out of Instantiate's copy: the copy keeps what its constructor gave it. For caches,
/// native handles and per-instance state that must not be shared between an original and its copies.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
