/*
 * Moves a cart along a fixed loop of cells, with Drive called each tick and acting only once the
 * step time has passed. The route must hold at least one cell, since the constructor starts on the
 * first.
 */
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.World;

/// <summary>The cart that drives round the town's road loop, one cell per step.</summary>
public sealed class TrailerEntity : WorldEntity
{
    private readonly IReadOnlyList<(int X, int Y)> route;
    private int index;
    private TimeSpan nextStepAt;

    public TrailerEntity(long id, IReadOnlyList<(int X, int Y)> route)
        : base(id, EntityKind.Trailer, "trailer", "Model/trailer_cart")
    {
        this.route = route;
        (X, Y) = route[0];
    }

    public void Drive(MapInstance map, TimeSpan now)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (now < nextStepAt)
        {
            return;
        }
        nextStepAt = now + WorldRules.TrailerStepTime;
        // With four cells the index runs 1, 2, 3, 0.
        index = (index + 1) % route.Count;
        map.Step(this, route[index].X, route[index].Y, run: false);
    }
}
