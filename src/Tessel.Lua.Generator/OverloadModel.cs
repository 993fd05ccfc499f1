namespace Tessel.Lua.Generator;

/// <summary>
/// One overload of a method, or one constructor; <see cref="Return"/> is null for void. A generic method is
/// bound once, closed over its constraints; <see cref="TypeArguments"/> holds them ("&lt;T&gt;") or is empty.
/// </summary>
internal sealed record OverloadModel(EquatableArray<ParameterModel> Parameters, TypeModel? Return, string TypeArguments);
