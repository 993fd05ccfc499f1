using Tessel.DemoGame.Maps;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.World;

/// <summary>A monster bound to its spawn: it never leaves the spawn's radius.</summary>
public sealed class MonsterEntity : WorldEntity
{
    public MonsterEntity(long id, MapPlace spawn, int level)
        : base(id, EntityKind.Monster, spawn.Name, "Model/" + spawn.Name)
    {
        Spawn = spawn;
        Level = level;
        HpMax = 40 + (20 * level);
        Hp = HpMax;
        X = spawn.X;
        Y = spawn.Y;
    }

    public MapPlace Spawn { get; }

    public int Attack => 4 + (3 * Level);

    public bool IsDead => Hp <= 0;

    public TimeSpan NextStepAt { get; set; }

    public TimeSpan NextAttackAt { get; set; }

    public TimeSpan RespawnAt { get; set; }

    /// <summary>Where it strolls to while nobody is near.</summary>
    public (int X, int Y)? WanderGoal { get; set; }

    public bool WithinSpawn(int x, int y) => WorldRules.Distance(Spawn.X, Spawn.Y, x, y) <= Spawn.Radius;
}
