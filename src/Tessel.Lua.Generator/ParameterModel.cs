namespace Tessel.Lua.Generator;

/// <summary>A parameter; <see cref="RefKind"/> is "", "ref", "out", "in" or "params" (the trailing arguments as an array).</summary>
internal sealed record ParameterModel(string Name, TypeModel Type, string RefKind, bool IsOptional);
