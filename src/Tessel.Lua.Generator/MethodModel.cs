namespace Tessel.Lua.Generator;

/// <summary>
/// All public overloads sharing one script name <see cref="LuaName"/> (the C# <see cref="Name"/> unless a
/// script-name attribute says otherwise); a constructor set is named "New" and marked by <see cref="IsConstructor"/>.
/// </summary>
internal sealed record MethodModel(string Name, bool IsStatic, bool IsConstructor, EquatableArray<OverloadModel> Overloads, string LuaName);
