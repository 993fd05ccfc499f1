namespace Tessel.Lua.Generator;

/// <summary>
/// One overload of a method, or one constructor; <see cref="Return"/> is null for void. A generic method is
/// bound once, closed over its constraints; <see cref="TypeArguments"/> holds them ("&lt;T&gt;") or is empty.
/// An overload with <c>out</c> parameters is called with or without a placeholder argument (nil) in each
/// <c>out</c> position; <see cref="NeedsPlaceholders"/> is set when another overload takes as many arguments as
/// it does without them, so only the placeholders tell the two apart.
/// </summary>
internal sealed record OverloadModel(EquatableArray<ParameterModel> Parameters, TypeModel? Return, string TypeArguments, bool NeedsPlaceholders = false);
