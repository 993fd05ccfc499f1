namespace Tessel.Lua.Generator;

/// <summary>One overload of a method, or one constructor; <see cref="Return"/> is null for void.</summary>
internal sealed record OverloadModel(EquatableArray<ParameterModel> Parameters, TypeModel? Return);
