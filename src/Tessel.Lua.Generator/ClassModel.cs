namespace Tessel.Lua.Generator;

/// <summary>Everything the emitters need about one script-facing class or enum, free of symbols.</summary>
internal sealed record ClassModel(
    string TypeName,
    string LuaName,
    string BindingName,
    string? BaseTypeName,
    string? BaseLuaName,
    int Depth,
    bool IsEnum,
    EquatableArray<MethodModel> Methods,
    EquatableArray<PropertyModel> Properties,
    EquatableArray<EnumMemberModel> EnumMembers,
    EquatableArray<string> Skipped);
