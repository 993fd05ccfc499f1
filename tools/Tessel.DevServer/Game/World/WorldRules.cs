namespace Tessel.DevServer.Game.World;

/// <summary>The numbers the simulation plays by.</summary>
public static class WorldRules
{
    /// <summary>The shortest time between two steps of a player.</summary>
    public static readonly TimeSpan StepTime = TimeSpan.FromSeconds(0.35);

    /// <summary>How much earlier than <see cref="StepTime"/> a step may arrive, for network jitter.</summary>
    public static readonly TimeSpan StepJitter = TimeSpan.FromMilliseconds(50);

    public static readonly TimeSpan MonsterStepTime = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan MonsterAttackTime = TimeSpan.FromSeconds(1.5);
    public static readonly TimeSpan MonsterRespawnTime = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan MonsterWanderPause = TimeSpan.FromSeconds(3);
    public static readonly TimeSpan DropLifetime = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan TombstoneLifetime = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan HerbRegrowTime = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan FollowerStepTime = TimeSpan.FromSeconds(0.3);
    public static readonly TimeSpan TrailerStepTime = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan PlayerAttackTime = TimeSpan.FromSeconds(0.5);
    /// <summary>Changed roles are written within this many ticks (two seconds at 10 Hz).</summary>
    public const int SaveSlices = 20;

    /// <summary>Cells in every direction a client hears about.</summary>
    public const int ViewRange = 12;

    public const int ChaseRange = 6;
    public const int ReachRange = 2;
    public const int NpcRange = 4;
    public const int SkillRange = 6;
    public const int MaxChatLength = 200;
    public const int MaxRolesPerAccount = 4;

    /// <summary>A new role's purse, enough for a first stock of potions.</summary>
    public const int StarterGold = 500;

    public static long ExpToNext(int level) => 100L * level;

    public static int HpMaxAt(int level) => 100 + (20 * (level - 1));

    public static int Distance(int x0, int y0, int x1, int y1) => Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));

    /// <summary>The eight-way direction of a step, numbered clockwise from north.</summary>
    public static int DirectionOf(int dx, int dy) => (Math.Sign(dx), Math.Sign(dy)) switch
    {
        (0, -1) => 0,
        (1, -1) => 1,
        (1, 0) => 2,
        (1, 1) => 3,
        (0, 1) => 4,
        (-1, 1) => 5,
        (-1, 0) => 6,
        (-1, -1) => 7,
        _ => 4,
    };
}
