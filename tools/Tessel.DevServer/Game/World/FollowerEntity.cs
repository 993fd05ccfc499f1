using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.World;

/// <summary>A pet or hero that keeps close to its owner, stepping along the path finder's route.</summary>
public sealed class FollowerEntity(long id, EntityKind kind, PlayerEntity owner, string model)
    : WorldEntity(id, kind, owner.Name, model)
{
    private TimeSpan nextStepAt;

    public PlayerEntity Owner { get; } = owner;

    public void Follow(MapInstance map, TimeSpan now)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (now < nextStepAt || DistanceTo(Owner) <= 2)
        {
            return;
        }
        nextStepAt = now + WorldRules.FollowerStepTime;
        if (map.NextStepTowards(X, Y, Owner.X, Owner.Y) is { } next)
        {
            map.Step(this, next.X, next.Y, run: true);
        }
    }
}
