namespace Tessel.Lua.Generator;

/// <summary>
/// Everything the emitters need about one script-facing class or enum, free of symbols. For an exported type
/// (<see cref="IsExported"/>) a member that cannot be bound is a warning; <see cref="Unmatched"/> lists the
/// exclusions of its export that name no member, each an error.
/// </summary>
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
    EquatableArray<string> Skipped,
    bool IsExported = false,
    EquatableArray<string> Unmatched = default);
