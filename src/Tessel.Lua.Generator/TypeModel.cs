namespace Tessel.Lua.Generator;

/// <summary>How one C# type crosses the boundary: its conversion kind, C# name and LuaLS name (and an array's element).</summary>
internal sealed record TypeModel(
    string Kind,
    string Name,
    string LuaName,
    EquatableArray<TypeModel> DelegateParameters,
    TypeModel? DelegateReturn,
    TypeModel? Element);
