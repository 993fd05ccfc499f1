namespace Tessel.Lua.Generator;

/// <summary>A parameter; <see cref="RefKind"/> is "", "ref", "out" or "in".</summary>
internal sealed record ParameterModel(string Name, TypeModel Type, string RefKind, bool IsOptional);
