namespace Tessel.Lua;

/// <summary>Keeps a public member of a script-facing class out of its bindings.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor)]
public sealed class LuaIgnoreAttribute : Attribute;
