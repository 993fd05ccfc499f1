/*
 * Skips from 0 to 5, so values differ from positions.
 */
namespace Tessel.Lua.Tests.Samples;

[LuaClass]
public enum Mode
{
    Off,
    On = 5,
}
