/*
 * Overrides Describe, so even an Entity reference yields the hero text.
 */
namespace Tessel.Lua.Tests.Samples;

[LuaClass]
public sealed class Hero : Entity
{
    public int Level;

    public override string Describe() => "hero " + Name + " " + Level;
}
