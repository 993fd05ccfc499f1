namespace Tessel.Lua.Modules;

/// <summary>Whether decoding fills absent fields with their defaults: proto3 types only, always, or never.</summary>
internal enum ProtoDefaultsMode
{
    Auto,
    Use,
    None,
}
