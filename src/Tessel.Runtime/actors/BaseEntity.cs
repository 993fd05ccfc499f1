using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Actors;

/// <summary>A thing on the map the scripts control, bound to its script table through the bridge.</summary>
[LuaClass]
public class BaseEntity : BridgingClass
{
}

/// <summary>Kinds the templates choose between; they mark what a template entity is and add nothing.</summary>
[LuaClass]
public class PlayerEntity : BaseEntity
{
}

[LuaClass]
public sealed class HeroEntity : PlayerEntity
{
}

[LuaClass]
public sealed class MainPlayEntity : PlayerEntity
{
}

[LuaClass]
public sealed class MonsterEntity : BaseEntity
{
}

[LuaClass]
public sealed class PetEntity : BaseEntity
{
}

[LuaClass]
public sealed class NpcEntity : BaseEntity
{
}

[LuaClass]
public sealed class ItemEntity : BaseEntity
{
}

[LuaClass]
public sealed class TeleportEntity : BaseEntity
{
}

[LuaClass]
public sealed class TombstoneEntity : BaseEntity
{
}

[LuaClass]
public sealed class TrapEntity : BaseEntity
{
}
