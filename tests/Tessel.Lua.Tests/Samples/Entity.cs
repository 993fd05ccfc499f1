/*
 * Models an object that reports itself dead after Destroy, permanently, while its C# members keep
 * working.
 */
namespace Tessel.Lua.Tests.Samples;

[LuaClass("Game.Entity")]
public class Entity : ILuaAliveCheck
{
    private bool destroyed;

    public string Name { get; set; } = "entity";

    public bool IsAlive => !destroyed;

    public static Entity? Last { get; set; }

    public void Destroy() => destroyed = true;

    public virtual string Describe() => "entity " + Name;
}
