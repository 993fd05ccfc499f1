namespace Tessel.Engine;

/// <summary>
/// Marks the static, parameterless method that puts its type's static state back to what a fresh process has.
/// <see cref="EngineState.ResetAll"/> finds and runs every such method of the assemblies marked with
/// <see cref="HasStateOwnersAttribute"/>, so a restart of the world and every test start from the same state.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class StateResetAttribute : Attribute;
