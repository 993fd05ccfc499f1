/*
 * Carries one enum entry's name and 64-bit value to the emitters.
 */
namespace Tessel.Lua.Generator;

internal sealed record EnumMemberModel(string Name, long Value);
