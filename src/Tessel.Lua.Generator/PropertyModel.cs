namespace Tessel.Lua.Generator;

/// <summary>A property or field seen by scripts as a field named <see cref="LuaName"/>.</summary>
internal sealed record PropertyModel(string Name, TypeModel Type, bool IsStatic, bool CanRead, bool CanWrite, string LuaName);
