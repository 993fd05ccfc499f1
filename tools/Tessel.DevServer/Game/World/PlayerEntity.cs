using Tessel.DevServer.Game.Persistence;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.World;

/// <summary>A role in the world, with what its client currently sees.</summary>
public sealed class PlayerEntity : WorldEntity
{
    public PlayerEntity(long id, RoleRecord role, IPlayerLink link)
        : base(id, EntityKind.Char, role.Name, role.Sex == 0 ? "Model/warrior_m" : "Model/warrior_f")
    {
        Role = role;
        Link = link;
        Sex = role.Sex;
        Level = role.Level;
        HpMax = WorldRules.HpMaxAt(role.Level);
        Hp = HpMax;
    }

    public RoleRecord Role { get; }

    public IPlayerLink Link { get; }

    /// <summary>Ids of the entities this client has been told about and not told to forget.</summary>
    public HashSet<long> Visible { get; } = [];

    public TimeSpan LastStepAt { get; set; } = -WorldRules.StepTime;

    public TimeSpan NextAttackAt { get; set; }

    public bool IsDead => Hp <= 0;

    /// <summary>Set when the role changed since it was last written.</summary>
    public bool Dirty { get; set; }

    public List<WorldEntity> Followers { get; } = [];

    public void Send(byte[] frame) => Link.SendFrame(frame);

    public void Send(MsgId msgid, int sequence, Google.Protobuf.IMessage body) => Link.SendFrame(Frames.Build(msgid, sequence, body));

    public StatsNtf Stats() => new()
    {
        Level = Role.Level,
        Exp = Role.Exp,
        ExpMax = WorldRules.ExpToNext(Role.Level),
        Hp = Hp,
        HpMax = HpMax,
        Gold = Role.Gold,
    };

    public BagNtf BagNotice()
    {
        var notice = new BagNtf();
        foreach (var item in Role.Bag.Items)
        {
            notice.Items.Add(new Item { Slot = item.Slot, ItemId = item.ItemId, Count = item.Count });
        }
        return notice;
    }
}
