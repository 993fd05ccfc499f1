namespace Tessel.Engine.Scripting;

/// <summary>
/// A public member only the host drives (input injection, resets, log sinks): scripts never see it, even
/// though its type is offered to them. The binding generator recognises the attribute by its name.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor | AttributeTargets.Event)]
public sealed class HostOnlyAttribute : Attribute;
