namespace Tessel.Lua.Generator;

/// <summary>All public overloads sharing one name; a constructor set is named "New" and marked by <see cref="IsConstructor"/>.</summary>
internal sealed record MethodModel(string Name, bool IsStatic, bool IsConstructor, EquatableArray<OverloadModel> Overloads);
